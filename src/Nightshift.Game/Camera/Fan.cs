using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Camera;

/// <summary>Spins its object at a steady rate about the chosen local axes (a ceiling fan, a turning sign).</summary>
public sealed class Fan : Behaviour
{
    public bool x;
    public bool y;
    public bool z;

    /// <summary>Degrees per second.</summary>
    public float speed = 5f;

    protected override void Update()
    {
        var axis = new Vector3(x ? 1 : 0, y ? 1 : 0, z ? 1 : 0);
        if (axis == Vector3.Zero) return;
        float angle = MathUtil.ToRadians(Host.Time.DeltaTime * speed);
        // About a local axis: the turn is applied on the object's side of its rotation.
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}

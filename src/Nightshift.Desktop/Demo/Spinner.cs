using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Desktop.Demo;

/// <summary>Turns its object about the up axis and bobs it, like a pick-up waiting to be taken.</summary>
public sealed class Spinner : Behaviour
{
    private Vector3 origin;
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Start() => origin = Transform.LocalPosition;

    protected override void Update()
    {
        var t = (float)Host.Time.Time;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathUtil.ToRadians(t * DegreesPerSecond))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        Transform.LocalPosition = origin + new Vector3(0, MathF.Sin(t * 2f) * 0.12f, 0);
    }
}

using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Characters;

/// <summary>Walks a box character of the benchmark arena round a circle, swinging its legs and arms in step.</summary>
public sealed class CircleWalker : Behaviour
{
    private Transform? legL, legR, armL, armR, hips;
    private float angle;
    private float stride;

    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 3f;

    /// <summary>Metres per second along the circle.</summary>
    public float Speed { get; set; } = 1.6f;

    /// <summary>Where on the circle it starts, in radians.</summary>
    public float StartAngle { get; set; }

    protected override void Start()
    {
        angle = StartAngle;
        hips = SceneObject.FindChild("Hips")?.Transform;
        legL = SceneObject.FindChild("Hips/Leg.L")?.Transform;
        legR = SceneObject.FindChild("Hips/Leg.R")?.Transform;
        armL = SceneObject.FindChild("Hips/Torso/UpperArm.L")?.Transform;
        armR = SceneObject.FindChild("Hips/Torso/UpperArm.R")?.Transform;
    }

    protected override void Update()
    {
        float dt = Host.Time.DeltaTime;
        angle += Speed / MathF.Max(Radius, 0.1f) * dt;
        stride += Speed * dt * 3.2f;
        var offset = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * Radius;
        Transform.Position = Center + offset;
        // Facing along the circle, the way it is walking.
        var tangent = new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
        Transform.Rotation = MathUtil.LookRotation(tangent, MathUtil.WorldUp);

        float swing = MathF.Sin(stride) * 0.6f;
        if (legL != null) legL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        if (legR != null) legR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
        if (armL != null) armL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * 0.8f);
        if (armR != null) armR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing * 0.8f);
        if (hips != null) hips.LocalPosition = new Vector3(0, 0.95f + MathF.Abs(MathF.Cos(stride)) * 0.05f, 0);
    }
}

using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Cameras;

/// <summary>
/// A free-look rig around the follow target: "Mouse X" turns the heading, "Mouse Y" slides between
/// three rings (bottom, middle, top), each a height and a radius. For a plain radius and height,
/// set all three rings alike. It aims at the look-at target, or the follow target when none is set.
/// </summary>
public sealed class FreeLookRig : VirtualCamera
{
    private Transform? assignedFor;
    private Quaternion assignedHeading = Quaternion.Identity;

    public FreeLookRig()
    {
        FollowOffset = Vector3.Zero;
    }

    /// <summary>Heading in degrees around the target.</summary>
    public CameraAxis XAxis { get; } = new("Mouse X", 0f, 300f, -180f, 180f, wrap: true, invert: false);

    /// <summary>0 on the bottom ring, 0.5 on the middle, 1 on the top.</summary>
    public CameraAxis YAxis { get; } = new("Mouse Y", 0.5f, 2f, 0f, 1f, wrap: false, invert: true);

    public OrbitBinding Binding { get; set; } = OrbitBinding.WorldSpace;

    public OrbitRing TopRing { get; set; } = new(4.5f, 1.75f);
    public OrbitRing MiddleRing { get; set; } = new(2.5f, 3f);
    public OrbitRing BottomRing { get; set; } = new(0.4f, 1.3f);

    /// <summary>Moves the axes in real time rather than scaled time (so the rig still turns while the game is paused).</summary>
    public bool InputInRealTime { get; set; }

    /// <summary>Sets all three rings to one circle.</summary>
    public void SetRadiusAndHeight(float radius, float height)
    {
        TopRing = MiddleRing = BottomRing = new OrbitRing(height, radius);
    }

    /// <summary>The height and radius at the current <see cref="YAxis"/> value.</summary>
    public OrbitRing CurrentRing()
    {
        float y = MathUtil.Clamp01(YAxis.Value);
        var (a, b, t) = y < 0.5f ? (BottomRing, MiddleRing, y * 2f) : (MiddleRing, TopRing, (y - 0.5f) * 2f);
        return new OrbitRing(a.Height + (b.Height - a.Height) * t, a.Radius + (b.Radius - a.Radius) * t);
    }

    protected override void ReadInput()
    {
        var input = Host.Input;
        float dt = InputInRealTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        if (!string.IsNullOrEmpty(XAxis.InputAxisName)) XAxis.Apply(input.GetAxis(XAxis.InputAxisName), dt);
        if (!string.IsNullOrEmpty(YAxis.InputAxisName)) YAxis.Apply(input.GetAxis(YAxis.InputAxisName), dt);
    }

    protected override Vector3 DesiredPosition()
    {
        if (!Follow.IsAlive()) return Transform.Position;
        var ring = CurrentRing();
        var heading = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathUtil.ToRadians(XAxis.Value));
        heading = BaseHeading(Follow!) * heading;
        return Follow!.Position + Vector3.Transform(new Vector3(0, ring.Height, -ring.Radius), heading);
    }

    protected override Vector3? AimPoint()
    {
        var target = LookAt.IsAlive() ? LookAt : Follow.IsAlive() ? Follow : null;
        return target == null ? null : target.Position + LookAtOffset;
    }

    private Quaternion BaseHeading(Transform target)
    {
        switch (Binding)
        {
            case OrbitBinding.LockToTarget:
                return Heading(target);
            case OrbitBinding.LockToTargetOnAssign:
                if (assignedFor != target)
                {
                    assignedFor = target;
                    assignedHeading = Heading(target);
                }
                return assignedHeading;
            default:
                return Quaternion.Identity;
        }
    }
}

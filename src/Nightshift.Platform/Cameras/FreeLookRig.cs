using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Cameras;

/// <summary>
/// A free-look rig around the follow target: "Mouse X" turns the heading, "Mouse Y" slides between
/// three rings (bottom, middle, top), each a height and a radius. For a plain radius and height,
/// set all three rings alike. It aims at the look-at target, or the follow target when none is set.
/// With an <see cref="ObstacleMask"/> the camera pulls in toward the target when the level's geometry
/// on those layers (not a body or a walking character) would come between them, and eases back out
/// when the way is clear.
/// </summary>
public sealed class FreeLookRig : VirtualCamera
{
    private Transform? assignedFor;
    private Quaternion assignedHeading = Quaternion.Identity;
    private OrbitBinding binding = OrbitBinding.WorldSpace;
    private float frameTime;
    private float armLength = float.MaxValue;

    public FreeLookRig()
    {
        FollowOffset = Vector3.Zero;
    }

    /// <summary>Heading in degrees around the target, measured from what <see cref="Binding"/> says.</summary>
    public CameraAxis XAxis { get; } = new("Mouse X", 0f, 300f, -180f, 180f, wrap: true, invert: false);

    /// <summary>0 on the bottom ring, 0.5 on the middle, 1 on the top.</summary>
    public CameraAxis YAxis { get; } = new("Mouse Y", 0.5f, 2f, 0f, 1f, wrap: false, invert: true);

    /// <summary>
    /// What the heading is measured from. A change keeps the camera where it is: the heading is
    /// expressed again from the new reference, so switching modes never turns the view by itself.
    /// </summary>
    public OrbitBinding Binding
    {
        get => binding;
        set
        {
            if (value == binding) return;
            float compass = CompassHeading();
            binding = value;
            XAxis.Value = MathUtil.WrapDegrees(compass - ReferenceHeading());
        }
    }

    public OrbitRing TopRing { get; set; } = new(4.5f, 1.75f);
    public OrbitRing MiddleRing { get; set; } = new(2.5f, 3f);
    public OrbitRing BottomRing { get; set; } = new(0.4f, 1.3f);

    /// <summary>Moves the axes in real time rather than scaled time (so the rig still turns while the game is paused).</summary>
    public bool InputInRealTime { get; set; }

    /// <summary>Layers that may not come between the camera and the target (walls); 0 lets the camera pass through anything.</summary>
    public int ObstacleMask { get; set; }

    /// <summary>The camera's own size when it pulls in, so it stops short of a wall rather than in it.</summary>
    public float ObstacleRadius { get; set; } = 0.25f;

    /// <summary>How fast the arm grows back to full length once the way is clear, in units per second.</summary>
    public float RecoverySpeed { get; set; } = 3f;

    /// <summary>The camera never comes nearer to the aim point than this.</summary>
    public float MinimumArm { get; set; } = 0.6f;

    /// <summary>The length of the arm from the aim point to the camera after the last frame.</summary>
    public float CurrentArm { get; private set; }

    /// <summary>Whether something on <see cref="ObstacleMask"/> shortened the arm in the last frame.</summary>
    public bool IsPulledIn { get; private set; }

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

    /// <summary>The camera's heading in world terms, degrees about world up from +Z.</summary>
    public float CompassHeading() => MathUtil.WrapDegrees(ReferenceHeading() + XAxis.Value);

    /// <summary>Turns the heading so that <see cref="CompassHeading"/> reads <paramref name="degrees"/>, whatever the binding.</summary>
    public void SetCompassHeading(float degrees) => XAxis.Value = MathUtil.WrapDegrees(degrees - ReferenceHeading());

    protected override void ReadInput()
    {
        var input = Host.Input;
        float dt = InputInRealTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        frameTime = Host.Time.UnscaledDeltaTime;
        if (!string.IsNullOrEmpty(XAxis.InputAxisName)) XAxis.Apply(input.GetAxis(XAxis.InputAxisName), dt);
        if (!string.IsNullOrEmpty(YAxis.InputAxisName)) YAxis.Apply(input.GetAxis(YAxis.InputAxisName), dt);
    }

    protected override Vector3 DesiredPosition()
    {
        if (!Follow.IsAlive()) return Transform.Position;
        var ring = CurrentRing();
        var heading = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathUtil.ToRadians(XAxis.Value));
        heading = BaseHeading(Follow!) * heading;
        var wanted = Follow!.Position + Vector3.Transform(new Vector3(0, ring.Height, -ring.Radius), heading);
        return KeepInSight(wanted);
    }

    protected override Vector3? AimPoint()
    {
        var target = LookAt.IsAlive() ? LookAt : Follow.IsAlive() ? Follow : null;
        return target == null ? null : target.Position + LookAtOffset;
    }

    /// <summary>
    /// Sweeps the camera's sphere from the aim point out along the arm; a hit pulls the camera in at
    /// once (the view is never blocked), and a clear way lets it ease back out.
    /// </summary>
    private Vector3 KeepInSight(Vector3 wanted)
    {
        IsPulledIn = false;
        if (ObstacleMask == 0 || AimPoint() is not { } pivot)
        {
            CurrentArm = Vector3.Distance(AimPoint() ?? wanted, wanted);
            armLength = float.MaxValue;
            return wanted;
        }
        var arm = wanted - pivot;
        float full = arm.Length();
        if (full < 1e-4f) return wanted;
        var direction = arm / full;

        float allowed = full;
        var physics = PhysicsWorld.Of(Host);
        // Only the level's own geometry counts: a passer-by crossing the arm does not yank the camera.
        // The sweep ignores what the sphere starts in (a wall hugged); a thin ray backs it up, so a
        // wall right beside the target still stops the arm.
        if (physics.SphereCast(pivot, ObstacleRadius, direction, full, ObstacleMask, out var hit, levelOnly: true)) allowed = hit.Distance;
        if (physics.SphereCast(pivot, 0f, direction, full, ObstacleMask, out var ray, levelOnly: true)) allowed = MathF.Min(allowed, MathF.Max(0, ray.Distance - ObstacleRadius));
        allowed = MathF.Max(MathF.Min(allowed, full), MathF.Min(MinimumArm, full));

        if (allowed < full - 1e-4f) IsPulledIn = true;
        float length = allowed < armLength ? allowed : MathF.Min(allowed, armLength + RecoverySpeed * frameTime);
        armLength = length >= full ? float.MaxValue : length;
        CurrentArm = MathF.Min(length, full);
        return pivot + direction * CurrentArm;
    }

    private float ReferenceHeading()
    {
        if (!Follow.IsAlive()) return 0;
        var q = BaseHeading(Follow!);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathUtil.ToDegrees(MathF.Atan2(f.X, f.Z));
    }

    private Quaternion BaseHeading(Transform target)
    {
        switch (binding)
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

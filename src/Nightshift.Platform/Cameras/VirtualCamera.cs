using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Cameras;

/// <summary>
/// One way of looking at the scene: it follows a target at an offset and looks at another (or keeps
/// its own transform). The <see cref="CameraBrain"/> shows the enabled one with the highest priority
/// and blends when that changes; this camera moves its own transform to where it would look from.
/// </summary>
public class VirtualCamera : Behaviour
{
    private bool hasState;
    private Vector3 dampedPosition;

    public int Priority { get; set; } = 10;

    /// <summary>What the camera moves with, or null to stay where its transform is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>What the camera aims at, or null to keep its transform's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;

    /// <summary>Where the camera sits relative to the follow target.</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 2.5f, -5f);

    public OffsetSpace OffsetSpace { get; set; } = OffsetSpace.World;

    /// <summary>Added to the look-at target's position (aim at the head rather than the feet).</summary>
    public Vector3 LookAtOffset { get; set; } = new(0, 1.2f, 0);

    /// <summary>Seconds the position takes to catch up most of the way with the target; 0 sticks to it.</summary>
    public float PositionDamping { get; set; }

    /// <summary>The camera as it was last computed.</summary>
    public CameraState State { get; private set; } = CameraState.Default;

    /// <summary>Whether a brain is showing this camera (alone or as the end of a blend).</summary>
    public bool IsLive { get; internal set; }

    internal long ActivationOrder { get; set; }

    protected override void OnEnable()
    {
        hasState = false;
        CameraRegistry.Of(Host).Add(this);
    }

    protected override void OnDisable()
    {
        IsLive = false;
        CameraRegistry.Of(Host).Remove(this);
    }

    /// <summary>Works out this frame's state; the brain calls it in its late update.</summary>
    public void UpdateState(float deltaTime)
    {
        ReadInput();
        var position = DesiredPosition();
        if (PositionDamping > 0 && hasState)
            position = Vector3.Lerp(dampedPosition, position, 1f - MathF.Exp(-deltaTime * 3f / PositionDamping));
        dampedPosition = position;
        hasState = true;

        var rotation = Transform.Rotation;
        var aim = AimPoint();
        if (aim is { } point && (point - position).LengthSquared() > 1e-8f) rotation = MathUtil.LookRotation(point - position, MathUtil.WorldUp);

        Transform.SetPositionAndRotation(position, rotation);
        State = new CameraState(position, rotation, FieldOfView, NearClip, FarClip);
    }

    /// <summary>Lets a rig move its axes from the player's input before the state is worked out.</summary>
    protected virtual void ReadInput() { }

    /// <summary>Where the body of the camera wants to be this frame.</summary>
    protected virtual Vector3 DesiredPosition()
    {
        if (!Follow.IsAlive()) return Transform.Position;
        var offset = FollowOffset;
        if (OffsetSpace == OffsetSpace.TargetHeading) offset = Vector3.Transform(offset, Heading(Follow!));
        return Follow!.Position + offset;
    }

    /// <summary>The point to aim at, or null to keep the transform's rotation.</summary>
    protected virtual Vector3? AimPoint() => LookAt.IsAlive() ? LookAt!.Position + LookAtOffset : null;

    /// <summary>A target's turn about the world's up axis alone.</summary>
    protected static Quaternion Heading(Transform target)
    {
        var f = target.Forward;
        f.Y = 0;
        return f.LengthSquared() < 1e-8f ? Quaternion.Identity : MathUtil.LookRotation(f, MathUtil.WorldUp);
    }
}

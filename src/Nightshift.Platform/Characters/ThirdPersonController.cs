using System.Numerics;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Time;

namespace Nightshift.Platform.Characters;

/// <summary>
/// Moves the player from the "Horizontal" and "Vertical" axes, relative to where the camera looks
/// on the ground (<see cref="cameraTransform"/>; world X and Z without one): up on the stick walks
/// away from the camera. A push past <see cref="DeadZone"/> walks, past <see cref="RunThreshold"/>
/// runs; the speed changes at <see cref="Acceleration"/>. The body turns toward the way it moves at
/// <see cref="TurnSpeed"/>, or toward <see cref="AimDirection"/> while that is set (strafing). The
/// <see cref="CharacterMover"/> does the moving (gravity, sliding, steps), and the animator float
/// "Speed" gets the ground speed the body really made.
/// <para>
/// <see cref="CanMove"/> off (a cutscene, death) stops the walking at once and ignores the stick;
/// gravity still acts. A missing mover is added on awake, on a capsule the size of the humanoid rig
/// unless the object has a capsule; the animator is the first one on the object or below it at
/// start, and without one the player just moves. Input is read in fixed steps, so a recorded input
/// gives the same walk every time.
/// </para>
/// </summary>
public sealed class ThirdPersonController : Behaviour
{
    private readonly AnimatorParameterHandle speedParameter = CharacterParts.SpeedHandle();
    /// <summary>The camera whose heading turns the stick into a direction on the ground; null uses world axes.</summary>
    public Transform? cameraTransform;

    private CharacterMover? mover;
    private Vector3 planarVelocity;
    private bool reportedMissing;
    private float walkSpeed = 1.6f;
    private float runSpeed = 4.5f;
    private float runThreshold = 0.6f;
    private float deadZone = 0.1f;
    private float acceleration = 20f;
    private float turnSpeed = 720f;
    private Vector3? aimDirection;

    /// <summary>Ground speed below the run threshold, m/s.</summary>
    public float WalkSpeed
    {
        get => walkSpeed;
        set { if (Accept(nameof(WalkSpeed), value)) walkSpeed = value; }
    }

    /// <summary>Ground speed from the run threshold up, m/s.</summary>
    public float RunSpeed
    {
        get => runSpeed;
        set { if (Accept(nameof(RunSpeed), value)) runSpeed = value; }
    }

    /// <summary>Stick magnitude (0..1) from which the player runs.</summary>
    public float RunThreshold
    {
        get => runThreshold;
        set { if (Accept(nameof(RunThreshold), value)) runThreshold = value; }
    }

    /// <summary>Stick magnitude below which the stick counts as released.</summary>
    public float DeadZone
    {
        get => deadZone;
        set { if (Accept(nameof(DeadZone), value)) deadZone = value; }
    }

    /// <summary>How fast the ground velocity changes, m/s².</summary>
    public float Acceleration
    {
        get => acceleration;
        set { if (Accept(nameof(Acceleration), value)) acceleration = value; }
    }

    /// <summary>Turning speed of the body, degrees per second.</summary>
    public float TurnSpeed
    {
        get => turnSpeed;
        set { if (Accept(nameof(TurnSpeed), value)) turnSpeed = value; }
    }

    /// <summary>Whether the stick moves the player. Off, the player stands where it is (gravity still pulls).</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>While set, the body faces this way on the ground and walks sideways or backward to follow the stick (aiming).</summary>
    public Vector3? AimDirection
    {
        get => aimDirection;
        set
        {
            if (value is { } v && !ValueCheck.Finite(v))
            {
                Host.Log.Error($"ThirdPersonController on '{SceneObject.Name}': refused the aim direction {v}, which is not finite.");
                return;
            }
            aimDirection = value;
        }
    }

    /// <summary>The animator given the speed; found on the object or below it at start when not set.</summary>
    public Animator? Animator { get; set; }

    public CharacterMover? Mover => mover;

    /// <summary>The direction on the ground the stick points this step (unit length, or zero when released).</summary>
    public Vector3 MoveDirection { get; private set; }

    /// <summary>Ground velocity asked of the mover this step.</summary>
    public Vector3 PlanarVelocity => planarVelocity;

    /// <summary>True while the player is asked to move faster than a few centimetres per second.</summary>
    public bool IsMoving => CharacterParts.FlatLength(planarVelocity) > CharacterParts.MovingSpeed;

    /// <summary>Stops the player for a cutscene or death (<see cref="CanMove"/> off).</summary>
    public void LockMovement() => CanMove = false;

    public void UnlockMovement() => CanMove = true;

    protected override void Awake() => mover = CharacterParts.EnsureMover(SceneObject);

    protected override void Start() => Animator ??= SceneObject.GetComponentInChildren<Animator>();

    protected override void OnDisable()
    {
        planarVelocity = Vector3.Zero;
        MoveDirection = Vector3.Zero;
        if (mover.IsAlive()) mover!.Velocity = new Vector3(0, mover.Velocity.Y, 0);
        CharacterParts.SetSpeed(Animator, speedParameter, 0);
    }

    protected override void FixedStep()
    {
        if (!mover.IsAlive())
        {
            if (!reportedMissing)
            {
                reportedMissing = true;
                Host.Log.Error($"ThirdPersonController on '{SceneObject.Name}': its character mover is gone, so the player stands.");
            }
            return;
        }
        float dt = EngineTime.FixedDeltaTime;
        var m = mover!;
        if (!CanMove)
        {
            planarVelocity = Vector3.Zero;
            MoveDirection = Vector3.Zero;
            m.Velocity = new Vector3(0, m.Velocity.Y, 0);
            return;
        }

        var stick = new Vector2(Host.Input.GetAxis(AxisNames.Horizontal), Host.Input.GetAxis(AxisNames.Vertical));
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) stick = Vector2.Zero;
        float push = stick.Length();
        if (push > 1f)
        {
            stick /= push;
            push = 1f;
        }

        var desired = Vector3.Zero;
        MoveDirection = Vector3.Zero;
        if (push >= deadZone && push > 0)
        {
            CameraAxes(out var forward, out var right);
            var direction = right * stick.X + forward * stick.Y;
            float length = direction.Length();
            if (length > 1e-6f)
            {
                MoveDirection = direction / length;
                desired = MoveDirection * (push >= runThreshold ? runSpeed : walkSpeed);
            }
        }

        planarVelocity = MoveTowards(planarVelocity, desired, acceleration * dt);
        m.Velocity = new Vector3(planarVelocity.X, m.Velocity.Y, planarVelocity.Z);

        var facing = aimDirection ?? MoveDirection;
        CharacterParts.TurnToward(Transform, facing, turnSpeed * dt);
    }

    protected override void Update()
    {
        if (mover.IsAlive()) CharacterParts.SetSpeed(Animator, speedParameter, CharacterParts.FlatLength(mover!.ActualVelocity));
    }

    /// <summary>The camera's forward and right laid flat on the ground; world Z and X without a camera.</summary>
    private void CameraAxes(out Vector3 forward, out Vector3 right)
    {
        forward = Vector3.UnitZ;
        right = Vector3.UnitX;
        var cam = cameraTransform;
        if (!cam.IsAlive()) return;
        var rotation = cam!.Rotation;
        var flat = CharacterParts.Flat(Vector3.Transform(Vector3.UnitZ, rotation));
        // A camera looking straight down: its up is where "away" is on the screen.
        if (flat.LengthSquared() < 1e-6f) flat = CharacterParts.Flat(Vector3.Transform(MathUtil.WorldUp, rotation));
        if (flat.LengthSquared() < 1e-6f || !float.IsFinite(flat.X) || !float.IsFinite(flat.Z)) return;
        forward = Vector3.Normalize(flat);
        // Right of forward with Y up (forward +Z gives right +X).
        right = new Vector3(forward.Z, 0, -forward.X);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float length = delta.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + delta * (maxDelta / length);
    }

    private bool Accept(string setting, float value) => ValueCheck.Accept(this, setting, value);
}

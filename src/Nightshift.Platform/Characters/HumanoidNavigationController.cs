using System.Numerics;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Navigation;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Time;

namespace Nightshift.Platform.Characters;

/// <summary>
/// Walks a person (an enemy, a civilian) to <see cref="target"/> over the walkable grid, following
/// it as it moves. The <see cref="NavigationAgent"/> plans the path and works out the velocity
/// (its <see cref="NavigationAgent.UpdatePosition"/> and rotation are turned off: it only steers);
/// the <see cref="CharacterMover"/> moves the body with gravity, sliding and steps; this controller
/// turns the body toward where it walks at the agent's <see cref="NavigationAgent.AngularSpeed"/>
/// and sets the animator float "Speed" to the ground speed the body really made.
/// <para>
/// Missing pieces are added on awake: a navigation agent (turning at 360° a second), and a character mover on a capsule the
/// size of the humanoid rig (an existing capsule is kept). So add this controller after any agent or
/// mover of your own, or let it make them. The animator is the first one on the object or below it
/// when the controller starts; without one the person just walks. If the agent or the mover is
/// destroyed later, the controller says so once in the log and the person stands.
/// </para>
/// <para>
/// Everything happens in fixed steps, so the same level and targets give the same walk. With
/// <see cref="UseLevelGrid"/> on (the default) the host's grid is cut from the level's static
/// colliders (see <see cref="StaticColliderGrid"/>); turn it off before the first frame to use a grid
/// built by hand.
/// </para>
/// </summary>
public sealed class HumanoidNavigationController : Behaviour
{
    private readonly AnimatorParameterHandle speedParameter = CharacterParts.SpeedHandle();
    /// <summary>Slack on the stopping distance within which the person counts as there.</summary>
    private const float ArrivalSlack = 0.05f;

    /// <summary>What the person walks to; it follows the target as it moves. Null (or destroyed): the person stands still.</summary>
    public Transform? target;

    /// <summary>True while the person walks (its commanded ground speed is above a few centimetres per second).</summary>
    public bool isMoving { get; private set; }

    private NavigationAgent? agent;
    private CharacterMover? mover;
    private Transform? followed;
    private Vector3 sentTo;
    private bool hasFacePoint;
    private Vector3 facePoint;
    private bool reportedMissing;
    private float walkSpeed = 1.6f;
    private float runSpeed = 4.5f;
    private float stoppingDistance = 0.5f;
    private float repathDistance = 0.5f;

    /// <summary>Ground speed when walking, m/s (the humanoid walk cycle matches about 1.6).</summary>
    public float WalkSpeed
    {
        get => walkSpeed;
        set { if (Accept(nameof(WalkSpeed), value)) walkSpeed = value; }
    }

    /// <summary>Ground speed when <see cref="Running"/>, m/s (the run cycle matches about 4.5).</summary>
    public float RunSpeed
    {
        get => runSpeed;
        set { if (Accept(nameof(RunSpeed), value)) runSpeed = value; }
    }

    /// <summary>Runs at <see cref="RunSpeed"/> instead of walking at <see cref="WalkSpeed"/> (a chase, say).</summary>
    public bool Running { get; set; }

    /// <summary>The person stops this far (on the ground plane) from the target: the agent's stopping distance.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set { if (Accept(nameof(StoppingDistance), value)) stoppingDistance = value; }
    }

    /// <summary>The path is planned again once the target has moved this far from where it was planned to.</summary>
    public float RepathDistance
    {
        get => repathDistance;
        set { if (Accept(nameof(RepathDistance), value)) repathDistance = value; }
    }

    /// <summary>Once there, the person turns to face the target (unless a face point is set).</summary>
    public bool FaceTargetWhenStopped { get; set; } = true;

    /// <summary>Cut the host's walkable grid from the level's static colliders (read when the controller starts).</summary>
    public bool UseLevelGrid { get; set; } = true;

    /// <summary>The animator given the speed; found on the object or below it at start when not set.</summary>
    public Animator? Animator { get; set; }

    public NavigationAgent? Agent => agent;
    public CharacterMover? Mover => mover;

    /// <summary>Ground speed the controller asks of the mover this step, m/s.</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>Standing within the stopping distance of the end of a path to the target.</summary>
    public bool HasArrived =>
        followed != null && agent.IsAlive() && agent!.HasPath && !agent.PathPending && agent.PathStatus != PathStatus.Invalid
        && agent.RemainingDistance <= agent.StoppingDistance + ArrivalSlack;

    /// <summary>Stops walking at once and forgets the target.</summary>
    public void Stop()
    {
        target = null;
        followed = null;
        Halt();
    }

    /// <summary>
    /// Turns to face a point whenever the person is not walking (walking faces the way it goes), at
    /// the agent's turning speed or at once. The point holds until <see cref="ClearFacePoint"/> or a
    /// new target.
    /// </summary>
    public void FacePoint(Vector3 point, bool instantly = false)
    {
        if (!ValueCheck.Finite(point))
        {
            Host.Log.Error($"HumanoidNavigationController on '{SceneObject.Name}': refused to face {point}, which is not a finite point.");
            return;
        }
        facePoint = point;
        hasFacePoint = true;
        if (instantly) CharacterParts.TurnToward(Transform, point - Transform.Position, 360f);
    }

    public void ClearFacePoint() => hasFacePoint = false;

    protected override void Awake()
    {
        mover = CharacterParts.EnsureMover(SceneObject);
        agent = GetComponent<NavigationAgent>();
        if (agent == null)
        {
            agent = SceneObject.AddComponent<NavigationAgent>();
            // A person turns quicker than the agent's default.
            agent.AngularSpeed = 360f;
        }
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
    }

    protected override void Start()
    {
        Animator ??= SceneObject.GetComponentInChildren<Animator>();
        if (UseLevelGrid) StaticColliderGrid.Of(Host);
    }

    protected override void OnDisable()
    {
        followed = null;
        Halt();
    }

    protected override void FixedStep()
    {
        if (!agent.IsAlive() || !mover.IsAlive())
        {
            isMoving = false;
            CurrentSpeed = 0;
            if (!reportedMissing)
            {
                reportedMissing = true;
                Host.Log.Error($"HumanoidNavigationController on '{SceneObject.Name}': its {(agent.IsAlive() ? "character mover" : "navigation agent")} is gone, so it stands.");
            }
            if (mover.IsAlive()) StopMover(mover!);
            CharacterParts.SetSpeed(Animator, speedParameter, 0);
            return;
        }
        var a = agent!;
        a.Speed = Running ? runSpeed : walkSpeed;
        a.StoppingDistance = stoppingDistance;
        a.UpdatePosition = false;
        a.UpdateRotation = false;

        var goal = target.IsAlive() ? target : null;
        if (goal != followed)
        {
            followed = goal;
            if (goal == null) Halt();
            else
            {
                hasFacePoint = false;
                SendTo(a, goal.Position);
            }
        }
        else if (goal != null)
        {
            var at = goal.Position;
            if (CharacterParts.FlatLength(at - sentTo) > repathDistance) SendTo(a, at);
        }

        // A disabled agent is not stepped and keeps its last velocity; it must not walk the body on.
        var velocity = goal != null && a.IsActiveAndEnabled ? CharacterParts.Flat(a.Velocity) : Vector3.Zero;
        var m = mover!;
        m.Velocity = new Vector3(velocity.X, m.Velocity.Y, velocity.Z);
        CurrentSpeed = CharacterParts.FlatLength(velocity);
        isMoving = CurrentSpeed > CharacterParts.MovingSpeed;

        float turn = a.AngularSpeed * EngineTime.FixedDeltaTime;
        if (isMoving) CharacterParts.TurnToward(Transform, velocity, turn);
        else if (hasFacePoint) CharacterParts.TurnToward(Transform, facePoint - Transform.Position, turn);
        else if (goal != null && FaceTargetWhenStopped && HasArrived) CharacterParts.TurnToward(Transform, goal.Position - Transform.Position, turn);
    }

    protected override void Update()
    {
        if (mover.IsAlive()) CharacterParts.SetSpeed(Animator, speedParameter, CharacterParts.FlatLength(mover!.ActualVelocity));
    }

    private void SendTo(NavigationAgent a, Vector3 point)
    {
        if (a.SetDestination(point)) sentTo = point;
    }

    /// <summary>Stands at once: no path, no velocity, the speed on the animator at 0.</summary>
    private void Halt()
    {
        if (agent.IsAlive())
        {
            agent!.ResetPath();
            agent.Velocity = Vector3.Zero;
        }
        if (mover.IsAlive()) StopMover(mover!);
        isMoving = false;
        CurrentSpeed = 0;
        CharacterParts.SetSpeed(Animator, speedParameter, 0);
    }

    private static void StopMover(CharacterMover m) => m.Velocity = new Vector3(0, m.Velocity.Y, 0);

    private bool Accept(string setting, float value) => ValueCheck.Accept(this, setting, value);
}

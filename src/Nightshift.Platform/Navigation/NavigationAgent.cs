using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Navigation;

/// <summary>
/// Walks its object over the host's walkable grid to a destination. Paths are planned by the
/// <see cref="NavigationSystem"/> on its next fixed step (until then <see cref="PathPending"/> is
/// true, and the agent keeps following its old path), and the system moves every agent each fixed
/// step: along the path's corners, braking to stop at <see cref="StoppingDistance"/>, steering away
/// from agents that come too close.
///
/// With <see cref="UpdatePosition"/> off the agent only works out <see cref="DesiredVelocity"/>
/// (path plus keeping apart) and a controller moves the body; the agent follows wherever the body
/// goes. An unreachable destination gives <see cref="PathStatus.Invalid"/>, no path, and an agent
/// that stands (it brakes if it was moving). A destination inside an obstacle or off the grid gives a
/// <see cref="PathStatus.Partial"/> path to the nearest walkable cell the agent can reach.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    private NavigationSystem? system;
    private Vector3 destination;
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float stoppingDistance;
    private float radius = 0.4f;
    private Vector3 velocity;

    internal Vector3[] corners = new Vector3[32];
    internal int cornerCount;
    internal int cornerIndex;
    internal bool hasDestination;
    internal bool queued;
    internal bool registered;
    internal bool arrived;
    internal float arrivedAtRemaining;
    internal bool positionRefused;

    /// <summary>Where the agent was last sent (its own position when it was never sent anywhere).</summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>True from <see cref="SetDestination"/> until the system has planned the path.</summary>
    public bool PathPending { get; internal set; }

    public PathStatus PathStatus { get; internal set; }

    /// <summary>A complete or partial path is held (it stays held after arrival, until a reset or a new destination).</summary>
    public bool HasPath => cornerCount > 0;

    /// <summary>The path's waypoints: where it was planned from, the corners, then its end.</summary>
    public ReadOnlySpan<Vector3> PathCorners => corners.AsSpan(0, cornerCount);

    /// <summary>The corner the agent is heading for now (its own position when it has no path).</summary>
    public Vector3 SteeringTarget => HasPath ? corners[cornerIndex] : Transform.Position;

    /// <summary>
    /// Distance left along the path on the ground plane. While a path is pending it is the straight
    /// distance to the new destination; with no path it is 0, so check <see cref="HasPath"/> or
    /// <see cref="PathStatus"/> before taking 0 for arrival.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            var position = Transform.Position;
            if (PathPending && hasDestination) return WalkableGrid.DistanceXZ(position, destination);
            return HasPath ? RemainingFrom(position) : 0f;
        }
    }

    /// <summary>The agent stops this far before the end of its path.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set { if (Accept(nameof(StoppingDistance), value)) stoppingDistance = value; }
    }

    /// <summary>Top speed, metres per second.</summary>
    public float Speed
    {
        get => speed;
        set { if (Accept(nameof(Speed), value)) speed = value; }
    }

    /// <summary>How fast the velocity may change, metres per second squared.</summary>
    public float Acceleration
    {
        get => acceleration;
        set { if (Accept(nameof(Acceleration), value)) acceleration = value; }
    }

    /// <summary>Turning speed toward the direction of travel, degrees per second.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set { if (Accept(nameof(AngularSpeed), value)) angularSpeed = value; }
    }

    /// <summary>Radius of the body that other agents keep clear of.</summary>
    public float Radius
    {
        get => radius;
        set { if (Accept(nameof(Radius), value)) radius = value; }
    }

    /// <summary>The velocity the agent wants this step: along its path at up to <see cref="Speed"/>, plus keeping apart from others.</summary>
    public Vector3 DesiredVelocity { get; internal set; }

    /// <summary>
    /// The agent's velocity: it turns toward <see cref="DesiredVelocity"/> at <see cref="Acceleration"/>.
    /// With <see cref="UpdatePosition"/> on the agent moves by it; otherwise it is what a controller may use.
    /// </summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (ValueCheck.Finite(value)) velocity = value;
            else Refuse($"velocity {value} is not a finite vector; it was refused");
        }
    }

    /// <summary>Holds the agent where it is (it brakes to a stop) while keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>When false the agent does not move its object; a controller moves the body using <see cref="DesiredVelocity"/>.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>When false the agent does not turn its object toward where it goes.</summary>
    public bool UpdateRotation { get; set; } = true;

    internal Vector3 RawDestination => destination;

    /// <summary>
    /// Sends the agent to a point; the path is planned on the next fixed step. A point that is not
    /// finite is refused with a logged error and the agent keeps what it was doing.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!ValueCheck.Finite(target))
        {
            Refuse($"destination {target} is not a finite point; it was refused");
            return false;
        }
        destination = target;
        hasDestination = true;
        arrived = false;
        PathPending = true;
        NavSystem.RequestPath(this);
        return true;
    }

    /// <summary>Forgets the destination and the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        PathPending = false;
        PathStatus = PathStatus.Complete;
        cornerCount = 0;
        cornerIndex = 0;
        arrived = false;
    }

    /// <summary>Moves the agent to a point at once, keeping its destination (the path is planned again from there).</summary>
    public bool Warp(Vector3 position)
    {
        if (!ValueCheck.Finite(position))
        {
            Refuse($"position {position} is not a finite point; it was refused");
            return false;
        }
        Transform.Position = position;
        velocity = Vector3.Zero;
        positionRefused = false;
        if (hasDestination)
        {
            PathPending = true;
            NavSystem.RequestPath(this);
        }
        return true;
    }

    protected override void Awake() => system = NavigationSystem.Of(Host);

    protected override void OnEnable() => NavSystem.Register(this);

    protected override void OnDisable() => NavSystem.Unregister(this);

    private NavigationSystem NavSystem => system ??= NavigationSystem.Of(Host);

    internal float RemainingFrom(Vector3 position)
    {
        if (cornerCount == 0) return 0f;
        float total = WalkableGrid.DistanceXZ(position, corners[cornerIndex]);
        for (int i = cornerIndex + 1; i < cornerCount; i++) total += WalkableGrid.DistanceXZ(corners[i - 1], corners[i]);
        return total;
    }

    internal void Refuse(string what) => Host.Log.Error($"NavigationAgent on '{SceneObject.Name}': {what}.");

    private bool Accept(string setting, float value) => ValueCheck.Accept(this, setting, value);
}

using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Navigation;

/// <summary>
/// The host's navigation: the walkable grid, the path queries, and every enabled
/// <see cref="NavigationAgent"/>. It runs as a fixed-step system (after the components' fixed steps),
/// so agents move in the same 0.02 s steps as physics and the same inputs always give the same walk;
/// at time scale 0 they stand.
///
/// Each step it plans a bounded number of waiting paths (first asked, first served), then moves the
/// agents in the order they were enabled. Velocities are worked out from the positions at the start
/// of the step, so no agent sees another's half-finished move. Nothing is allocated once the agents'
/// buffers have grown to fit.
/// </summary>
public sealed class NavigationSystem : IFixedStepSystem
{
    private const float ArrivalTolerance = 0.02f;
    private const float CornerReach = 0.1f;
    private const int OverlapPasses = 4;

    private readonly Host host;
    private readonly List<NavigationAgent> agents = new();
    private readonly Queue<NavigationAgent> requests = new();
    private GridPathfinder? pathfinder;
    private Vector3[] positions = new Vector3[16];
    private bool[] live = new bool[16];
    private bool[] wasArrived = new bool[16];
    private readonly NeighbourGrid neighbours = new();
    private readonly List<int> near = new();
    private float maxRadius;

    private NavigationSystem(Host host)
    {
        this.host = host;
        host.AddFixedStepSystem(this, FixedStepOrder.Navigation);
    }

    /// <summary>The navigation of a host, made the first time it is asked for.</summary>
    public static NavigationSystem Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(static h => new NavigationSystem(h));
    }

    public WalkableGrid? Grid => pathfinder?.Grid;

    /// <summary>The grid kept from the level's static colliders, checked for changes at the start of every step (null when not in use).</summary>
    internal StaticColliderGrid? LevelGrid { get; set; }

    /// <summary>The search over the current grid, for one-off queries by game code (null without a grid).</summary>
    public GridPathfinder? Pathfinder => pathfinder;

    /// <summary>Enabled agents, in the order they move.</summary>
    public IReadOnlyList<NavigationAgent> Agents => agents;

    /// <summary>Paths planned per fixed step at most; the rest wait their turn, so a crowd sent at once does not stall a step.</summary>
    public int MaxPathQueriesPerStep
    {
        get => maxPathQueriesPerStep;
        set
        {
            if (value >= 1) maxPathQueriesPerStep = value;
            else host.Log.Error($"NavigationSystem: at least one path query per step is needed, not {value}; it was refused.");
        }
    }

    /// <summary>How hard agents steer apart, as a share of their speed when two stand on one spot.</summary>
    public float SeparationStrength
    {
        get => separationStrength;
        set { if (Accept(nameof(SeparationStrength), value)) separationStrength = value; }
    }

    /// <summary>Agents begin to steer apart this far before their bodies touch, in metres.</summary>
    public float SeparationMargin
    {
        get => separationMargin;
        set { if (Accept(nameof(SeparationMargin), value)) separationMargin = value; }
    }

    private int maxPathQueriesPerStep = 16;
    private float separationStrength = 1f;
    private float separationMargin = 0.3f;

    private bool Accept(string setting, float value) => ValueCheck.Accept(host.Log, nameof(NavigationSystem), setting, value);

    /// <summary>Swaps in a grid (a level was loaded); every agent with a destination plans again.</summary>
    public void SetGrid(WalkableGrid? grid)
    {
        pathfinder = grid == null ? null : new GridPathfinder(grid);
        foreach (var agent in agents)
        {
            if (!agent.hasDestination) continue;
            agent.PathPending = true;
            RequestPath(agent);
        }
    }

    /// <summary>Builds the grid from the level's obstacles and puts it in use.</summary>
    public WalkableGrid BuildGrid(float minX, float minZ, float maxX, float maxZ, NavigationGridSettings settings, ReadOnlySpan<ObstacleBox> obstacles)
    {
        var grid = new WalkableGrid(minX, minZ, maxX, maxZ, settings, obstacles);
        SetGrid(grid);
        return grid;
    }

    /// <inheritdoc cref="BuildGrid(float, float, float, float, NavigationGridSettings, ReadOnlySpan{ObstacleBox})"/>
    public WalkableGrid BuildGrid(float minX, float minZ, float maxX, float maxZ, NavigationGridSettings settings, IEnumerable<ObstacleBox> obstacles)
    {
        var grid = WalkableGrid.FromObstacles(minX, minZ, maxX, maxZ, settings, obstacles);
        SetGrid(grid);
        return grid;
    }

    /// <summary>A path query on the current grid (<see cref="PathStatus.Invalid"/> when there is none).</summary>
    public PathQueryResult FindPath(Vector3 from, Vector3 to, Span<Vector3> waypoints) =>
        pathfinder?.FindPath(from, to, waypoints) ?? new PathQueryResult(PathStatus.Invalid, 0, 0);

    internal void Register(NavigationAgent agent)
    {
        if (agent.registered) return;
        agent.registered = true;
        agents.Add(agent);
        if (agent.PathPending) RequestPath(agent);
    }

    internal void Unregister(NavigationAgent agent)
    {
        if (!agent.registered) return;
        agent.registered = false;
        agents.Remove(agent);
    }

    internal void RequestPath(NavigationAgent agent)
    {
        // A disabled agent asks again when it is enabled.
        if (agent.queued || !agent.registered) return;
        agent.queued = true;
        requests.Enqueue(agent);
    }

    public void FixedStep(float deltaTime)
    {
        // A level that changed is cut again before any path is planned on it.
        LevelGrid?.Refresh();
        ServeRequests();

        int n = agents.Count;
        if (positions.Length < n)
        {
            int size = Math.Max(n, positions.Length * 2);
            positions = new Vector3[size];
            live = new bool[size];
            wasArrived = new bool[size];
        }

        for (int i = 0; i < n; i++)
        {
            var agent = agents[i];
            var p = agent.Transform.Position;
            live[i] = ValueCheck.Finite(p);
            wasArrived[i] = agent.arrived;
            positions[i] = p;
            if (live[i])
            {
                agent.positionRefused = false;
                continue;
            }
            // A broken position never reaches the path search or the other agents.
            if (!agent.positionRefused)
            {
                agent.positionRefused = true;
                agent.Refuse($"position {p} is not a finite point; the agent stands until it is given one");
            }
            agent.DesiredVelocity = Vector3.Zero;
            agent.Velocity = Vector3.Zero;
        }

        maxRadius = 0;
        for (int i = 0; i < n; i++)
            if (live[i]) maxRadius = MathF.Max(maxRadius, agents[i].Radius);
        neighbours.Build(positions, live, n, ReachOfTwo);

        for (int i = 0; i < n; i++)
        {
            if (!live[i]) continue;
            var agent = agents[i];
            var desired = agent.IsStopped ? Vector3.Zero : PathVelocity(i, agent) + Separation(i, agent);
            agent.DesiredVelocity = ClampLength(desired, agent.Speed);
        }

        for (int i = 0; i < n; i++)
        {
            if (!live[i]) continue;
            var agent = agents[i];
            var v = MoveTowards(agent.Velocity, agent.DesiredVelocity, agent.Acceleration * deltaTime);
            agent.Velocity = v;
            if (!agent.UpdatePosition) continue;
            var step = v * deltaTime;
            // Land on the stopping point instead of overshooting it and walking back.
            if (agent.HasPath && !agent.arrived && !agent.IsStopped && agent.cornerIndex == agent.cornerCount - 1)
            {
                float toStop = agent.RemainingFrom(positions[i]) - agent.StoppingDistance;
                float length = step.Length();
                if (length > 0 && length >= toStop)
                {
                    step *= MathF.Max(toStop, 0) / length;
                    agent.Velocity = Vector3.Zero;
                    Arrive(agent, agent.StoppingDistance);
                }
            }
            positions[i] = MoveOnGrid(positions[i], positions[i] + step);
        }

        ResolveOverlaps(n);

        for (int i = 0; i < n; i++)
        {
            if (!live[i]) continue;
            var agent = agents[i];
            if (agent.UpdatePosition && positions[i] != agent.Transform.Position) agent.Transform.Position = positions[i];
            if (agent.UpdateRotation) Turn(agent, agent.UpdatePosition ? agent.Velocity : agent.DesiredVelocity, deltaTime);
        }
    }

    private void ServeRequests()
    {
        if (pathfinder == null) return;
        int served = 0;
        while (served < MaxPathQueriesPerStep && requests.Count > 0)
        {
            var agent = requests.Dequeue();
            agent.queued = false;
            if (!agent.registered || !agent.IsAlive()) continue;
            if (!agent.hasDestination)
            {
                agent.PathPending = false;
                continue;
            }
            Plan(agent);
            served++;
        }
    }

    private void Plan(NavigationAgent agent)
    {
        var from = agent.Transform.Position;
        var result = pathfinder!.FindPath(from, agent.RawDestination, agent.corners);
        if (!result.Fits)
        {
            agent.corners = new Vector3[Math.Max(result.RequiredCount, agent.corners.Length * 2)];
            result = pathfinder.FindPath(from, agent.RawDestination, agent.corners);
        }
        agent.PathPending = false;
        agent.PathStatus = result.Status;
        agent.arrived = false;
        agent.cornerCount = result.Status == PathStatus.Invalid ? 0 : result.Count;
        agent.cornerIndex = Math.Min(1, Math.Max(agent.cornerCount - 1, 0));
    }

    /// <summary>Toward the current corner at up to full speed, braking so the agent can stop at its stopping distance.</summary>
    private Vector3 PathVelocity(int i, NavigationAgent agent)
    {
        if (!agent.HasPath) return Vector3.Zero;
        var position = positions[i];
        AdvanceCorners(agent, position);
        float remaining = agent.RemainingFrom(position);

        if (agent.arrived)
        {
            // Pushed well away from where it stopped: walk back.
            if (remaining <= agent.arrivedAtRemaining + agent.Radius) return Vector3.Zero;
            agent.arrived = false;
        }
        if (remaining <= agent.StoppingDistance + ArrivalTolerance || QueuesBehindArrived(i, agent))
        {
            Arrive(agent, remaining);
            return Vector3.Zero;
        }

        var toCorner = Flat(agent.corners[agent.cornerIndex] - position);
        float distance = toCorner.Length();
        if (distance < 1e-6f) return Vector3.Zero;
        float toStop = remaining - agent.StoppingDistance;
        float speed = MathF.Min(agent.Speed, MathF.Sqrt(2f * agent.Acceleration * toStop));
        return toCorner * (speed / distance);
    }

    private void AdvanceCorners(NavigationAgent agent, Vector3 position)
    {
        var grid = pathfinder?.Grid;
        while (agent.cornerIndex < agent.cornerCount - 1)
        {
            // Past a corner once close to it, or once the corner after it is in sight (after a push, say).
            if (WalkableGrid.DistanceXZ(position, agent.corners[agent.cornerIndex]) <= CornerReach
                || (grid != null && grid.HasLineOfSight(position, agent.corners[agent.cornerIndex + 1])))
            {
                agent.cornerIndex++;
                continue;
            }
            break;
        }
        // Pushed out of sight of the corner while standing in open floor: plan again from here.
        if (grid != null && !agent.PathPending && !agent.arrived && grid.IsWalkable(position)
            && !grid.HasLineOfSight(position, agent.corners[agent.cornerIndex]))
        {
            agent.PathPending = true;
            RequestPath(agent);
        }
    }

    /// <summary>Touching an agent that already stopped at the same place: this one has arrived too, so a group settles around the spot.</summary>
    private bool QueuesBehindArrived(int i, NavigationAgent agent)
    {
        neighbours.Near(positions[i], near);
        foreach (int j in near)
        {
            if (j == i || !live[j] || !wasArrived[j]) continue;
            var other = agents[j];
            float reach = agent.Radius + other.Radius;
            if (other.hasDestination
                && WalkableGrid.DistanceXZ(other.RawDestination, agent.RawDestination) <= reach
                && WalkableGrid.DistanceXZ(positions[i], positions[j]) <= reach + SeparationMargin)
                return true;
        }
        return false;
    }

    /// <summary>The farthest two agents of this step can touch or push each other from: the grid's cell size.</summary>
    private float ReachOfTwo => 2 * maxRadius + SeparationMargin;

    private static void Arrive(NavigationAgent agent, float remaining)
    {
        agent.arrived = true;
        agent.arrivedAtRemaining = remaining;
    }

    /// <summary>Away from every agent within reach, stronger the closer it is.</summary>
    private Vector3 Separation(int i, NavigationAgent agent)
    {
        var push = Vector3.Zero;
        var p = positions[i];
        neighbours.Near(p, near);
        foreach (int j in near)
        {
            if (j == i || !live[j]) continue;
            float range = agent.Radius + agents[j].Radius + SeparationMargin;
            var away = Flat(p - positions[j]);
            float distance = away.Length();
            if (distance >= range) continue;
            // Two agents on one spot part along X, the earlier one to -X, so the split is the same every run.
            var direction = distance > 1e-5f ? away / distance : (i < j ? -Vector3.UnitX : Vector3.UnitX);
            push += direction * (1f - distance / range);
        }
        return push * (agent.Speed * SeparationStrength);
    }

    /// <summary>
    /// Bodies that still overlap after moving are pushed apart, half each (all of it onto one that its
    /// agent does not move). A few passes, since parting one pair can press another together in a crowd.
    /// </summary>
    private void ResolveOverlaps(int n)
    {
        for (int pass = 0; pass < OverlapPasses; pass++)
            if (!ResolveOverlapsOnce(n)) return;
    }

    private bool ResolveOverlapsOnce(int n)
    {
        var grid = pathfinder?.Grid;
        bool any = false;
        // Sorted afresh each pass (the last one moved the bodies), in cells wide enough for the
        // pushes of this pass too.
        neighbours.Build(positions, live, n, 2 * ReachOfTwo);
        for (int i = 0; i < n; i++)
        {
            if (!live[i]) continue;
            var a = agents[i];
            neighbours.Near(positions[i], near);
            foreach (int j in near)
            {
                if (j <= i || !live[j]) continue;
                var b = agents[j];
                if (!a.UpdatePosition && !b.UpdatePosition) continue;
                float minimum = a.Radius + b.Radius;
                var apart = Flat(positions[j] - positions[i]);
                float distance = apart.Length();
                if (distance >= minimum) continue;
                var direction = distance > 1e-5f ? apart / distance : Vector3.UnitX;
                float depth = minimum - distance;
                any = true;
                float shareA = !a.UpdatePosition ? 0f : !b.UpdatePosition ? 1f : 0.5f;
                TryShift(i, -direction * (depth * shareA), grid);
                TryShift(j, direction * (depth * (1f - shareA)), grid);
            }
        }
        return any;
    }

    private void TryShift(int i, Vector3 offset, WalkableGrid? grid)
    {
        if (offset == Vector3.Zero) return;
        var target = positions[i] + offset;
        if (grid == null || !grid.IsWalkable(positions[i]) || grid.HasLineOfSight(positions[i], target)) positions[i] = target;
    }

    /// <summary>A move that would enter blocked cells slides along the wall on one axis, or stays put.</summary>
    private Vector3 MoveOnGrid(Vector3 from, Vector3 to)
    {
        var grid = pathfinder?.Grid;
        if (grid == null || from == to || !grid.IsWalkable(from) || grid.HasLineOfSight(from, to)) return to;
        var alongX = new Vector3(to.X, to.Y, from.Z);
        if (grid.HasLineOfSight(from, alongX)) return alongX;
        var alongZ = new Vector3(from.X, to.Y, to.Z);
        if (grid.HasLineOfSight(from, alongZ)) return alongZ;
        return from;
    }

    private static void Turn(NavigationAgent agent, Vector3 facing, float deltaTime)
    {
        var flat = Flat(facing);
        if (flat.LengthSquared() < 1e-4f) return;
        var transform = agent.Transform;
        var target = MathUtil.LookRotation(flat, MathUtil.WorldUp);
        transform.Rotation = MathUtil.RotateTowards(transform.Rotation, target, agent.AngularSpeed * deltaTime);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float lengthSq = v.LengthSquared();
        return lengthSq > max * max ? v * (max / MathF.Sqrt(lengthSq)) : v;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        float length = delta.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + delta * (maxDelta / length);
    }
}

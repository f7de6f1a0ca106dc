/*
 * Exercises the navigation agent end to end by stepping a simulated host and checking where agents
 * stand, how they move and what gets logged. Most tests build the same walled yard through Yard,
 * place agents with Agent, call SetDestination and then step the host, because paths are planned
 * during steps and not inside the call. Later tests cover refused input, agents moved by another
 * component, holding, disabling, a late grid and allocation. Every test makes its own host, so
 * none depends on another. Distances are mostly compared on the floor plane, with small tolerances
 * for arrival and exact equality where an agent must not move.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Navigation;

namespace Nightshift.Platform.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// Obstacles grow by the agent radius, so a wall ending at x 17 blocks to about x 17.4 and
    /// leaves some 2.6 m of the 3 m gap for agent centres.
    /// </summary>
    private static readonly NavigationGridSettings Settings = new() { CellSize = 0.5f, AgentRadius = 0.4f };

    /// <summary>A 20 x 20 m yard: a wall across it at z 9..10 open at its east end (x 17..20), and a walled pocket around (5, 15).</summary>
    private static (Host Host, NavigationSystem Nav) Yard()
    {
        var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var nav = NavigationSystem.Of(host);
        // The wall starts at x 0, the grid's own west edge, so the only way from south to north is
        // the gap in the east.
        var boxes = new List<ObstacleBox> { new(new Vector3(0, 0, 9), new Vector3(17, 2, 10)) };
        // The four boxes meet without a gap and enclose x 3.6..6.4, z 13.6..16.4. Growing them by
        // 0.4 still leaves x 4..6, z 14..16 open, so (5, 15) is walkable ground that cannot be
        // reached, which differs from a blocked cell.
        boxes.AddRange(new[]
        {
            new ObstacleBox(new Vector3(2.6f, 0, 12.6f), new Vector3(7.4f, 2, 13.6f)),
            new ObstacleBox(new Vector3(2.6f, 0, 16.4f), new Vector3(7.4f, 2, 17.4f)),
            new ObstacleBox(new Vector3(2.6f, 0, 13.6f), new Vector3(3.6f, 2, 16.4f)),
            new ObstacleBox(new Vector3(6.4f, 0, 13.6f), new Vector3(7.4f, 2, 16.4f)),
        });
        nav.BuildGrid(0, 0, 20, 20, Settings, boxes);
        return (host, nav);
    }

    /// <summary>
    /// The position is set before the component is added, so the agent is already at its starting
    /// point when it comes to life and never exists at the origin.
    /// </summary>
    private static NavigationAgent Agent(Host host, string name, Vector3 at)
    {
        var obj = host.Scenes.Active.CreateObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<NavigationAgent>();
    }

    /// <summary>
    /// Drops Y and compares X and Z only, so a height difference between body and target point does
    /// not count as distance.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AgentWalksAroundTheWallAndStopsWithinItsStoppingDistance(float stoppingDistance)
    {
        // The straight line is 16.5 m, but the walk goes by the gap: about 16.9 m from (2, 2) to
        // (17.4, 9), 1 m past the wall and 17.6 m back to (2, 18.5), some 35 m in all. This is why
        // 30 serves as the lower bound below.
        var (host, nav) = Yard();
        var agent = Agent(host, "Runner", new Vector3(2, 0, 2));
        agent.StoppingDistance = stoppingDistance;
        var destination = new Vector3(2, 0, 18.5f);

        agent.SetDestination(destination);
        // SetDestination only files the request. The path status means nothing for this
        // destination until a later step has cleared PathPending.
        Assert.True(agent.PathPending);
        Assert.True(host.StepUntil(() => !agent.PathPending, 5));
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.True(agent.HasPath);

        float last = agent.RemainingDistance;
        Assert.True(last > 30, $"the way round the wall is long, not {last}");
        // Runs 16 x 60 = 960 frames. Walkability is checked on each frame, so a cut corner cannot
        // slip by, while progress is compared once per 60 frames.
        for (int second = 0; second < 16; second++)
        {
            for (int frame = 0; frame < 60; frame++)
            {
                host.Step();
                Assert.True(nav.Grid!.IsWalkable(agent.Transform.Position), $"stood on a blocked cell at {agent.Transform.Position}");
            }
            float now = agent.RemainingDistance;
            Assert.True(now <= last + 0.01f, $"remaining distance grew from {last} to {now}");
            // Standing still is accepted only once the agent is within its stopping distance.
            // Anywhere else, a round without progress counts as stuck.
            Assert.True(now < last || now <= stoppingDistance + 0.05f, $"stuck at {now}");
            last = now;
        }

        // RemainingDistance is measured to the destination and not to the stopping point, so it
        // ends near 1.5 for a stopping distance of 1.5. The last stretch is straight, so the flat
        // distance must agree with it.
        Assert.InRange(agent.RemainingDistance, stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.InRange(FlatDistance(agent.Transform.Position, destination), stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        var stoppedAt = agent.Transform.Position;
        host.StepSeconds(1);
        // Exact equality is intended: an agent that has arrived must not creep, even by a rounding
        // error.
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(5f, 15f)]   // inside the walled pocket
    [InlineData(60f, 5f)]   // far off the grid
    public void UnreachableDestinationLeavesTheAgentStandingWithAnInvalidPath(float x, float z)
    {
        var (host, _) = Yard();
        var start = new Vector3(2, 0, 2);
        var agent = Agent(host, "Runner", start);

        // The call returns true although no path exists. It refuses only unusable numbers; whether
        // a point can be reached is found out when the path is planned, and is reported through
        // PathStatus.
        Assert.True(agent.SetDestination(new Vector3(x, 0, z)));
        host.StepSeconds(2);

        Assert.False(agent.PathPending);
        Assert.Equal(PathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.HasPath);
        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AnUnreachableDestinationStopsAWalkingAgent()
    {
        var (host, _) = Yard();
        var agent = Agent(host, "Runner", new Vector3(2, 0, 2));
        agent.SetDestination(new Vector3(15, 0, 2));
        host.StepSeconds(1);
        // Proves the agent is really under way, since otherwise the stop checked below would hold
        // trivially.
        Assert.True(agent.Velocity.Length() > 1);

        agent.SetDestination(new Vector3(5, 0, 15));
        // Leaves time to plan the new path, fail and come to rest before the resting position is
        // sampled.
        host.StepSeconds(1.5);

        Assert.Equal(PathStatus.Invalid, agent.PathStatus);
        var stoppedAt = agent.Transform.Position;
        host.StepSeconds(1);
        Assert.Equal(stoppedAt, agent.Transform.Position);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void AgentsSentToOnePointNeverOverlapAndSettle(int count)
    {
        var (host, nav) = Yard();
        var agents = new NavigationAgent[count];
        for (int i = 0; i < count; i++)
        {
            // Starts are 2.5 m apart along z 2, so five guards stand at x 2, 4.5, 7, 9.5 and 12
            // and close in on the shared point from both sides.
            agents[i] = Agent(host, $"Guard {i}", new Vector3(2 + 2.5f * i, 0, 2));
            agents[i].SetDestination(new Vector3(8, 0, 6));
        }

        // Keeps the smallest gap seen over all pairs and frames, so one brief overlap fails the
        // test even if the agents part again.
        float worst = float.MaxValue;
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            host.Step();
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                {
                    // The gap is a fraction of the touching distance: 1 means the bodies just
                    // touch and less means they overlap. The limit of 0.98 below tolerates 2
                    // percent.
                    float gap = FlatDistance(agents[i].Transform.Position, agents[j].Transform.Position) / (agents[i].Radius + agents[j].Radius);
                    worst = MathF.Min(worst, gap);
                }
        }
        Assert.True(worst >= 0.98f, $"bodies overlapped: centres came to {worst:0.00} of the touching distance");

        // Everyone gathered round the point and stands still (no jostling).
        var settled = new Vector3[count];
        for (int i = 0; i < count; i++) settled[i] = agents[i].Transform.Position;
        host.StepSeconds(1);
        for (int i = 0; i < count; i++)
        {
            Assert.True(FlatDistance(agents[i].Transform.Position, settled[i]) < 0.01f, $"{agents[i].SceneObject.Name} still moves");
            // Only one body fits on the point itself, so the permitted distance grows with the
            // crowd: 1.6 m for two agents and 4 m for five.
            Assert.True(FlatDistance(settled[i], new Vector3(8, 0, 6)) < 0.8f * count, $"{agents[i].SceneObject.Name} stopped far off at {settled[i]}");
            Assert.True(nav.Grid!.IsWalkable(settled[i]));
        }
    }

    [Fact]
    public void TheSameStartGivesTheSameWalk()
    {
        // Builds a fresh host on each call, so the two runs share no state and any difference
        // between them comes from the simulation itself.
        static List<Vector3> Run()
        {
            var (host, _) = Yard();
            var agents = new List<NavigationAgent>();
            // Starts run east with i while goals run west, so paths cross within each group too:
            // South 0 goes from x 14 to 16, South 3 from x 17 to 13. Adding South before North
            // also fixes the even and odd order read at the end.
            for (int i = 0; i < 4; i++)
            {
                // Two pairs crossing through the gap in opposite directions.
                agents.Add(Agent(host, $"South {i}", new Vector3(14 + i, 0, 4)));
                agents[^1].SetDestination(new Vector3(16 - i, 0, 16));
                agents.Add(Agent(host, $"North {i}", new Vector3(14 + i, 0, 15)));
                agents[^1].SetDestination(new Vector3(15 - i, 0, 3));
            }
            var trace = new List<Vector3>();
            for (int frame = 0; frame < 600; frame++)
            {
                host.Step();
                // Adds eight positions per frame in agent order, so 600 frames give 4800 entries
                // and the last eight are the final frame.
                foreach (var a in agents) trace.Add(a.Transform.Position);
            }
            return trace;
        }

        var first = Run();
        // Compares every position of every frame exactly, without tolerance, so the smallest
        // divergence fails.
        Assert.Equal(first, Run());
        // And the crossing did happen: the last frame has everyone on the other side of the wall.
        var last = first.GetRange(first.Count - 8, 8);
        // Even entries are the South agents, now past z 10, and odd ones the North agents, now
        // below z 9.
        for (int i = 0; i < 8; i += 2)
        {
            Assert.True(last[i].Z > 10);
            Assert.True(last[i + 1].Z < 9);
        }
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, 1f)]
    public void BrokenPointsAreRefusedWithAMessageNamingTheObject(float x, float z)
    {
        var (host, _) = Yard();
        var agent = Agent(host, "Sentry 7", new Vector3(2, 0, 2));
        var goal = new Vector3(12, 0, 4);
        agent.SetDestination(goal);
        // Gets the agent walking toward a good goal first, so the refusals below can be shown to
        // leave that walk alone.
        host.StepSeconds(0.5);
        var broken = new Vector3(x, 0, z);

        Assert.False(agent.SetDestination(broken));
        Assert.False(agent.Warp(broken));
        // A property setter has no return value to report refusal, so the log count below is what
        // shows that this one was noticed.
        agent.Velocity = broken;

        // One error for each of the three refused values: destination, warp and velocity.
        Assert.Equal(3, host.Log.ErrorCount);
        Assert.True(host.Log.Contains("'Sentry 7'"));
        Assert.True(host.Log.Contains("destination"));
        Assert.Equal(goal, agent.Destination);
        // The good goal is about 10.2 m away. Arriving there shows that the broken velocity never
        // entered the agent's motion.
        host.StepSeconds(6);
        Assert.True(FlatDistance(agent.Transform.Position, goal) < 0.05f);
    }

    [Theory]
    [InlineData(nameof(NavigationAgent.Speed), float.NaN)]
    [InlineData(nameof(NavigationAgent.Acceleration), float.PositiveInfinity)]
    [InlineData(nameof(NavigationAgent.StoppingDistance), -1f)]
    [InlineData(nameof(NavigationAgent.Radius), float.NaN)]
    [InlineData(nameof(NavigationAgent.AngularSpeed), -90f)]
    public void BrokenSettingsAreRefusedAndTheOldValueKept(string setting, float value)
    {
        var (host, _) = Yard();
        var agent = Agent(host, "Sentry 7", new Vector3(2, 0, 2));
        // Looks the property up by name so one test body serves all the settings. The names come
        // from nameof, so a rename is caught at compile time.
        var property = typeof(NavigationAgent).GetProperty(setting)!;
        var before = property.GetValue(agent);

        property.SetValue(agent, value);

        Assert.Equal(before, property.GetValue(agent));
        Assert.True(host.Log.Contains($"'Sentry 7' refused {setting}"));
        // Walking 10 m afterwards shows the kept value is still in use, not merely still readable.
        agent.SetDestination(new Vector3(12, 0, 2));
        host.StepSeconds(5);
        Assert.True(FlatDistance(agent.Transform.Position, new Vector3(12, 0, 2)) < 0.05f);
    }

    [Fact]
    public void ABrokenPositionStopsOnlyThatAgent()
    {
        var (host, _) = Yard();
        var broken = Agent(host, "Broken", new Vector3(2, 0, 2));
        var other = Agent(host, "Other", new Vector3(3, 0, 2));
        broken.SetDestination(new Vector3(12, 0, 4));
        other.SetDestination(new Vector3(12, 0, 2));
        host.StepSeconds(0.5);

        // Writing to the transform directly goes round the check that Warp makes, so the agent
        // meets the NaN only when it next steps.
        broken.Transform.Position = new Vector3(float.NaN, 0, 2);
        host.StepSeconds(4);

        Assert.Equal(1, host.Log.ErrorCount); // said once, not every step
        Assert.True(host.Log.Contains("'Broken'"));
        Assert.Equal(Vector3.Zero, broken.Velocity);
        Assert.True(ValueCheck.Finite(other.Transform.Position));
        Assert.True(FlatDistance(other.Transform.Position, new Vector3(12, 0, 2)) < 0.05f);

        // Put back on the floor, it walks on.
        Assert.True(broken.Warp(new Vector3(2, 0, 4)));
        host.StepSeconds(5);
        Assert.True(FlatDistance(broken.Transform.Position, new Vector3(12, 0, 4)) < 0.05f);
    }

    /// <summary>Stands in for the character mover: moves the body by the agent's desired velocity each fixed step.</summary>
    private sealed class DesiredVelocityMover : Component
    {
        protected override void FixedStep()
        {
            // Needs an agent on the same scene object; without one the null would fail here.
            var agent = GetComponent<NavigationAgent>()!;
            // The factor is the fixed step in seconds. It has to match the host's step, or the
            // body would move faster or slower than the agent wants.
            Transform.Position += agent.DesiredVelocity * 0.02f;
        }
    }

    [Fact]
    public void WithoutUpdatePositionAControllerMovesTheBody()
    {
        var (host, _) = Yard();
        var driven = Agent(host, "Driven", new Vector3(2, 0, 2));
        driven.UpdatePosition = false;
        driven.SceneObject.AddComponent<DesiredVelocityMover>();
        var idle = Agent(host, "Idle", new Vector3(2, 0, 6));
        idle.UpdatePosition = false;

        driven.SetDestination(new Vector3(2, 0, 18));
        idle.SetDestination(new Vector3(2, 0, 18));
        host.StepSeconds(1);

        // The agent without a controller only wants to go, toward the gap in the east.
        Assert.Equal(new Vector3(2, 0, 6), idle.Transform.Position);
        // The goal lies due north at the same x, so a straight line would give an X velocity of
        // zero. A clear eastward wish shows the agent follows the planned path round the wall.
        Assert.True(idle.DesiredVelocity.X > 1, $"desired velocity {idle.DesiredVelocity}");
        Assert.True(idle.RemainingDistance > 25);

        host.StepSeconds(15);
        Assert.True(driven.RemainingDistance < 0.1f, $"{driven.RemainingDistance} m left");
        Assert.True(FlatDistance(driven.Transform.Position, new Vector3(2, 0, 18)) < 0.1f);
    }

    [Fact]
    public void IsStoppedHoldsTheAgentUntilReleased()
    {
        var (host, _) = Yard();
        var agent = Agent(host, "Runner", new Vector3(2, 0, 2));
        agent.SetDestination(new Vector3(15, 0, 2));
        host.StepSeconds(1);

        agent.IsStopped = true;
        // The first second lets the agent come to rest; only then is the held position sampled and
        // compared a second later.
        host.StepSeconds(1);
        var held = agent.Transform.Position;
        host.StepSeconds(1);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);

        // Releasing is enough to resume, because the path was kept while the agent was held.
        agent.IsStopped = false;
        host.StepSeconds(5);
        Assert.True(FlatDistance(agent.Transform.Position, new Vector3(15, 0, 2)) < 0.05f);
    }

    [Fact]
    public void AgentTurnsTowardItsWayNoFasterThanItsAngularSpeed()
    {
        var (host, _) = Yard();
        var agent = Agent(host, "Runner", new Vector3(2, 0, 2)); // facing +Z
        agent.AngularSpeed = 90;
        agent.SetDestination(new Vector3(15, 0, 2));              // due +X

        host.StepSeconds(0.5);
        float turned = MathUtil.AngleBetween(Quaternion.Identity, agent.Transform.Rotation);
        // At 90 degrees per second, half a second allows at most 45 degrees, with 0.5 for
        // rounding. The lower bound of 30 leaves time for planning before the turn begins.
        Assert.InRange(turned, 30f, 45.5f);

        host.StepSeconds(1.5);
        // The full turn is 90 degrees, or one second at this speed, so two seconds suffice. A dot
        // product above 0.999 means within about 2.6 degrees of +X.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void ADisabledAgentWaitsAndWalksOnWhenEnabled()
    {
        var (host, nav) = Yard();
        var agent = Agent(host, "Runner", new Vector3(2, 0, 2));
        agent.Enabled = false;
        agent.SetDestination(new Vector3(12, 0, 2));
        host.StepSeconds(1);
        Assert.Empty(nav.Agents);
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);
        // A disabled agent is not among the system's agents, so nobody plans for it, yet its
        // request stays pending and is served once it is enabled.
        Assert.True(agent.PathPending);

        agent.Enabled = true;
        host.StepSeconds(5);
        Assert.True(FlatDistance(agent.Transform.Position, new Vector3(12, 0, 2)) < 0.05f);
    }

    [Fact]
    public void ADestinationSetBeforeTheGridIsPlannedWhenTheGridArrives()
    {
        var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var agent = Agent(host, "Runner", new Vector3(2, 0, 2));
        agent.SetDestination(new Vector3(8, 0, 2));
        host.StepSeconds(0.5);
        // Without a grid the request waits rather than failing as Invalid.
        Assert.True(agent.PathPending);

        NavigationSystem.Of(host).BuildGrid(0, 0, 10, 10, Settings, ReadOnlySpan<ObstacleBox>.Empty);
        host.StepSeconds(3);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.True(FlatDistance(agent.Transform.Position, new Vector3(8, 0, 2)) < 0.05f);
    }

    [Fact]
    public void EachHostHasItsOwnNavigation()
    {
        var (a, navA) = Yard();
        var b = new Host();
        Assert.Same(navA, NavigationSystem.Of(a));
        Assert.NotSame(navA, NavigationSystem.Of(b));
        // Merely asking for a host's navigation creates no grid; one has to be built for it.
        Assert.Null(NavigationSystem.Of(b).Grid);
    }

    [Fact]
    public void WalkingAgentsAllocateNothingPerStep()
    {
        var (host, nav) = Yard();
        for (int i = 0; i < 8; i++)
        {
            var agent = Agent(host, $"Walker {i}", new Vector3(2 + i, 0, 2 + (i % 2)));
            agent.SetDestination(new Vector3(3 + i, 0, 18));
        }
        // Lets the paths be planned and buffers reach their size first, since only steady walking
        // is meant to be free of allocation.
        host.StepSeconds(0.5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the navigation system directly, so allocations elsewhere in the host do not count.
        // The goals lie beyond the wall, which keeps the agents walking through these two
        // simulated seconds.
        for (int i = 0; i < 100; i++) nav.FixedStep(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

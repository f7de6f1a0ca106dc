using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Navigation;

namespace Nightshift.Benchmarks;

/// <summary>
/// Path queries across a 100 x 100 grid (1 m cells) and one fixed step of a crowd of agents.
/// Target: one query at most 200 µs, no allocation per query or per step.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private readonly Vector3[] waypoints = new Vector3[64];
    private GridPathfinder serpentine = null!;
    private GridPathfinder scattered = null!;
    private Host host = null!;
    private NavigationSystem system = null!;
    private readonly List<(NavigationAgent Agent, Vector3 A, Vector3 B)> patrols = new();

    [GlobalSetup]
    public void Setup()
    {
        var settings = new NavigationGridSettings { CellSize = 1f, AgentRadius = 0.4f };
        serpentine = new GridPathfinder(new WalkableGrid(0, 0, 100, 100, settings, Serpentine()));
        scattered = new GridPathfinder(new WalkableGrid(0, 0, 100, 100, settings, Scattered()));
        // Measure real searches, not an early "unreachable".
        foreach (var finder in new[] { serpentine, scattered })
        {
            var result = finder.FindPath(new Vector3(1.5f, 0, 1.5f), new Vector3(98.5f, 0, 98.5f), waypoints);
            if (result.Status != PathStatus.Complete || !result.Fits) throw new InvalidOperationException($"bench map gives {result}");
            Console.WriteLine($"// {(finder == serpentine ? "serpentine" : "scattered")}: {result.Count} waypoints, {finder.LastSettledCount} cells settled");
        }

        host = new Host();
        system = NavigationSystem.Of(host);
        system.BuildGrid(0, 0, 100, 100, settings, Scattered());
        for (int i = 0; i < 50; i++)
        {
            var agent = host.Scenes.Active.CreateObject($"Agent {i}").AddComponent<NavigationAgent>();
            var a = new Vector3(2 + (i % 10) * 1.2f, 0, 2 + (i / 10) * 1.2f);
            var b = new Vector3(98 - (i % 10), 0, 98 - (i / 10));
            agent.Transform.Position = a;
            agent.SetDestination(b);
            patrols.Add((agent, a, b));
        }
        host.StepFrames(3);
    }

    /// <summary>Corner to corner through nine walls whose gaps alternate ends: the longest path this grid has.</summary>
    [Benchmark]
    public int SerpentineQuery() => serpentine.FindPath(new Vector3(1.5f, 0, 1.5f), new Vector3(98.5f, 0, 98.5f), waypoints).Count;

    /// <summary>Corner to corner across 160 scattered crates and pillars.</summary>
    [Benchmark]
    public int ScatteredQuery() => scattered.FindPath(new Vector3(1.5f, 0, 1.5f), new Vector3(98.5f, 0, 98.5f), waypoints).Count;

    /// <summary>
    /// One fixed step of 50 agents patrolling between opposite corners (steering, keeping apart,
    /// sliding on walls), with the path planning of those that turn round at an end.
    /// </summary>
    [Benchmark]
    public void FiftyAgentsPatrolStep()
    {
        foreach (var (agent, a, b) in patrols)
        {
            if (agent.PathPending || agent.RemainingDistance > 0.5f) continue;
            agent.SetDestination(Vector3.DistanceSquared(agent.Destination, a) < 1 ? b : a);
        }
        system.FixedStep(0.02f);
    }

    private static ObstacleBox[] Serpentine()
    {
        var walls = new ObstacleBox[9];
        for (int i = 0; i < walls.Length; i++)
        {
            float x = 10 * (i + 1);
            // Odd walls leave the gap at the bottom, even ones at the top.
            walls[i] = i % 2 == 0
                ? new ObstacleBox(new Vector3(x, 0, 0), new Vector3(x + 1, 2, 95))
                : new ObstacleBox(new Vector3(x, 0, 5), new Vector3(x + 1, 2, 100));
        }
        return walls;
    }

    private static ObstacleBox[] Scattered()
    {
        // A fixed little generator so every run measures the same map.
        uint state = 12345;
        float Next()
        {
            state = state * 1664525 + 1013904223;
            return (state >> 8) / 16777216f;
        }
        var boxes = new List<ObstacleBox>();
        while (boxes.Count < 160)
        {
            var center = new Vector3(5 + Next() * 90, 1, 5 + Next() * 90);
            var size = new Vector3(1 + Next() * 4, 2, 1 + Next() * 4);
            boxes.Add(ObstacleBox.FromCenterSize(center, size));
        }
        return boxes.ToArray();
    }
}

using System.Numerics;
using Nightshift.Platform.Navigation;

namespace Nightshift.Platform.Tests.Navigation;

public class GridPathfinderTests
{
    private static readonly NavigationGridSettings Settings = new() { CellSize = 0.5f, AgentRadius = 0.4f };

    /// <summary>A 20 x 20 m yard with a wall across it at z 9..10, open only at its east end (x 17..20).</summary>
    private static GridPathfinder Yard(params ObstacleBox[] extra)
    {
        var boxes = new List<ObstacleBox> { new(new Vector3(0, 0, 9), new Vector3(17, 2, 10)) };
        boxes.AddRange(extra);
        return new GridPathfinder(WalkableGrid.FromObstacles(0, 0, 20, 20, Settings, boxes));
    }

    [Fact]
    public void PathGoesAroundTheWallWithFewCornersAndClearSightBetweenThem()
    {
        var finder = Yard();
        var from = new Vector3(2, 0, 2);
        var to = new Vector3(2, 0, 18);
        var buffer = new Vector3[32];

        var result = finder.FindPath(from, to, buffer);

        Assert.Equal(PathStatus.Complete, result.Status);
        var path = buffer.AsSpan(0, result.Count);
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        // Around one wall end: out to the gap and back, two corners at most.
        Assert.InRange(path.Length, 3, 4);
        for (int i = 1; i < path.Length; i++)
        {
            Assert.True(finder.Grid.HasLineOfSight(path[i - 1], path[i]), $"no sight from {path[i - 1]} to {path[i]}");
            // Walk each leg in small steps: never on a blocked cell.
            for (float t = 0; t <= 1; t += 0.01f)
                Assert.True(finder.Grid.IsWalkable(Vector3.Lerp(path[i - 1], path[i], t)));
        }
        // Close to the shortest way round the wall's end as grown by the radius (x 17.4, z 8.6 to 10.4).
        float length = 0;
        for (int i = 1; i < path.Length; i++) length += Vector3.Distance(path[i - 1], path[i]);
        float shortest = Vector2.Distance(new(2, 2), new(17.4f, 8.6f)) + 1.8f + Vector2.Distance(new(17.4f, 10.4f), new(2, 18));
        Assert.InRange(length, shortest - 0.01f, shortest + 1.5f);
    }

    [Theory]
    [InlineData(2f, 2f, 18f, 2f, PathStatus.Complete, 2)]    // open floor: one straight leg
    [InlineData(2f, 2f, 10f, 10.5f, PathStatus.Invalid, 0)]  // the pocket walled in at (10, 10.5) is walkable but unreachable
    [InlineData(2f, 2f, 5.1f, 9.4f, PathStatus.Partial, -1)] // inside the wall: to the nearest cell beside it, on this side
    [InlineData(2f, 2f, 21f, 2.1f, PathStatus.Partial, -1)]  // just off the grid: to its edge
    [InlineData(2f, 2f, 60f, 2f, PathStatus.Invalid, 0)]     // far off the grid, beyond the snap distance
    [InlineData(10f, 10.5f, 2f, 2f, PathStatus.Invalid, 0)]  // out of the pocket
    public void StatusSaysHowFarThePathGets(float x0, float z0, float x1, float z1, PathStatus status, int count)
    {
        var finder = Yard(PocketAt(10, 10.5f));
        var buffer = new Vector3[32];
        var result = finder.FindPath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), buffer);
        Assert.Equal(status, result.Status);
        if (count >= 0) Assert.Equal(count, result.Count);
        if (status != PathStatus.Partial) return;
        // A partial path ends on the reachable floor nearest the destination, on the start's side of the wall.
        var end = buffer[result.Count - 1];
        Assert.True(finder.Grid.IsWalkable(end));
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(x1, z1)) <= Settings.SnapDistance);
        Assert.True(end.Z < 9);
    }

    [Fact]
    public void DiagonalMovesNeverCutPastABlockedCell()
    {
        // Two blocked cells touching at one corner; the path from one open side to the other must go round.
        var settings = new NavigationGridSettings { CellSize = 1f, AgentRadius = 0f };
        var grid = new WalkableGrid(0, 0, 4, 4, settings, new[]
        {
            new ObstacleBox(new Vector3(1.2f, 0, 1.2f), new Vector3(1.8f, 2, 1.8f)),
            new ObstacleBox(new Vector3(2.2f, 0, 2.2f), new Vector3(2.8f, 2, 2.8f)),
        });
        var finder = new GridPathfinder(grid);
        var buffer = new Vector3[16];
        var result = finder.FindPath(new Vector3(2.5f, 0, 1.5f), new Vector3(1.5f, 0, 2.5f), buffer);

        Assert.Equal(PathStatus.Complete, result.Status);
        Assert.True(result.Count > 2);
        for (int i = 1; i < result.Count; i++) Assert.True(grid.HasLineOfSight(buffer[i - 1], buffer[i]));
    }

    [Fact]
    public void AShortBufferGetsTheFirstWaypointsAndTheNumberNeeded()
    {
        var finder = Yard();
        var full = new Vector3[32];
        var whole = finder.FindPath(new Vector3(2, 0, 2), new Vector3(2, 0, 18), full);

        var shortBuffer = new Vector3[2];
        var cut = finder.FindPath(new Vector3(2, 0, 2), new Vector3(2, 0, 18), shortBuffer);

        Assert.False(cut.Fits);
        Assert.Equal(2, cut.Count);
        Assert.Equal(whole.Count, cut.RequiredCount);
        Assert.Equal(full.AsSpan(0, 2).ToArray(), shortBuffer);
    }

    [Fact]
    public void AStartInsideAnObstacleStepsOutFirst()
    {
        var finder = Yard();
        var buffer = new Vector3[32];
        var from = new Vector3(5, 0, 9.5f);
        var result = finder.FindPath(from, new Vector3(5, 0, 2), buffer);
        Assert.Equal(PathStatus.Complete, result.Status);
        Assert.Equal(from, buffer[0]);
        Assert.True(finder.Grid.IsWalkable(buffer[1]));
    }

    [Fact]
    public void RepeatedQueriesAllocateNothing()
    {
        var finder = Yard(PocketAt(10, 14));
        var buffer = new Vector3[32];
        var from = new Vector3(2, 0, 2);
        var to = new Vector3(3, 0, 18);
        // Warm both queries well: the first runs may grow the search's reusable arrays, and the
        // run-time recompiles hot methods after a few dozen calls.
        for (int i = 0; i < 60; i++)
        {
            finder.FindPath(from, to, buffer);
            finder.FindPath(to, new Vector3(10, 0, 14), buffer);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            finder.FindPath(from, to, buffer);
            finder.FindPath(to, new Vector3(10, 0, 14), buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheSameQueryGivesTheSamePathAfterOthers()
    {
        var finder = Yard(PocketAt(10, 14));
        var first = new Vector3[32];
        var again = new Vector3[32];
        var a = finder.FindPath(new Vector3(2, 0, 2), new Vector3(3, 0, 18), first);
        for (int i = 0; i < 5; i++) finder.FindPath(new Vector3(19, 0, 19), new Vector3(1 + i, 0, 1), again);
        var b = finder.FindPath(new Vector3(2, 0, 2), new Vector3(3, 0, 18), again);
        Assert.Equal(a, b);
        Assert.Equal(first.AsSpan(0, a.Count).ToArray(), again.AsSpan(0, b.Count).ToArray());
    }

    /// <summary>Walls round a 1 m pocket centred at (x, z), thick enough to stay closed after growing by the radius.</summary>
    private static ObstacleBox[] PocketAt(float x, float z)
    {
        const float inner = 1.4f, outer = 2.4f; // half-widths: 0.5 m of floor left after growing by 0.4 m + 0.5 m walls
        return new[]
        {
            new ObstacleBox(new Vector3(x - outer, 0, z - outer), new Vector3(x + outer, 2, z - inner)),
            new ObstacleBox(new Vector3(x - outer, 0, z + inner), new Vector3(x + outer, 2, z + outer)),
            new ObstacleBox(new Vector3(x - outer, 0, z - inner), new Vector3(x - inner, 2, z + inner)),
            new ObstacleBox(new Vector3(x + inner, 0, z - inner), new Vector3(x + outer, 2, z + inner)),
        };
    }
}

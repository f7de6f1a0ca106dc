using System.Numerics;
using Nightshift.Platform.Navigation;

namespace Nightshift.Platform.Tests.Navigation;

public class WalkableGridTests
{
    private static readonly NavigationGridSettings Settings = new() { CellSize = 1f, AgentRadius = 0.5f };

    // A 2 x 2 m pillar from (4,4) to (6,6), standing on the floor, in a 10 x 10 m room.
    private static WalkableGrid Room(params ObstacleBox[] extra)
    {
        var boxes = new List<ObstacleBox> { new(new Vector3(4, 0, 4), new Vector3(6, 2, 6)) };
        boxes.AddRange(extra);
        return WalkableGrid.FromObstacles(0, 0, 10, 10, Settings, boxes);
    }

    [Theory]
    [InlineData(5.0f, 5.0f, false)] // inside the pillar
    [InlineData(3.5f, 5.0f, false)] // centre 0.5 m from its face: within the agent radius
    [InlineData(2.5f, 5.0f, true)]  // 1.5 m off: free
    [InlineData(6.5f, 6.5f, false)] // diagonal corner cell, grown box covers it
    [InlineData(7.5f, 7.5f, true)]
    [InlineData(-0.5f, 5.0f, false)] // off the grid
    [InlineData(10.5f, 5.0f, false)]
    public void ObstaclesGrowByTheAgentRadius(float x, float z, bool walkable) =>
        Assert.Equal(walkable, Room().IsWalkable(new Vector3(x, 0, z)));

    [Theory]
    [InlineData(-1f, 0f, true)]    // the floor slab under everything
    [InlineData(0f, 0.3f, true)]   // a threshold at step height
    [InlineData(0f, 0.31f, false)] // just too tall to step over
    [InlineData(1.8f, 3f, true)]   // a beam at head height
    [InlineData(1.7f, 3f, false)]  // a beam low enough to hit the head
    public void OnlyBoxesInTheWayOfABodyBlock(float bottom, float top, bool walkable)
    {
        var settings = new NavigationGridSettings { CellSize = 1f, AgentRadius = 0f, StepHeight = 0.3f, AgentHeight = 1.8f };
        var grid = new WalkableGrid(0, 0, 4, 4, settings, new[] { new ObstacleBox(new Vector3(-10, bottom, -10), new Vector3(10, top, 10)) });
        Assert.Equal(walkable, grid.IsWalkable(new Vector3(2.5f, 0, 2.5f)));
    }

    [Fact]
    public void WorldPointsMapToTheCellWhoseCentreIsNearest()
    {
        var grid = new WalkableGrid(-5, 10, 5, 20, new NavigationGridSettings { CellSize = 0.5f }, ReadOnlySpan<ObstacleBox>.Empty);
        Assert.Equal((20, 20), (grid.Width, grid.Height));
        var cell = grid.WorldToCell(new Vector3(-4.9f, 0, 19.99f));
        Assert.Equal(new GridCell(0, 19), cell);
        Assert.Equal(new Vector3(-4.75f, 0, 19.75f), grid.CellCenter(cell));
        Assert.Equal(cell, grid.WorldToCell(grid.CellCenter(cell)));
    }

    [Theory]
    [InlineData(1.5f, 1.5f, 8.5f, 1.5f, true)]   // along a free row
    [InlineData(1.5f, 5.0f, 8.5f, 5.0f, false)]  // straight through the pillar
    [InlineData(1.5f, 1.5f, 8.5f, 8.5f, false)]  // the diagonal crosses it
    [InlineData(1.5f, 8.5f, 8.5f, 8.5f, true)]
    [InlineData(1.5f, 1.5f, 1.5f, 1.5f, true)]   // a point sees itself
    [InlineData(1.5f, 1.5f, 12f, 1.5f, false)]   // the end is off the grid
    [InlineData(5.0f, 5.0f, 8.5f, 8.5f, false)]  // the start is blocked
    public void LineOfSightFollowsEveryCellTheSegmentTouches(float x0, float z0, float x1, float z1, bool expected) =>
        Assert.Equal(expected, Room().HasLineOfSight(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1)));

    [Theory]
    [InlineData(2.5f, 1.5f, 1.5f, 2.5f, false)] // exactly through the corner the two blocked cells share
    [InlineData(2.5f, 1.6f, 1.6f, 2.5f, false)] // just beside it the segment enters a blocked cell
    [InlineData(0.5f, 2.5f, 1.5f, 3.5f, true)]  // through a corner with both side cells open
    public void SightNeverSlipsBetweenDiagonallyBlockedCells(float x0, float z0, float x1, float z1, bool expected)
    {
        // Cells (1,1) and (2,2) blocked; (2,1) and (1,2) are open but meet only at a corner.
        var settings = new NavigationGridSettings { CellSize = 1f, AgentRadius = 0f };
        var grid = new WalkableGrid(0, 0, 4, 4, settings, new[]
        {
            new ObstacleBox(new Vector3(1.2f, 0, 1.2f), new Vector3(1.8f, 2, 1.8f)),
            new ObstacleBox(new Vector3(2.2f, 0, 2.2f), new Vector3(2.8f, 2, 2.8f)),
        });
        Assert.Equal(expected, grid.HasLineOfSight(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1)));
    }

    [Theory]
    [InlineData(4.2f, 5.2f, 3f, true, 2.5f, 5.5f)]  // inside the pillar, nearer its west face
    [InlineData(3.9f, 5.2f, 3f, true, 2.5f, 5.5f)]
    [InlineData(5.0f, 5.0f, 1f, false, 0, 0)]       // nothing walkable within 1 m
    [InlineData(-3f, 0.5f, 4f, true, 0.5f, 0.5f)]   // off the grid, near its edge
    public void NearestWalkableCellIsTheClosestOpenCentre(float x, float z, float maxDistance, bool found, float cx, float cz)
    {
        var grid = Room();
        Assert.Equal(found, grid.TryFindNearestWalkable(new Vector3(x, 0, z), maxDistance, out var cell));
        if (!found) return;
        Assert.True(grid.IsWalkable(cell));
        Assert.Equal(new Vector3(cx, 0, cz), grid.CellCenter(cell));
    }

    [Fact]
    public void CellsWalledOffFromEachOtherAreNotConnected()
    {
        // A ring of walls around (5,5) leaves an open pocket inside it.
        var grid = new WalkableGrid(0, 0, 10, 10, new NavigationGridSettings { CellSize = 1f, AgentRadius = 0f }, Ring(5, 5));
        var pocket = grid.WorldToCell(new Vector3(5.5f, 0, 5.5f));
        Assert.True(grid.IsWalkable(pocket));
        Assert.False(grid.AreConnected(pocket, new GridCell(0, 0)));
        Assert.True(grid.AreConnected(new GridCell(0, 0), new GridCell(9, 9)));
    }

    [Theory]
    [InlineData("cell size", 0f, 0.4f, 0f, 0f, 10f, 10f)]
    [InlineData("agent radius", 1f, float.NaN, 0f, 0f, 10f, 10f)]
    [InlineData("area", 1f, 0.4f, 0f, 0f, 0f, 10f)]
    [InlineData("area", 1f, 0.4f, 0f, 0f, float.PositiveInfinity, 10f)]
    [InlineData("more than", 0.001f, 0.4f, 0f, 0f, 100f, 100f)]
    public void UnusableSettingsAreRefusedWithTheReason(string reason, float cellSize, float radius, float minX, float minZ, float maxX, float maxZ)
    {
        var settings = new NavigationGridSettings { CellSize = cellSize, AgentRadius = radius };
        var error = Assert.Throws<ArgumentException>(() => new WalkableGrid(minX, minZ, maxX, maxZ, settings, ReadOnlySpan<ObstacleBox>.Empty));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void ABrokenObstacleIsNamedByItsPlaceInTheList()
    {
        var boxes = new[] { new ObstacleBox(Vector3.Zero, Vector3.One), new ObstacleBox(new Vector3(float.NaN, 0, 0), Vector3.One) };
        var error = Assert.Throws<ArgumentException>(() => new WalkableGrid(0, 0, 10, 10, Settings, boxes));
        Assert.Contains("obstacle 1", error.Message);
    }

    /// <summary>Four 1 m thick walls around the cell at (x, z), leaving it enclosed.</summary>
    internal static ObstacleBox[] Ring(float x, float z) => new[]
    {
        new ObstacleBox(new Vector3(x - 1, 0, z - 1), new Vector3(x + 2, 2, z)),
        new ObstacleBox(new Vector3(x - 1, 0, z + 1), new Vector3(x + 2, 2, z + 2)),
        new ObstacleBox(new Vector3(x - 1, 0, z), new Vector3(x, 2, z + 1)),
        new ObstacleBox(new Vector3(x + 1, 0, z), new Vector3(x + 2, 2, z + 1)),
    };
}

using System.Numerics;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Navigation;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// The way the bot walks to a place: a path over the level's walkable grid (the walls and racks as
/// a player knows them from the map), planned by the bot's own path finder so the game's walkers are
/// not disturbed, and steered one corner at a time. Doors are not on the grid: the player pushes them.
/// </summary>
public sealed class BotRoute
{
    /// <summary>A corner this close counts as reached.</summary>
    private const float CornerReached = 0.35f;

    private readonly Host host;
    private readonly Vector3[] corners = new Vector3[128];
    private GridPathfinder? finder;
    private int count;
    private int next;

    public BotRoute(Host host) => this.host = host;

    /// <summary>Why the last plan failed, or null when it found a way.</summary>
    public string? Problem { get; private set; }

    /// <summary>Plans from the player's feet to a place; false (with <see cref="Problem"/>) when there is no way.</summary>
    public bool Plan(Vector3 from, Vector3 to)
    {
        var grid = NavigationSystem.Of(host).Grid;
        if (grid == null)
        {
            // The grid is cut in the first step of play; until then the way is straight ahead.
            Problem = null;
            count = next = 0;
            return true;
        }
        if (finder == null || finder.Grid != grid) finder = new GridPathfinder(grid);
        var result = finder.FindPath(from, to, corners);
        if (result.Status == PathStatus.Invalid || result.Count < 2)
        {
            Problem = result.Status == PathStatus.Invalid
                ? $"no way on the grid from {BotEyes.Describe(from)} to {BotEyes.Describe(to)}"
                : null;
            count = result.Count;
            next = count;
            return result.Status != PathStatus.Invalid;
        }
        Problem = null;
        count = result.Count;
        next = 1;
        return true;
    }

    /// <summary>The direction on the ground toward the next corner not yet reached; zero at the end of the way.</summary>
    public Vector3 Heading(Vector3 at, Vector3 destination)
    {
        while (next < count && BotEyes.FlatDistance(corners[next], at) < CornerReached) next++;
        var aim = next < count ? corners[next] : destination;
        var d = new Vector3(aim.X - at.X, 0, aim.Z - at.Z);
        return d.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(d);
    }
}

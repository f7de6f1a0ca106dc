namespace Nightshift.Platform.Navigation;

/// <summary>
/// The A* estimate of the cost left from a cell to the goal, in cells (a straight step costs 1, a
/// diagonal √2). Taken as a generic struct so the search loop inlines it. It must not overestimate,
/// or paths stop being shortest.
/// </summary>
public interface IPathHeuristic
{
    /// <param name="dx">Columns between the cell and the goal (not negative).</param>
    /// <param name="dz">Rows between the cell and the goal (not negative).</param>
    float Estimate(int dx, int dz);
}

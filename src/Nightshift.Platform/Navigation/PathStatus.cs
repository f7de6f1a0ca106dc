namespace Nightshift.Platform.Navigation;

/// <summary>How far a path gets toward what was asked.</summary>
public enum PathStatus
{
    /// <summary>The path ends at the destination itself (also the state of an agent that was never sent anywhere).</summary>
    Complete,

    /// <summary>
    /// The destination lies in blocked space (inside an obstacle or off the grid) and the path ends at
    /// the nearest walkable cell to it that the start can reach.
    /// </summary>
    Partial,

    /// <summary>No path: the destination cannot be reached from the start. An agent with this status stands still.</summary>
    Invalid,
}

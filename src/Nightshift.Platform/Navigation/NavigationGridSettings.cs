namespace Nightshift.Platform.Navigation;

/// <summary>How the walkable grid is cut from the level: cell size, the agents' clearance, and which boxes count as obstacles.</summary>
public sealed class NavigationGridSettings
{
    /// <summary>Side of one square cell, in metres.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Obstacles grow by this much on every side, so a cell centre that stays walkable keeps an agent's body off the walls.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Height of the floor the agents walk on.</summary>
    public float FloorHeight { get; init; }

    /// <summary>A box whose top is no higher than this above the floor is stepped over (the floor slab itself, rugs, thresholds).</summary>
    public float StepHeight { get; init; } = 0.3f;

    /// <summary>A box whose bottom is at least this high above the floor is walked under (beams, lamps, the ceiling).</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>
    /// How far from a destination in blocked space the nearest walkable cell may be for a partial path
    /// (and from a start in blocked space, for the search to begin there). Metres.
    /// </summary>
    public float SnapDistance { get; init; } = 2f;

    /// <summary>Largest grid accepted, so a broken level cannot ask for gigabytes.</summary>
    public const int MaxCells = 4_000_000;

    /// <summary>Longest side of the grid in cells (the search packs cell coordinates into 16 bits).</summary>
    public const int MaxSide = 30_000;

    internal string? Check()
    {
        if (!(CellSize > 0) || !float.IsFinite(CellSize)) return $"cell size {CellSize} must be a positive number";
        if (!(AgentRadius >= 0) || !float.IsFinite(AgentRadius)) return $"agent radius {AgentRadius} must be zero or more";
        if (!float.IsFinite(FloorHeight)) return $"floor height {FloorHeight} must be a finite number";
        if (!(StepHeight >= 0) || !float.IsFinite(StepHeight)) return $"step height {StepHeight} must be zero or more";
        if (!(AgentHeight > StepHeight) || !float.IsFinite(AgentHeight)) return $"agent height {AgentHeight} must be above the step height {StepHeight}";
        if (!(SnapDistance >= 0) || !float.IsFinite(SnapDistance)) return $"snap distance {SnapDistance} must be zero or more";
        return null;
    }
}

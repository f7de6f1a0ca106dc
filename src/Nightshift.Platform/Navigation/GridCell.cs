namespace Nightshift.Platform.Navigation;

/// <summary>A cell of the walkable grid: column X along world X, row Z along world Z.</summary>
public readonly record struct GridCell(int X, int Z);

namespace Nightshift.Platform.Navigation;

/// <summary>
/// What a path query wrote: its status, the waypoints put into the caller's buffer, and how many the
/// whole path has (more than <see cref="Count"/> when the buffer was too short; call again with a longer one).
/// </summary>
public readonly record struct PathQueryResult(PathStatus Status, int Count, int RequiredCount)
{
    public bool Fits => Count == RequiredCount;
}

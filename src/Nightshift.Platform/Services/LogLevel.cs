namespace Nightshift.Platform.Services;

public enum LogLevel
{
    /// <summary>The game's own tracing lines (a shot fired, an analytics event): kept, not shown unless asked for.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

namespace Nightshift.Platform.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

using Nightshift.Platform.Services;

namespace Nightshift.Desktop.Diagnostics;

/// <summary>
/// Which lines of the debug log reach the player's terminal: warnings and errors always; the few
/// start-up facts (where progress is kept) in a normal run; the game's own tracing lines (a shot
/// fired, an analytics event) only with --verbose. Every line stays in the debug log either way.
/// </summary>
public static class TerminalLog
{
    public static bool Shows(LogLine line, GameOptions options) => line.Level switch
    {
        LogLevel.Debug => options.Verbose,
        LogLevel.Info => options.Verbose || !options.IsSmokeRun,
        _ => true,
    };
}

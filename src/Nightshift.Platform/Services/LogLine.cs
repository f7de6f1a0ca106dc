/*
 * Pairs a message with its level and prints them like "[Warning] text".
 */
namespace Nightshift.Platform.Services;

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}

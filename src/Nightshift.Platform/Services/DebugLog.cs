namespace Nightshift.Platform.Services;

/// <summary>
/// The game's debug log: lines kept in memory (the newest few thousand) for tests and the on-screen
/// console, and passed to an optional sink such as standard error or a file. Lines may come from
/// more than one thread (the start-up prepares the content on a worker), so writing is locked.
/// </summary>
public sealed class DebugLog
{
    private const int Capacity = 4096;
    private readonly Queue<LogLine> lines = new();
    private readonly Action<LogLine>? sink;
    private readonly Lock writing = new();

    public DebugLog(Action<LogLine>? sink = null) => this.sink = sink;

    public IReadOnlyCollection<LogLine> Lines => lines;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string fragment)
    {
        foreach (var line in lines)
            if (line.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (writing)
        {
            if (level == LogLevel.Warning) WarningCount++;
            else if (level == LogLevel.Error) ErrorCount++;
            if (lines.Count == Capacity) lines.Dequeue();
            lines.Enqueue(line);
            sink?.Invoke(line);
        }
    }
}

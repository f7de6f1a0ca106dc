namespace Nightshift.Platform.Services;

/// <summary>
/// Custom analytics events by name. They are kept in memory (tests read them) and, when a path is
/// given, appended one per line to a log file shared with any other copy of the game on the same
/// data folder. Analytics never stop the game: a file that cannot be opened or written (a
/// read-only folder, a full disk) is reported in one log line and events stay in memory.
/// </summary>
public sealed class Analytics : IDisposable
{
    private readonly List<string> events = new();
    private readonly DebugLog log;
    private AppendOnlyFile? file;

    public Analytics(string? logPath, DebugLog log)
    {
        this.log = log;
        if (logPath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logPath))!);
            file = new AppendOnlyFile(logPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Analytics events are kept in memory only: {logPath} cannot be written ({e.Message}).");
        }
    }

    public IReadOnlyList<string> Events => events;

    /// <summary>
    /// Asked before each event; while it answers false nothing is recorded or sent (the player has
    /// not agreed to it). Null records everything.
    /// </summary>
    public Func<bool>? Allowed { get; set; }

    /// <summary>Events dropped because <see cref="Allowed"/> said no.</summary>
    public int HeldBack { get; private set; }

    public void LogEvent(string name)
    {
        if (Allowed != null && !Allowed())
        {
            HeldBack++;
            return;
        }
        events.Add(name);
        log.Debug($"analytics: {name}");
        if (file == null) return;
        try
        {
            file.WriteLine(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics file {file.Path} could not be written ({e.Message}); events are kept in memory only from now on.");
            Close();
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered, so nothing is lost by a close that fails.
        }
        file = null;
    }
}

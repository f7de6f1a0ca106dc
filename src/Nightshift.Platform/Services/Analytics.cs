namespace Nightshift.Platform.Services;

/// <summary>
/// Custom analytics events by name. They are kept in memory (tests read them) and, when a path is
/// given, appended one per line to a log file; a file that cannot be written is reported once.
/// </summary>
public sealed class Analytics : IDisposable
{
    private readonly List<string> events = new();
    private readonly DebugLog log;
    private StreamWriter? file;

    public Analytics(string? logPath, DebugLog log)
    {
        this.log = log;
        if (logPath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logPath))!);
            file = new StreamWriter(new FileStream(logPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
        catch (IOException e)
        {
            log.Warning($"Analytics file write failed, events stay in memory: {e.Message}");
            file.Dispose();
            file = null;
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}

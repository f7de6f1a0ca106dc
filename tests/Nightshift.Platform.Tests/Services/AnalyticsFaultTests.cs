using Nightshift.Platform.Services;

namespace Nightshift.Platform.Tests.Services;

public sealed class AnalyticsFaultTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-analytics-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Two copies of the game on one data folder: each used to write at the end it remembered,
    // over the other's lines.
    [Fact]
    public void TwoCopiesAppendingToOneFileKeepEveryLineWhole()
    {
        var path = Path.Combine(folder, "analytics.log");
        var expected = new List<string>();
        using (var first = new Analytics(path, new DebugLog()))
        using (var second = new Analytics(path, new DebugLog()))
        {
            for (var i = 0; i < 50; i++)
            {
                var copy = i % 3 == 0 ? second : first;
                var name = $"LevelStarted{i} from {(copy == first ? "first" : "second")}";
                copy.LogEvent(name);
                expected.Add(name);
            }
        }
        Assert.Equal(expected, File.ReadAllLines(path));
    }

    // A full disk: the failed write used to throw again from its own error path (the buffered
    // writer's close), out of the gameplay controller's start.
    [Fact]
    public void AFullDiskIsOneWarningAndEventsStayInMemory()
    {
        if (!File.Exists("/dev/full")) return;
        var log = new DebugLog();
        using var analytics = new Analytics("/dev/full", log);

        analytics.LogEvent("LevelStarted1");
        analytics.LogEvent("LevelComplete1");

        Assert.Equal(new[] { "LevelStarted1", "LevelComplete1" }, analytics.Events);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("/dev/full", warning.Message);
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsOneWarning()
    {
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");
        var log = new DebugLog();
        using var analytics = new Analytics(Path.Combine(blocker, "analytics.log"), log);
        analytics.LogEvent("LevelStarted1");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(new[] { "LevelStarted1" }, analytics.Events);
    }
}

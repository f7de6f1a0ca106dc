using System.Globalization;
using Xunit.Abstractions;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// The difficulty table in docs/difficulty.md is the bots' own: every mission played by the skilled
/// and the careless bot over a few seeds, beside what the mission puts against the player. A change
/// to a level, an enemy or a bot that moves a figure shows here, with the new table to copy into the docs.
/// </summary>
[Collection(DifficultyCollection.Name)]
public class DifficultyTableTests
{
    private readonly DifficultyRuns runs;
    private readonly ITestOutputHelper output;

    public DifficultyTableTests(DifficultyRuns runs, ITestOutputHelper output)
    {
        this.runs = runs;
        this.output = output;
    }

    [Fact]
    public void TheDocsTableIsBothBotsPlayOfEveryMission()
    {
        var table = DifficultyTable.Document(runs.EveryLevel, DifficultyRuns.Seeds);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Both bots played {runs.PlayedSeconds:0} s of game time."));
        var docs = Path.Combine(RepositoryFolder(), "docs", "difficulty.md");
        var shipped = File.Exists(docs) ? File.ReadAllText(docs).ReplaceLineEndings("\n") : "";
        if (shipped != table)
        {
            var fresh = Path.Combine(AppContext.BaseDirectory, "difficulty.md"); // beside the test build: one per clone
            File.WriteAllText(fresh, table);
            Assert.Fail($"docs/difficulty.md is not the bots' current play of the missions; the new table is in {fresh}:{Environment.NewLine}{table}");
        }
    }

    [Fact]
    public void TheSkilledBotWinsEveryLevelOnEverySeed()
    {
        var lost = runs.EveryLevel.SelectMany(l => l.Skilled).Where(r => !r.Won)
            .Select(r => string.Create(CultureInfo.InvariantCulture, $"level {r.Level}, seed {r.Seed}: {r.Cause} at {r.Seconds:0} s with health {r.HealthLeft}"))
            .ToList();

        Assert.True(lost.Count == 0, "the skilled bot lost:" + Environment.NewLine + string.Join(Environment.NewLine, lost));
    }

    private static string RepositoryFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightshift.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}

using System.Globalization;
using System.Text;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// The difficulty table in docs/difficulty.md is the bot's own: every mission played by the input-only
/// bot over a few seeds, beside what the mission puts against the player. A change to a level, an
/// enemy or the bot that moves a figure shows here, with the new table to copy into the docs.
/// </summary>
public class DifficultyTableTests : IClassFixture<ShippedContent>
{
    private static readonly int[] Seeds = [1, 2, 3];

    private readonly ShippedContent content;

    public DifficultyTableTests(ShippedContent content) => this.content = content;

    [Fact]
    public void TheDocsTableIsTheBotsPlayOfEveryMission()
    {
        var rows = new List<(MissionSheet Sheet, float[] Times, int[] HealthLeft)>();
        var lost = new List<string>();
        for (int index = 0; index <= GameManager.LastLevelIndex; index++)
        {
            MissionSheet? sheet = null;
            var times = new float[Seeds.Length];
            var left = new int[Seeds.Length];
            for (int s = 0; s < Seeds.Length; s++)
            {
                using var bot = new PlayBot(content.Library, index, Seeds[s], budgetSeconds: 300);
                bot.PressStart();
                sheet ??= MissionSheet.Read(bot.Eyes);
                var ending = bot.Play(bot.Eyes.OfferedWeapon);
                if (ending != LevelEnding.Cleared)
                    lost.Add($"level {index + 1}, seed {Seeds[s]}: {ending} at {bot.PlayedSeconds:0} s with health {bot.HealthAtEnd}"
                        + (bot.Eyes.ACivilianDied() ? ", a civilian dead" : ""));
                times[s] = bot.PlayedSeconds;
                left[s] = bot.HealthAtEnd;
            }
            rows.Add((sheet!, times, left));
        }

        Assert.True(lost.Count == 0, "the bot lost:" + Environment.NewLine + string.Join(Environment.NewLine, lost));
        var table = Render(rows);
        var docs = Path.Combine(RepositoryFolder(), "docs", "difficulty.md");
        var shipped = File.Exists(docs) ? File.ReadAllText(docs).ReplaceLineEndings("\n") : "";
        if (shipped != table)
        {
            var fresh = Path.Combine(AppContext.BaseDirectory, "difficulty.md"); // beside the test build: one per clone
            File.WriteAllText(fresh, table);
            Assert.Fail($"docs/difficulty.md is not the bot's current play of the missions; the new table is in {fresh}:{Environment.NewLine}{table}");
        }
    }

    // Each mode's night builds up: the hits it takes to clear a mission never leap or slump from one
    // mission to the next, and the last mission of a mode asks well over twice what its first does.
    // The tutorial and the survival level are left out: one teaches, the other is won by outlasting
    // the clock, not by clearing.
    [Theory]
    [InlineData(1, 14)]
    [InlineData(15, 29)]
    public void EachModesCurveRisesWithoutCliffs(int first, int last)
    {
        var hits = new List<(int Number, int Hits)>();
        for (int index = first; index <= last; index++)
        {
            if (index == 18) continue;
            using var bot = new PlayBot(content.Library, index);
            var sheet = MissionSheet.Read(bot.Eyes);
            hits.Add((sheet.Number, sheet.TotalIntruderHealth));
        }

        for (int i = 1; i < hits.Count; i++)
        {
            float ratio = hits[i].Hits / (float)hits[i - 1].Hits;
            Assert.True(ratio is >= 0.6f and <= 1.6f,
                $"mission {hits[i].Number} takes {hits[i].Hits} hits to clear after {hits[i - 1].Hits} in mission {hits[i - 1].Number}: a cliff");
        }
        Assert.True(hits[^1].Hits > 2 * hits[0].Hits, $"the mode's last mission takes {hits[^1].Hits} hits, its first {hits[0].Hits}");
    }

    private static string Render(List<(MissionSheet Sheet, float[] Times, int[] HealthLeft)> rows)
    {
        var b = new StringBuilder();
        b.Append("# Difficulty of the thirty missions\n\n");
        b.Append("Written by `DifficultyTableTests` (tests/Nightshift.Game.Tests/Bot/): each mission as it stands after its\n");
        b.Append("set-up, and the input-only play bot's run of it on seeds ");
        b.Append(string.Join(", ", Seeds));
        b.Append(" (the bot shoots where the gun is offered, strikes\n");
        b.Append("otherwise, and never takes cover, so its health left is a floor for a careful player). Punchers walk up\n");
        b.Append("and strike; gunmen stand 6 m off and fire hit rays; shooters stand 8 m off and fire bullets. Health is\n");
        b.Append("each intruder's hits to kill. Levels 1-15 are the first mode's night in the building, 16-30 the\n");
        b.Append("second mode's night in the city and at the harbour.\n\n");
        b.Append("| # | Mission | Weapons | Punchers | Gunmen | Shooters | Health | Hits to clear | Time (s) | Civilians | Player health | Bot's time to win (s) | Bot's health left |\n");
        b.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var (m, times, left) in rows)
        {
            b.Append(FormattableString.Invariant(
                $"| {m.Number} | {m.Title} | {m.Weapons} | {m.Punchers} | {m.Gunmen} | {m.Shooters} | {m.HealthBand} | {m.TotalIntruderHealth} | {m.Time:0} | {m.Civilians} | {m.PlayerHealth} | {Range(times)} | {Range(left)} |\n"));
        }
        return b.ToString();
    }

    private static string Range(float[] values) =>
        FormattableString.Invariant($"{values.Min():0}-{values.Max():0}");

    private static string Range(int[] values) =>
        values.Min() == values.Max()
            ? values[0].ToString(CultureInfo.InvariantCulture)
            : FormattableString.Invariant($"{values.Min()}-{values.Max()}");

    private static string RepositoryFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightshift.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}

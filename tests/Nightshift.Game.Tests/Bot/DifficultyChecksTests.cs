using System.Globalization;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// The shape of the difficulty, over the same runs as the table: within each mode the skilled bot
/// keeps less and less of its health, without cliffs; the careless bot loses most of the second
/// mode and all of its end; a short clock presses; the survival level lasts its clock.
/// </summary>
[Collection(DifficultyCollection.Name)]
public class DifficultyChecksTests
{
    private readonly DifficultyRuns runs;

    public DifficultyChecksTests(DifficultyRuns runs) => this.runs = runs;

    public static TheoryData<int, int> Modes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (first, last) in DifficultyTargets.Modes) data.Add(first, last);
        return data;
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheSkilledBotKeepsLessHealthThroughEachMode(int first, int last)
    {
        var mode = runs.EveryLevel.Where(l => l.Number >= first && l.Number <= last).OrderBy(l => l.Number).ToList();
        var shares = mode.Select(l => l.SkilledShare).ToList();
        var curve = string.Join(", ", mode.Select(l => string.Create(CultureInfo.InvariantCulture, $"{l.Number}: {l.SkilledShare:0.00}")));
        var faults = new List<string>();

        if (shares[0] < DifficultyTargets.ModeStartShare)
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"it starts at {shares[0]:0.00}, under {DifficultyTargets.ModeStartShare:0.00}"));
        if (shares[^1] >= DifficultyTargets.ModeEndShare)
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"it ends at {shares[^1]:0.00}, not under {DifficultyTargets.ModeEndShare:0.00}"));
        for (int i = 1; i < shares.Count; i++)
            if (MathF.Abs(shares[i] - shares[i - 1]) > DifficultyTargets.LargestStep)
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"a cliff from {mode[i - 1].Number} to {mode[i].Number}: {shares[i - 1]:0.00} to {shares[i]:0.00}"));
        // The trend, smoothed over thirds of the mode: each third keeps less than the one before.
        var thirds = Enumerable.Range(0, 3).Select(t => shares.Skip(t * shares.Count / 3).Take(shares.Count / 3).Average()).ToList();
        if (!(thirds[0] > thirds[1] && thirds[1] > thirds[2]))
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"its thirds average {thirds[0]:0.00}, {thirds[1]:0.00}, {thirds[2]:0.00}: no falling trend"));

        Assert.True(faults.Count == 0, $"levels {first}-{last}: {string.Join("; ", faults)} (health left {curve})");
    }

    [Fact]
    public void TheCarelessBotLosesMostOfTheSecondModeAndEveryOneOfItsLastFive()
    {
        var second = runs.EveryLevel.Where(l => l.Number >= 16).ToList();
        var lost = second.Where(l => l.CarelessLoses).Select(l => l.Number).ToList();
        var wonLate = second.Where(l => l.Number >= DifficultyTargets.CarelessLosesFrom && !l.CarelessLoses).Select(l => l.Number).ToList();

        Assert.True(lost.Count >= DifficultyTargets.CarelessSecondModeLosses && wonLate.Count == 0,
            $"the careless bot loses {lost.Count} of levels 16-30 ({string.Join(", ", lost)}), wanted {DifficultyTargets.CarelessSecondModeLosses}; "
            + $"of 26-30 it wins {(wonLate.Count == 0 ? "none" : string.Join(", ", wonLate))}");
    }

    // A careless loss must be the level's doing, with its cause on the fail panel, never the bot
    // running into its own limits.
    [Fact]
    public void EveryCarelessRunEndsOnTheLevelsOwnTerms()
    {
        var stalled = runs.EveryLevel.SelectMany(l => l.Careless)
            .Where(r => r.Cause.StartsWith(DifficultyRuns.Stalled, StringComparison.Ordinal) || !r.Won && r.Cause.Length == 0)
            .Select(r => $"level {r.Level}, seed {r.Seed}: {(r.Cause.Length == 0 ? "no cause on the fail panel" : r.Cause)}")
            .ToList();

        Assert.True(stalled.Count == 0, string.Join(Environment.NewLine, stalled));
    }

    [Fact]
    public void ATimedLevelTakesTheSkilledBotHalfItsClock()
    {
        var quick = runs.EveryLevel.Where(l => l.Sheet.PressingSeconds > 0 && l.SkilledSeconds < l.Sheet.PressingSeconds / 2)
            .Select(l => string.Create(CultureInfo.InvariantCulture, $"level {l.Number} is cleared in {l.SkilledSeconds:0} s of its {l.Sheet.PressingSeconds:0} s"))
            .ToList();

        Assert.True(runs.EveryLevel.Any(l => l.Sheet.PressingSeconds > 0), "no level has a clock that presses");
        Assert.True(quick.Count == 0, string.Join(Environment.NewLine, quick));
    }

    [Fact]
    public void TheSurvivalLevelLastsItsWholeClock()
    {
        var survival = Assert.Single(runs.EveryLevel, l => l.Sheet.IsSurvival);

        foreach (var run in survival.Skilled)
            Assert.True(run.Won && run.ClockLeft <= DifficultyTargets.SurvivalClockSlack,
                string.Create(CultureInfo.InvariantCulture,
                    $"level {survival.Number}, seed {run.Seed}: {(run.Won ? "cleared" : "lost")} after {run.Seconds:0} s with {run.ClockLeft:0.0} s left on the clock"));
    }
}

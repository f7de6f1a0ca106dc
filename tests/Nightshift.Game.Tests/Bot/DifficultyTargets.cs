namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// Where each level's figures should land: the skilled bot's health left falling through each mode,
/// the careless bot losing late in the second, timed levels pressing the skilled bot. The checks
/// hold the shape (a start near full, an end under half, no cliff); the curve here is what the
/// levels are tuned toward, and what the probe measures them against.
/// </summary>
public static class DifficultyTargets
{
    /// <summary>How far a level's skilled health left may sit from its aim.</summary>
    public const float ShareTolerance = 0.08f;

    /// <summary>The skilled bot's health left at a mode's first level: about full.</summary>
    public const float ModeStartShare = 0.85f;

    /// <summary>The skilled bot's health left at a mode's last level: under half.</summary>
    public const float ModeEndShare = 0.5f;

    /// <summary>The largest rise or fall of the skilled bot's health left between neighbouring levels.</summary>
    public const float LargestStep = 0.2f;

    /// <summary>Of the second mode's fifteen levels, the careless bot loses at least this many.</summary>
    public const int CarelessSecondModeLosses = 10;

    /// <summary>From this level on, the careless bot loses every one.</summary>
    public const int CarelessLosesFrom = 26;

    private static readonly float[] Aims =
    [
        1.0f, .97f, .93f, .90f, .86f, .82f, .78f, .74f, .70f, .66f, .62f, .57f, .52f, .47f, .42f,
        .95f, .91f, .87f, .83f, .79f, .75f, .71f, .67f, .63f, .59f, .55f, .51f, .47f, .43f, .39f,
    ];

    /// <summary>The skilled bot's health left a level is tuned toward (1-based level number).</summary>
    public static float ShareAim(int number) => Aims[Math.Clamp(number, 1, Aims.Length) - 1];

    /// <summary>The levels of each mode, first and last number.</summary>
    public static readonly (int First, int Last)[] Modes = [(1, 15), (16, 30)];

    /// <summary>What keeps a level from its aims, one short line each; empty when it is on them.</summary>
    public static List<string> Misses(LevelFigures level)
    {
        var misses = new List<string>();
        int n = level.Number;
        var failed = level.Skilled.Where(r => !r.Won).ToList();
        if (failed.Count > 0)
            misses.Add("skilled bot lost: " + string.Join("; ", failed.Select(r => $"seed {r.Seed} {CarelessRun.ShortCause(r.Cause)}")));
        float share = level.SkilledShare, aim = ShareAim(n);
        if (share > aim + ShareTolerance) misses.Add(FormattableString.Invariant($"too easy for the skilled bot: {share:0.00} left, aim {aim:0.00}"));
        if (share < aim - ShareTolerance) misses.Add(FormattableString.Invariant($"too hard for the skilled bot: {share:0.00} left, aim {aim:0.00}"));
        if (n >= CarelessLosesFrom && !level.CarelessLoses) misses.Add("the careless bot wins (it must lose every level from 26)");
        var stalled = level.Careless.Where(r => r.Cause.StartsWith(DifficultyRuns.Stalled, StringComparison.Ordinal)).ToList();
        if (stalled.Count > 0) misses.Add("the careless bot stalled (a bot or level fault): " + stalled[0].Cause);
        float clock = level.Sheet.PressingSeconds;
        if (clock > 0 && level.SkilledSeconds < clock / 2)
            misses.Add(FormattableString.Invariant($"the clock does not press: the skilled bot clears in {level.SkilledSeconds:0} s of {clock:0} s"));
        if (level.Sheet.ParTime > 0 && MathF.Abs(level.Sheet.ParTime - level.ParFromSkilled) > ParSlack)
            misses.Add(FormattableString.Invariant($"par time {level.Sheet.ParTime:0} s; the skilled bot's clear gives {level.ParFromSkilled:0} s"));
        if (level.Sheet.IsSurvival && level.Skilled.Any(r => r.Won && r.ClockLeft > SurvivalClockSlack))
            misses.Add(FormattableString.Invariant($"the survival level ends before its clock: {level.Skilled.Max(r => r.ClockLeft):0} s left at the clear"));
        return misses;
    }

    /// <summary>How far a level's par time may stand from the one the skilled bot's clear gives.</summary>
    public const float ParSlack = 5f;

    /// <summary>Seconds the survival level's clock may show at its clear (the clear follows the clock by a moment).</summary>
    public const float SurvivalClockSlack = 1f;
}

/*
 * Turns measured level figures into the markdown that the docs test compares, character for
 * character, with docs/difficulty.md. Document writes fixed prose, then joins on Table and
 * Summary, which can each be called alone on any list of levels. The small helpers at the end
 * shorten loss causes and collapse ranges for the cells. Nothing is played or kept here: the same
 * figures give the same text, so numbers are formatted with the invariant culture and lines end in
 * a plain \n whatever the machine.
 */
using System.Globalization;
using System.Text;

namespace Nightshift.Game.Tests.Bot;

/// <summary>The difficulty table in markdown: each level's sheet, both bots' figures, and each mode's summary.</summary>
public static class DifficultyTable
{
    /// <summary>The whole of docs/difficulty.md for every level's figures.</summary>
    public static string Document(IReadOnlyList<LevelFigures> levels, int[] seeds)
    {
        // Any change to the wording or spacing below makes the docs test fail until
        // docs/difficulty.md is replaced with the new text. The test turns the file's line endings
        // into \n before comparing, so each line here ends in \n, not the platform's newline.
        var b = new StringBuilder();
        b.Append("# Difficulty of the thirty missions\n\n");
        b.Append("Written by `DifficultyTableTests` (tests/Nightshift.Game.Tests/Bot/), which plays every mission with two\n");
        b.Append("bots through input only (the stick, the camera, taps, the attack buttons), on a headless host at a fixed\n");
        b.Append(FormattableString.Invariant($"1/60 s frame, on seeds {string.Join(", ", seeds)}.\n\n"));
        b.Append("- **The skilled bot** (`PlayBot`) decides from the game's own state: where every intruder stands, whether\n");
        b.Append("  a wall or a civilian is in the line of fire. It plans its way over the level's grid, shoots only with a\n");
        b.Append("  clear line and no civilian near it, strikes when an intruder is in reach and in front, and does what the\n");
        b.Append("  level asks. It knows more than the screen shows, so its figures compare the levels with each other;\n");
        b.Append("  they are not what a person keeps.\n");
        b.Append("- **The careless bot** (`CarelessBot`) sees only the screen: the people in the camera's view and not hidden\n");
        b.Append("  behind a wall, intruders told by their red clothes; the health bar, the end banner and panel, and the\n");
        b.Append("  signs over places to go. It walks straight at the nearest intruder it sees, never retreats or takes\n");
        b.Append("  cover, and every 0.4 s presses SHOOT or taps the nearest intruder in sight, in turn (with one in arm's\n");
        b.Append("  reach, the melee buttons in turn), whatever stands in the line. With no intruder in sight it walks\n");
        b.Append("  straight at the nearest sign, and with none it walks on, sweeping the camera. Its losses are what\n");
        b.Append("  carelessness costs; a level counts as lost when it loses on most seeds.\n\n");
        // These figures are typed into the prose, not read from DifficultyTargets, so a changed
        // constant there (0.85, 0.5, 0.2, 10 or 26) needs the same change here. The par rule
        // further down likewise repeats LevelFigures.ParFromSkilled.
        b.Append("The aims (`DifficultyTargets`, held by `DifficultyChecksTests`): the skilled bot wins every level on every\n");
        b.Append("seed; within each mode its health left starts at 0.85 or more, ends under 0.5 and falls without a step\n");
        b.Append("over 0.2 between neighbours; the careless bot loses at least 10 of levels 16-30 and every one of 26-30;\n");
        b.Append("a level with a short clock (under 120 s, or a time limit on its points) takes the skilled bot at least\n");
        b.Append("half of it; the survival level is won only when its clock runs out.\n\n");
        b.Append("Punchers walk up and strike; gunmen stand off and fire hit rays; shooters stand further off and fire\n");
        b.Append("bullets. Health is each intruder's hits to kill. Levels 1-15 are the first mode's night in the building,\n");
        b.Append("16-30 the second mode's night in the city and at the harbour. The skilled bot's health left is a share of\n");
        b.Append("the level's player health, the median of the seeds (with the health points left); the careless bot's\n");
        b.Append("outcome is one word a seed. A level's par time is set to about half as long again as the skilled\n");
        b.Append("bot's clear, rounded up to 5 s (0: no par star).\n\n");
        b.Append(Table(levels));
        // The blank line ends the markdown table before the bullets of the summary.
        b.Append('\n');
        b.Append(Summary(levels));
        return b.ToString();
    }

    /// <summary>The table alone, one row a level.</summary>
    public static string Table(IReadOnlyList<LevelFigures> levels)
    {
        // The header comes in two pieces and each row in three, but together they make one line of
        // sixteen cells. A new column needs a cell in the header, the separator and the row alike.
        var b = new StringBuilder();
        b.Append("| # | Mission | Objective | Weapons | Punchers / gunmen / shooters | Health | Clock (s) | Civilians | Player health | Par (s): set / from the skilled bot ");
        b.Append("| Skilled: wins | Skilled: time (s) | Skilled: health left | Careless: outcome | Careless: health left | Careless: time (s) |\n");
        b.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var l in levels)
        {
            var m = l.Sheet;
            // A level with a time limit on its points shows both clocks, as in "180 (points 60)";
            // a limit of 0 means none, and only the level's clock is shown.
            var clock = m.TimeLimit > 0
                ? FormattableString.Invariant($"{m.Time:0} (points {m.TimeLimit:0})")
                : FormattableString.Invariant($"{m.Time:0}");
            // The last cell sets the sheet's par beside the one worked out from the skilled bot's
            // median time: 41 s gives 61.5, rounded up to 65.
            b.Append(FormattableString.Invariant(
                $"| {m.Number} | {m.Title} | {m.Objective} | {m.Weapons} | {m.Punchers} / {m.Gunmen} / {m.Shooters} | {m.HealthBand} | {clock} | {m.Civilians} | {m.PlayerHealth} | {m.ParTime:0} / {l.ParFromSkilled:0} "));
            // The share is a median but the brackets hold the range of health points: with 4
            // health and 4, 3 and 3 left, the cell reads "0.75 (3-4)".
            b.Append(FormattableString.Invariant(
                $"| {l.Skilled.Count(r => r.Won)}/{l.Skilled.Count}{Stalls(l.Skilled.Select(r => r.Cause))} | {Range(l.Skilled.Select(r => r.Seconds))} | {l.SkilledShare:0.00} ({Range(l.Skilled.Select(r => (float)r.HealthLeft))}) "));
            // Outcomes stand in the order the seeds were played, so the first word belongs to the
            // first seed.
            b.Append(FormattableString.Invariant(
                $"| {string.Join(", ", l.Careless.Select(r => r.Won ? "won" : Cell(r.Cause)))} | {RangeOf(l.Careless.Select(r => r.HealthShare))} | {Range(l.Careless.Select(r => r.Seconds))} |\n"));
        }
        return b.ToString();
    }

    /// <summary>Each mode's run of the figures the checks look at.</summary>
    public static string Summary(IReadOnlyList<LevelFigures> levels)
    {
        var b = new StringBuilder();
        // The same level ranges stand in DifficultyTargets.Modes; keep the two in step.
        foreach (var (name, first, last) in new[] { ("First mode", 1, 15), ("Second mode", 16, 30) })
        {
            var mode = levels.Where(l => l.Number >= first && l.Number <= last).ToList();
            // A list of chosen levels may hold none of this mode, which then gets no line.
            if (mode.Count == 0) continue;
            var shares = string.Join(", ", mode.Select(l => l.SkilledShare.ToString("0.00", CultureInfo.InvariantCulture)));
            int lost = mode.Count(l => l.CarelessLoses);
            b.Append(FormattableString.Invariant(
                $"- {name} ({first}-{last}): the skilled bot wins {mode.Count(l => l.SkilledWonEverySeed)} of {mode.Count} on every seed; its health left runs {shares}. "));
            b.Append(FormattableString.Invariant($"The careless bot loses {lost} of {mode.Count}"));
            // For the second mode this keeps numbers above 25, so 26-30, the levels the careless
            // bot must lose; the first mode has no such aim and prints no count.
            var lastFive = mode.Where(l => l.Number > last - 5).ToList();
            if (last == 30 && lastFive.Count > 0) b.Append(FormattableString.Invariant($" ({lastFive.Count(l => l.CarelessLoses)} of the last five)"));
            b.Append(".\n");
        }
        return b.ToString();
    }

    /// <summary>
    /// Every cause that isn't empty goes in, a plain loss as well as a stall; a won run's cause is
    /// empty and drops out. Shortening comes before Distinct, so two stalls with different messages
    /// show one "stalled".
    /// </summary>
    private static string Stalls(IEnumerable<string> causes)
    {
        var stalled = causes.Where(c => c.Length > 0).Select(Cell).Distinct().ToList();
        return stalled.Count == 0 ? "" : " (" + string.Join("; ", stalled) + ")";
    }

    // A cause in a word or two; a stall's own message is the checks' to tell.
    private static string Cell(string cause) =>
        cause.StartsWith(DifficultyRuns.Stalled, StringComparison.Ordinal) ? "stalled" : CarelessRun.ShortCause(cause);

    /// <summary>
    /// Whole numbers, for seconds and health points: 41.2 and 41.4 give "41", 41.2 and 43.8 give
    /// "41-44". Min and Max throw on an empty sequence, so a level needs at least one run of each
    /// bot.
    /// </summary>
    private static string Range(IEnumerable<float> values)
    {
        var v = values.ToList();
        float min = v.Min(), max = v.Max();
        return MathF.Round(min) == MathF.Round(max)
            ? FormattableString.Invariant($"{min:0}")
            : FormattableString.Invariant($"{min:0}-{max:0}");
    }

    private static string RangeOf(IEnumerable<float> shares)
    {
        var v = shares.ToList();
        float min = v.Min(), max = v.Max();
        // Comparing the printed text, not the floats, keeps a range from showing the same number
        // twice: 0.501 and 0.504 give "0.50".
        return min.ToString("0.00", CultureInfo.InvariantCulture) == max.ToString("0.00", CultureInfo.InvariantCulture)
            ? FormattableString.Invariant($"{min:0.00}")
            : FormattableString.Invariant($"{min:0.00}-{max:0.00}");
    }
}

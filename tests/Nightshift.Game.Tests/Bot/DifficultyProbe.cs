using System.Globalization;
using System.Text;
using Nightshift.Game.Levels;
using Xunit.Abstractions;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// For whoever tunes levels: both bots on chosen levels, their figures and what keeps each level
/// from its aims. Run with NIGHTSHIFT_PROBE_LEVELS set ("21,22", "16-30", "all"; seeds 1-3 unless
/// NIGHTSHIFT_PROBE_SEEDS says otherwise); it prints a table to the test output and writes it to
/// /tmp/probe-&lt;levels&gt;.md, with each careless run's journal beside it. Without the variable it
/// does nothing.
/// </summary>
public class DifficultyProbe
{
    public const string LevelsVariable = "NIGHTSHIFT_PROBE_LEVELS";
    public const string SeedsVariable = "NIGHTSHIFT_PROBE_SEEDS";

    private readonly ITestOutputHelper output;

    public DifficultyProbe(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void ProbeTheChosenLevels()
    {
        var asked = Environment.GetEnvironmentVariable(LevelsVariable);
        if (string.IsNullOrWhiteSpace(asked)) return;
        var numbers = ParseNumbers(asked, 1, GameManager.LastLevelIndex + 1);
        var seeds = Environment.GetEnvironmentVariable(SeedsVariable) is { Length: > 0 } s ? ParseNumbers(s, 1, int.MaxValue) : DifficultyRuns.Seeds.ToList();
        Assert.True(numbers.Count > 0, $"{LevelsVariable}='{asked}' names no level from 1 to {GameManager.LastLevelIndex + 1}");

        var name = new string(asked.Where(c => char.IsAsciiLetterOrDigit(c) || c is ',' or '-').ToArray());
        var journals = Path.Combine(Path.GetTempPath(), $"probe-{name}-journals");
        var figures = DifficultyRuns.Measure(numbers.Select(n => n - 1), seeds.ToArray(), journals);

        var report = new StringBuilder();
        report.Append(FormattableString.Invariant($"# Probe of levels {asked} on seeds {string.Join(", ", seeds)}\n\n"));
        report.Append(DifficultyTable.Table(figures)).Append('\n');
        foreach (var level in figures)
        {
            var misses = DifficultyTargets.Misses(level);
            report.Append(FormattableString.Invariant($"- {level.Number} {level.Sheet.Title}: "));
            report.Append(misses.Count == 0 ? "on its aims" : string.Join("; ", misses)).Append('\n');
        }
        report.Append(FormattableString.Invariant($"\nCareless journals: {journals}\n"));
        var text = report.ToString();
        var file = Path.Combine(Path.GetTempPath(), $"probe-{name}.md");
        File.WriteAllText(file, text);
        output.WriteLine(text);
        output.WriteLine("Written to " + file);
    }

    /// <summary>"21,22", "16-30", "all" into level numbers, each once, in the order asked, inside the bounds.</summary>
    public static List<int> ParseNumbers(string text, int low, int high)
    {
        var numbers = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (part.Equals("all", StringComparison.OrdinalIgnoreCase) && high < int.MaxValue)
            {
                for (int n = low; n <= high; n++) Add(n);
                continue;
            }
            var ends = part.Split('-', 2, StringSplitOptions.TrimEntries);
            if (!int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)) continue;
            int to = from;
            if (ends.Length == 2 && !int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out to)) continue;
            for (int n = from; n <= to; n++) Add(n);
        }
        return numbers;

        void Add(int n)
        {
            if (n >= low && n <= high && !numbers.Contains(n)) numbers.Add(n);
        }
    }
}

using System.Globalization;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Xunit.Abstractions;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// The bot plays all thirty missions in one process, pass after pass: no exception, no warning, and
/// the managed heap and the pools stay flat. One pass here; <c>bench/soak.sh</c> runs ten
/// (NIGHTSHIFT_SOAK_PASSES) and reports the figures.
/// </summary>
public class SoakTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;
    private readonly ITestOutputHelper output;

    public SoakTests(ShippedContent content, ITestOutputHelper output)
    {
        this.content = content;
        this.output = output;
    }

    [Fact]
    public void EveryMissionPlayedPassAfterPassLogsNothingWrongAndLeaksNothing()
    {
        var passes = int.TryParse(Environment.GetEnvironmentVariable("NIGHTSHIFT_SOAK_PASSES"), CultureInfo.InvariantCulture, out var p) ? p : 1;
        var heap = new List<long>();
        var pools = new List<int[]>();
        for (var pass = 0; pass < passes; pass++)
        {
            var pool = new int[30];
            for (var level = 0; level < 30; level++)
            {
                using var bot = new PlayBot(content.Library, level, budgetSeconds: 240);
                bot.PressStart();
                var ending = bot.Play(bot.Eyes.OfferedWeapon);
                Assert.True(ending == LevelEnding.Cleared, $"pass {pass + 1}, level {level + 1} ended {ending}");
                Assert.True(bot.LoggedProblems().Count == 0, $"pass {pass + 1}, level {level + 1}: {string.Join("; ", bot.LoggedProblems())}");
                pool[level] = bot.Host.Pool.Count;
            }
            pools.Add(pool);
            heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            output.WriteLine(FormattableString.Invariant($"soak pass {pass + 1}: heap {heap[^1] / 1048576.0:F1} MB, pooled objects at the clears {string.Join(' ', pool)}"));
        }

        // The same seed plays the same run, so the pools end the same every pass; the heap may
        // settle in the first passes (caches filling) and then stays.
        for (var pass = 1; pass < passes; pass++) Assert.Equal(pools[0], pools[pass]);
        if (passes >= 3)
        {
            var settled = heap[1];
            Assert.True(heap[^1] <= settled + settled / 10 + 4 * 1048576,
                $"the heap grew from {settled / 1048576.0:F1} MB after pass 2 to {heap[^1] / 1048576.0:F1} MB after pass {passes}");
        }
    }
}

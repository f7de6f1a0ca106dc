using System.Globalization;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;
using Xunit.Abstractions;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// The real selection screen claiming the daily reward and buying from the shop with its progress in
/// a real store, killed at random moments. Each change of value is stored whole or not at all: the
/// store always holds the balances after some whole number of changes. (A purchase used to be two
/// saves and the daily reward three: a kill between them took cash and gave no coins, or paid the
/// reward without recording it.) Rounds: 6 here; <c>bench/kill-game.sh</c> runs many more
/// (NIGHTSHIFT_KILL_ROUNDS) with every write slowed.
/// </summary>
public sealed class ShopKillTests : IDisposable
{
    private const int RoundsPerChild = 8;
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-shop-kill").FullName;
    private readonly ITestOutputHelper output;

    public ShopKillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void AKilledShopKeepsEveryChangeWholeOrNotAtAll()
    {
        var rounds = int.TryParse(Environment.GetEnvironmentVariable("NIGHTSHIFT_KILL_ROUNDS"), CultureInfo.InvariantCulture, out var r) ? r : 6;
        var seed = Environment.TickCount;
        var rng = new Nightshift.Platform.Core.GameRandom(seed);

        // A first run to its end: the balances after every change, in order.
        var scout = Run(Path.Combine(folder, "scout"), killAfterOp: null);
        Assert.Equal(1 + 5 * RoundsPerChild, scout.Count);
        Assert.Equal(scout[^1], StoredBalances(Path.Combine(folder, "scout"), "the whole run"));

        int atReported = 0, oneLater = 0;
        for (var round = 0; round < rounds; round++)
        {
            var killAfter = rng.Range(0, scout.Count - 1);
            var profile = Path.Combine(folder, $"round{round}");
            var seen = Run(profile, killAfter, rng.Range(0, 4));
            var context = $"seed {seed}, round {round}, killed after change {killAfter} (last reported {seen.Count - 1})";
            var stored = StoredBalances(profile, context);
            var at = scout.IndexOf(stored);
            var last = Math.Min(seen.Count - 1, scout.Count - 1);
            Assert.True(at >= 0, $"half a change in the store: {stored} ({context}); the whole ones around it: {scout[last]} | {scout[Math.Min(last + 1, scout.Count - 1)]}");
            // What the child printed is a lower bound: a change it reported is in the store.
            Assert.InRange(at, seen.Count - 1, seen.Count);
            if (at == seen.Count - 1) atReported++;
            else oneLater++;
        }
        output.WriteLine($"kill test: {rounds} kills in the shop, {atReported} at the last reported change, {oneLater} one change later; none half-stored");
    }

    private static string StoredBalances(string profile, string context)
    {
        using var store = StoreOpener.Open(profile, new DebugLog());
        Assert.True(store.Notice == null, $"the store had to repair something ({context}): {store.Notice}");
        return Nightshift.GamePlayer.ShopRounds.Balances(store);
    }

    // The balances lines the child printed before it ended or was killed.
    private static List<string> Run(string profile, int? killAfterOp, int killDelayMs = 0)
    {
        var start = KillTestChild.Start("shop", profile, Path.Combine(AppContext.BaseDirectory, "content"), RoundsPerChild.ToString(CultureInfo.InvariantCulture));
        var seen = new List<string>();
        KillTestChild.Run(start, line =>
        {
            if (!line.StartsWith("op ", StringComparison.Ordinal)) return false;
            var parts = line.Split(' ', 3);
            lock (seen) seen.Add(parts.Length == 3 ? parts[2] : "");
            return int.Parse(parts[1], CultureInfo.InvariantCulture) >= killAfterOp;
        }, kill: killAfterOp != null, killDelayMs, TimeSpan.FromSeconds(60));
        lock (seen) return [.. seen];
    }
}

using System.Diagnostics;
using System.Globalization;
using Nightshift.Game;
using Nightshift.Game.Levels;
using Nightshift.Game.Menus;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.GamePlayer;

/// <summary>
/// The kill tests' second child: on the real selection screen with a real store, claims the daily
/// reward and buys from the shop again and again (the largest coin pack, an energy pack, extra time, extra
/// health), a calendar day apart, and prints the balances after each. A test kills it at random
/// moments and checks the store holds the balances of some whole number of those changes.
///
///   Nightshift.GamePlayer shop &lt;data folder&gt; &lt;content folder&gt; &lt;rounds&gt;
///
/// Prints "op &lt;n&gt; &lt;balances&gt;" after the n-th change returned (op 0 is the starting cash).
/// </summary>
public static class ShopRounds
{
    /// <summary>The keys a change of value touches, in the order the balances line shows them.</summary>
    public static readonly string[] Keys =
    [
        ProgressKeys.Cash, ProgressKeys.Coins, ProgressKeys.EnergyBars, ProgressKeys.LevelExtraTime,
        ProgressKeys.LevelExtraHealth, ProgressKeys.LastReward, ProgressKeys.LastRewardTime,
    ];

    public const int StartingCash = 1_000_000;

    public static int Run(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: Nightshift.GamePlayer shop <data folder> <content folder> <rounds>");
            return 2;
        }
        var (folder, contentFolder, rounds) = (args[0], args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        var log = new DebugLog(line =>
        {
            if (line.Level != LogLevel.Info && line.Level != LogLevel.Debug) Console.Error.WriteLine(line);
        });
        using var store = StoreOpener.Open(folder, log);
        if (!store.IsPersistent)
        {
            Console.Error.WriteLine($"store is not persistent: {store.Notice}");
            return 1;
        }
        store.SetString(ProgressKeys.Policy, "Y");
        var clock = new ScriptedClock(new DateTime(2026, 3, 10, 9, 30, 0, DateTimeKind.Local));
        using var host = GameHost.Create(new GameHostOptions
        {
            Backend = new HeadlessBackend(),
            Content = GameContent.Open(contentFolder),
            Store = store,
            Clock = clock,
            Log = log,
        });
        var error = host.Scenes.LoadNow(GameManager.SelectionScene);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        host.Step();
        var shop = host.Scenes.FindFirst<ShopManager>();
        var daily = host.Scenes.FindFirst<DailyReward>();
        if (shop == null || daily == null)
        {
            Console.Error.WriteLine("the selection screen has no shop or no daily reward");
            return 1;
        }

        var op = 0;
        void Done()
        {
            host.Step();
            Console.Out.WriteLine($"op {op++} {Balances(store)}");
        }
        store.SetInt(ProgressKeys.Cash, StartingCash);
        Done();

        // A guard so an orphan never runs for long if its test dies before killing it.
        var alive = Stopwatch.StartNew();
        for (var round = 0; round < rounds && alive.Elapsed < TimeSpan.FromSeconds(120); round++)
        {
            clock.Advance(TimeSpan.FromDays(1));
            daily.Claim();
            Done();
            shop.OnBuyCoinPack04();
            Done();
            shop.OnBuyEnergyPack01();
            Done();
            shop.GetMoreTime(1 + round % 3);
            Done();
            shop.GetMoreHealth(1 + round % 3);
            Done();
        }
        return 0;
    }

    /// <summary>The values of <see cref="Keys"/> as one line, absent keys as "-".</summary>
    public static string Balances(IKeyValueStore store) =>
        string.Join(";", Keys.Select(k => !store.HasKey(k) ? "-" : k == ProgressKeys.LastRewardTime ? store.GetString(k) : store.GetInt(k).ToString(CultureInfo.InvariantCulture)));
}

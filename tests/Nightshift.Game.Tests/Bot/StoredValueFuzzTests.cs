/*
 * Starts the game on a store that holds one unexpected value and checks that it still runs. Cases
 * pairs each key with the kinds of value to try, and the theory's local Prepare turns a kind into
 * a write. Each case runs the menus first, then closes that store, reopens it from the same folder
 * and lets the bot play. xUnit builds a new instance per case, so each case has its own temporary
 * folder, while the shipped content is shared.
 */
using Nightshift.Game.Tests.Support;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// Every key the game keeps, stored with a value it never writes itself (negative, huge, the other
/// kind, empty), in a real store file: the game starts, and the bot plays level 1 to its clear.
/// </summary>
public sealed class StoredValueFuzzTests : IClassFixture<ShippedContent>, IDisposable
{
    private static readonly string[] IntKeys =
    [
        ProgressKeys.Coins, ProgressKeys.Cash, ProgressKeys.AutoDialogue, ProgressKeys.UnlockedLevels,
        ProgressKeys.CurrentLevel, ProgressKeys.EnergyBars, ProgressKeys.LoadLevelSelection, ProgressKeys.LevelExtraTime,
        ProgressKeys.LevelExtraHealth, ProgressKeys.WatchAdForCoins, ProgressKeys.SoundState, ProgressKeys.LastReward,
    ];

    private static readonly string[] TextKeys = [ProgressKeys.LastTimeDate, ProgressKeys.Policy, ProgressKeys.LastRewardTime];

    /// <summary>
    /// Labels only: Prepare maps each one to the value written.
    /// </summary>
    private static readonly string[] Kinds = ["-1", "min", "max", "text", "empty", "long text"];

    private readonly ShippedContent content;
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-fuzz").FullName;

    public StoredValueFuzzTests(ShippedContent content) => this.content = content;

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already disposed
    /// the bot and then the store.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// 12 number keys with 5 kinds and 3 text keys with 5 kinds make 75 cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var key in IntKeys)
            foreach (var kind in Kinds)
                if (kind != "long text") data.Add(key, kind);
        // For these keys "-1" and "max" are the wrong type, since Prepare writes them with SetInt.
        foreach (var key in TextKeys)
            foreach (var kind in new[] { "-1", "max", "empty", "long text", "text" })
                data.Add(key, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStartsAndLevelOneIsPlayedWhateverTheKeyHolds(string key, string kind)
    {
        // Passed to both store openings, so the count checked at the end covers the two of them.
        var log = new DebugLog();
        void Prepare(IKeyValueStore s)
        {
            switch (kind)
            {
                case "-1": s.SetInt(key, -1); break;
                case "min": s.SetInt(key, int.MinValue); break;
                case "max": s.SetInt(key, int.MaxValue); break;
                case "text": s.SetString(key, "not a number"); break;
                case "empty": s.SetString(key, ""); break;
                // Takes "long text": all digits, but far too many for an int.
                default: s.SetString(key, new string('9', 100_000)); break;
            }
        }

        // The way into the game first: the main menu and the selection screen with this profile
        // (the host closes its store when it goes).
        var menuStore = StoreOpener.Open(folder, log);
        Prepare(menuStore);
        using (var menus = GameTestHost.Create(new GameHostOptions { Backend = new HeadlessBackend(PlayBot.FrameTime), Content = content.Library, Store = menuStore }))
        {
            foreach (var scene in new[] { "MainMenu", "Selections" })
            {
                Assert.Null(menus.Scenes.LoadNow(scene));
                menus.StepFrames(90);
            }
            Assert.DoesNotContain(menus.Log.Lines, l => l.Level == LogLevel.Error);
        }
        // Must follow the block above, which closes the first store on this folder.
        using var store = StoreOpener.Open(folder, log);

        // A current level out of range is read as the nearest real one: the last, for a huge value.
        if (key == ProgressKeys.CurrentLevel && kind == "max")
        {
            // Level index 0 is passed, yet the stored value must decide the level. The bot is not
            // asked to clear it, only to run 120 frames without an error.
            using var last = new PlayBot(content.Library, 0, prepare: Prepare, store: store);
            Assert.Equal(GameManager.LastLevelIndex, last.Host.Singletons.Get<PlayerprefManager>()!.Current_Level);
            last.PressStart();
            last.Step(120);
            Assert.DoesNotContain(last.LoggedProblems(), p => p.StartsWith("[Error]", StringComparison.Ordinal));
            return;
        }

        // A current level of -1 or min also comes this way, so it must lead to a level the bot
        // clears.
        using var bot = new PlayBot(content.Library, 0, budgetSeconds: 60, prepare: Prepare, store: store);
        bot.PressStart();
        var ending = bot.Play(BotWeapon.Gun);

        Assert.True(ending == LevelEnding.Cleared, $"{key} = {kind}: the level ended {ending}:{Environment.NewLine}{string.Join(Environment.NewLine, bot.Journal)}");
        // Only errors fail the case; warnings about the odd value are accepted.
        Assert.DoesNotContain(bot.LoggedProblems(), p => p.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Equal(0, log.ErrorCount);
    }
}

/*
 * Takes one store folder through the life of an older progress file: written, reopened and found
 * free of records, played on by the bot, then opened once more to compare. Each opening is
 * disposed before the next, so every check reads what reached the disk and not what an earlier
 * store still held. Ints and Texts serve both as the values written and as the values expected,
 * with only coins and unlocked levels passed in separately. Dispose removes the folder.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Records;
using Nightshift.Game.Tests.Bot;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Tests.Records;

/// <summary>A progress file written by the game before it kept records opens as it was, and gains them as levels are cleared.</summary>
public sealed class StoreBeforeRecordsTests : IClassFixture<ShippedContent>, IDisposable
{
    private readonly ShippedContent content;
    /// <summary>
    /// The random suffix gives each test instance a folder of its own, so the store starts empty
    /// and parallel runs do not meet.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nightshift-records-" + Guid.NewGuid().ToString("N"));

    public StoreBeforeRecordsTests(ShippedContent content) => this.content = content;

    // Every key the game wrote before records, as a player three levels in had them.
    private static readonly (string Key, int Value)[] Ints =
    [
        (ProgressKeys.Coins, 740), (ProgressKeys.Cash, 3), (ProgressKeys.AutoDialogue, 0), (ProgressKeys.UnlockedLevels, 3),
        (ProgressKeys.CurrentLevel, 2), (ProgressKeys.EnergyBars, 14), (ProgressKeys.LoadLevelSelection, 0),
        (ProgressKeys.LevelExtraTime, 0), (ProgressKeys.LevelExtraHealth, 0), (ProgressKeys.WatchAdForCoins, 2),
        (ProgressKeys.SoundState, 0), (ProgressKeys.SoundVolume, 55), (ProgressKeys.LastReward, 4),
    ];

    private static readonly (string Key, string Value)[] Texts =
    [
        (ProgressKeys.LastTimeDate, "3/10/2026 9:30:00 AM"), (ProgressKeys.Policy, "Y"), (ProgressKeys.LastRewardTime, "3/9/2026 8:00:00 PM"),
    ];

    [Fact]
    public void TheOldFileOpensUnchangedAndAClearAddsItsRecord()
    {
        var log = new DebugLog();
        using (var old = StoreOpener.Open(folder, log))
        {
            // A store that does not persist would lose the values before the reopening, so the
            // test stops here and shows the store's notice.
            Assert.True(old.IsPersistent, old.Notice);
            foreach (var (key, value) in Ints) old.SetInt(key, value);
            foreach (var (key, value) in Texts) old.SetString(key, value);
        }

        using (var reopened = StoreOpener.Open(folder, log))
        {
            AssertOldValues(reopened, coins: 740, unlocked: 3);
            for (int level = 0; level < 30; level++)
            {
                // The default record is 0 stars and 0 milliseconds, which is what a level without
                // stored keys must read as.
                Assert.Equal(default, LevelRecords.Read(new StoredValues(reopened, log), level));
                Assert.False(LevelRecords.HasReplay(new StoredValues(reopened, log), level));
            }
        }

        int reward, milliseconds, stars;
        // The bot is declared after the store and so is disposed first, while the store it plays
        // on is still open.
        using (var store = StoreOpener.Open(folder, log))
        using (var bot = new PlayBot(content.Library, 2, store: store, prepare: s => s.SetInt(ProgressKeys.UnlockedLevels, 3)))
        {
            reward = bot.Eyes.Level!.LevelReward;
            bot.PressStart();
            Assert.Equal(LevelEnding.Cleared, bot.Play(bot.Eyes.OfferedWeapon));
            // Copied into locals because the bot and its host are gone by the time the file is
            // opened again.
            var clear = bot.Host.Singletons.Get<GameManager>()!.ClearRecord!;
            (milliseconds, stars) = (clear.Milliseconds, clear.Score.Stars);
        }

        using var after = StoreOpener.Open(folder, log);
        // The clear may change only the coins among the old values: 740 plus the level's reward.
        // Level 2 was already unlocked, so the count stays at 3.
        AssertOldValues(after, coins: 740 + reward, unlocked: 3);
        Assert.Equal(new LevelRecord(stars, milliseconds), LevelRecords.Read(new StoredValues(after, log), 2));
        var run = LevelRecords.ReadReplay(new StoredValues(after, log), 2, out var error);
        Assert.True(run != null, error);
        Assert.Equal(milliseconds, run.ResultValue(LevelRunRecording.ClearMillisecondsResult));
        // A neighbouring level still has no record, so the clear wrote under its own level alone.
        Assert.Equal(default, LevelRecords.Read(new StoredValues(after, log), 1));
    }

    private static void AssertOldValues(IKeyValueStore store, int coins, int unlocked)
    {
        foreach (var (key, value) in Ints)
        {
            int expected = key == ProgressKeys.Coins ? coins : key == ProgressKeys.UnlockedLevels ? unlocked : value;
            // The fallback is a number no entry uses, so a missing key fails even where the
            // expected value is 0, as with AutoDialogue.
            Assert.True(expected == store.GetInt(key, int.MinValue), $"{key} reads {store.GetInt(key, int.MinValue)}, not {expected}");
        }
        foreach (var (key, value) in Texts) Assert.Equal(value, store.GetString(key, "(none)"));
    }

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open after the store is disposed,
        // and on Windows an open file would make the delete fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}

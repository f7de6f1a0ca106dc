/*
 * Checks how a clear is scored, how the stored record merges later clears, and how a run carries
 * the stored values it started from. The merging tests work on in-memory stores with tiny runs
 * built by Run, whose clear time doubles as their identity: Kept reads it back to tell which run
 * the store holds. The last test records on a real Host, passes the run through bytes and restores
 * it into an empty store.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Records;
using Nightshift.Game.Settings;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Replays;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Tests.Records;

public class LevelRecordsTests
{
    [Theory]
    // seconds, health left of 20, goal, share -> within par, goal met, stars
    [InlineData(29.9, 20, LevelStarGoal.Untouched, 0f, true, true, 3)]
    [InlineData(30.0, 19, LevelStarGoal.Untouched, 0f, true, false, 2)]
    [InlineData(30.01, 10, LevelStarGoal.HealthLeft, 0.5f, false, true, 2)]
    [InlineData(45, 9, LevelStarGoal.HealthLeft, 0.5f, false, false, 1)]
    public void AClearEarnsAStarForEachConditionItMeets(double seconds, int health, LevelStarGoal goal, float share, bool withinPar, bool goalMet, int stars)
    {
        var level = new Level { parTime = 30, starGoal = goal, starHealthShare = share };

        // The clear itself earns one star, and par and goal add one each. Both limits are
        // inclusive: 30.0 s is within a par of 30 and 30.01 s is not; 10 of 20 health is exactly
        // the 0.5 share, while 9 of 20 is 0.45 and misses.
        var score = LevelScore.Of(level, seconds, health, 20);

        Assert.Equal((withinPar, goalMet, stars), (score.WithinPar, score.GoalMet, score.Stars));
    }

    [Fact]
    public void TheRecordKeepsTheMostStarsAndTheFastestTimeWithThatTimesRun()
    {
        var store = new StoredValues(new InMemoryKeyValueStore(), new DebugLog());

        Assert.True(LevelRecords.StoreClear(store, 4, 2, 30_000, Run(4, 30_000)));
        // The result tells whether the time was a new best, not whether anything changed: this
        // slower clear returns false, yet it raises the stars from 2 to 3.
        Assert.False(LevelRecords.StoreClear(store, 4, 3, 40_000, Run(4, 40_000)));
        Assert.Equal(new LevelRecord(3, 30_000), LevelRecords.Read(store, 4));
        Assert.Equal(30_000, Kept(store, 4));

        // Stars and time are kept apart. A one-star clear in 20 s takes over the time and the run,
        // and the three stars stay.
        Assert.True(LevelRecords.StoreClear(store, 4, 1, 20_000, Run(4, 20_000)));
        Assert.Equal(new LevelRecord(3, 20_000), LevelRecords.Read(store, 4));
        Assert.Equal(20_000, Kept(store, 4));
        Assert.Equal(default, LevelRecords.Read(store, 5));
    }

    [Theory]
    [InlineData(-2, 60_000, 0, 60_000)]
    [InlineData(7, -5, 3, 0)]
    public void AStoredRecordOutsideItsRangeReadsInsideIt(int stars, int milliseconds, int readStars, int readMilliseconds)
    {
        var store = new InMemoryKeyValueStore();
        // Written straight to the key-value store, so the out-of-range numbers reach Read as they
        // are. Stars are held to 0 to 3 and a negative time reads as 0.
        store.SetInt(ProgressKeys.LevelStars(0).Name, stars);
        store.SetInt(ProgressKeys.LevelBestTime(0).Name, milliseconds);

        Assert.Equal(new LevelRecord(readStars, readMilliseconds), LevelRecords.Read(new StoredValues(store, new DebugLog()), 0));
    }

    [Fact]
    public void ARunKeepsTheSettingsPlayReadsAndTheReplaysStoreGetsThem()
    {
        using var host = new Host(new HostOptions());
        // These values go in before Begin, so they belong to the start that the run keeps.
        host.Stored.Set(ProgressKeys.CurrentLevel, 6);
        host.Stored.Set(ProgressKeys.LevelExtraHealth, 2);
        host.Stored.Set(SettingKeys.InstantText, true);
        host.Stored.Set(SettingKeys.MouseSensitivity, 250);
        host.Stored.Set(SettingKeys.Shoot.Stored, "G");
        host.Stored.Set(ProgressKeys.Coins, 5000); // progress play does not read: not kept
        var recorder = LevelRunRecording.Begin(host, "GamePlay");
        host.Input.Recorder = null;
        // Going through bytes makes the checks below cover what survives saving, not just what the
        // recorder held in memory.
        var run = RecordedRun.FromBytes(recorder.Finish(new Dictionary<string, int>()).ToBytes(), out var error)!;
        Assert.Null(error);

        var replayed = new StoredValues(new InMemoryKeyValueStore(), new DebugLog());
        LevelRunRecording.RestoreStart(run, replayed);

        Assert.Equal(6, LevelRecords.RunLevel(run));
        Assert.Equal(2, replayed.Get(ProgressKeys.LevelExtraHealth));
        Assert.True(replayed.Get(SettingKeys.InstantText));
        Assert.Equal(250, replayed.Get(SettingKeys.MouseSensitivity));
        Assert.Equal("G", replayed.Get(SettingKeys.Shoot.Stored));
        Assert.False(replayed.Has(ProgressKeys.Coins));
        // Fullscreen was not stored above, and restoring must not leave a value for it either.
        Assert.False(replayed.Has(SettingKeys.Fullscreen));
    }

    /// <summary>
    /// The level goes in as a start value and the time as a result, the two places they are read
    /// back from.
    /// </summary>
    private static RecordedRun Run(int level, int milliseconds) =>
        new InputRecorder("GamePlay", 1, 0, new ClockState(), new Dictionary<string, int> { [ProgressKeys.CurrentLevel.Name] = level })
            .Finish(new Dictionary<string, int> { [LevelRunRecording.ClearMillisecondsResult] = milliseconds });

    private static int Kept(StoredValues store, int level) =>
        LevelRecords.ReadReplay(store, level, out _)!.ResultValue(LevelRunRecording.ClearMillisecondsResult);
}

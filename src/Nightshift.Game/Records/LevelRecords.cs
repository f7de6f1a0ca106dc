using Nightshift.Game.Levels;
using Nightshift.Platform.Replays;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Records;

/// <summary>
/// The levels' records in the progress store. A store from before records opens as it is: a
/// level without the keys reads as not yet scored. Stored values outside their range (a hand-edited
/// file) read inside it, as the other progress does.
/// </summary>
public static class LevelRecords
{
    /// <summary>Longest time a record keeps: a day, in milliseconds.</summary>
    public const int MaxMilliseconds = 24 * 60 * 60 * 1000;

    public static LevelRecord Read(StoredValues stored, int level) => new(
        stored.Get(ProgressKeys.LevelStars(level)),
        Math.Min(stored.Get(ProgressKeys.LevelBestTime(level)), MaxMilliseconds));

    /// <summary>
    /// Keeps a clear in the record: the most stars, the fastest time, and the run of the fastest
    /// time when one was recorded. The run is written before the figures, so a figure never names
    /// a clear whose run is missing. Returns true when the time is a new best.
    /// </summary>
    public static bool StoreClear(StoredValues stored, int level, int stars, int milliseconds, RecordedRun? run)
    {
        var old = Read(stored, level);
        milliseconds = Math.Clamp(milliseconds, 1, MaxMilliseconds);
        bool newBest = !old.IsCleared || milliseconds < old.BestMilliseconds;
        if (newBest && run != null) stored.Set(ProgressKeys.LevelReplay(level), Convert.ToBase64String(run.ToBytes()));
        stored.SetTogether(
            (ProgressKeys.LevelStars(level), Math.Max(old.Stars, Math.Clamp(stars, 0, LevelScore.MaxStars))),
            (ProgressKeys.LevelBestTime(level), newBest ? milliseconds : old.BestMilliseconds));
        return newBest;
    }

    public static bool HasReplay(StoredValues stored, int level) => stored.Has(ProgressKeys.LevelReplay(level));

    /// <summary>Keeps the last run played to its end, whatever the ending, for a fault report.</summary>
    public static void StoreLastRun(StoredValues stored, RecordedRun run) => stored.Set(ProgressKeys.LastRun, Convert.ToBase64String(run.ToBytes()));

    /// <summary>The last run played to its end; null with the reason when there is none or it cannot be played.</summary>
    public static RecordedRun? ReadLastRun(StoredValues stored, out string? error)
    {
        var text = stored.Get(ProgressKeys.LastRun);
        if (text.Length != 0) return Decode(text, out error);
        error = "No level has been played to its end yet.";
        return null;
    }

    /// <summary>The level's recorded best run; null with the reason for the player when there is none or it cannot be played.</summary>
    public static RecordedRun? ReadReplay(StoredValues stored, int level, out string? error)
    {
        var text = stored.Get(ProgressKeys.LevelReplay(level));
        if (text.Length == 0)
        {
            error = "There is no recorded run of this level yet: clear it to record one.";
            return null;
        }
        var run = Decode(text, out error);
        if (run != null && RunLevel(run) != level)
        {
            error = $"This recorded run cannot be played: it is a run of level {RunLevel(run) + 1}, not of level {level + 1}.";
            return null;
        }
        return run;
    }

    private static RecordedRun? Decode(string text, out string? error)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            error = "This recorded run cannot be played: it is damaged (it is not the text the game writes).";
            return null;
        }
        return RecordedRun.FromBytes(bytes, out error);
    }

    /// <summary>The zero-based level a run plays.</summary>
    public static int RunLevel(RecordedRun run) => run.StartValue(ProgressKeys.CurrentLevel.Name, -1);
}

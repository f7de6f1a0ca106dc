using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Game.Settings;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Replays;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Records;

/// <summary>
/// Records a level as the player plays it, from the moment the playing scene is built: the run
/// keeps the random source's state, the clocks and the stored values the level reads at its start,
/// so a fresh host given all three plays the same level.
/// </summary>
public static class LevelRunRecording
{
    public const string ClearMillisecondsResult = "ClearMilliseconds";
    public const string EndFrameResult = "EndFrame";
    public const string EndingResult = "Ending";
    public const string StarsResult = "Stars";
    public const string FingerprintResult = "Fingerprint";

    /// <summary>The stored progress the playing scene reads as it starts (the level, the bought extras, the dialogue and sound).</summary>
    public static readonly StoredNumber[] StartKeys =
    [
        ProgressKeys.CurrentLevel, ProgressKeys.LevelExtraTime, ProgressKeys.LevelExtraHealth, ProgressKeys.AutoDialogue,
        ProgressKeys.SoundState, ProgressKeys.SoundVolume,
    ];

    /// <summary>Everything stored that play may read: that progress and every setting (keys, look, text speed, layout).</summary>
    public static readonly IReadOnlyList<StoredKey> RecordedKeys = [.. StartKeys, .. SettingKeys.All];

    /// <summary>Starts recording the scene being built; call it as the scene is built, before any frame of it.</summary>
    public static InputRecorder Begin(Host host, string scene)
    {
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in RecordedKeys)
        {
            if (!host.Stored.Has(key)) continue;
            if (key is StoredNumber number) numbers[key.Name] = host.Stored.Get(number);
            else if (key is StoredSwitch on) numbers[key.Name] = host.Stored.Get(on) ? 1 : 0;
            else if (key is StoredText text) texts[key.Name] = host.Stored.Get(text);
        }
        // The level is kept as the scene builds it, inside its range, so a run names the level it played.
        numbers[ProgressKeys.CurrentLevel.Name] = host.Stored.Get(ProgressKeys.CurrentLevel);
        var recorder = new InputRecorder(scene, host.Random.Seed, host.Random.Draws, host.Time.Capture(), numbers, texts);
        host.Input.Recorder = recorder;
        return recorder;
    }

    /// <summary>Stores the values a run started from, by their declarations (so each is read inside its range).</summary>
    public static void RestoreStart(RecordedRun run, StoredValues into)
    {
        foreach (var key in RecordedKeys)
        {
            // A key's kind is tested with "is": a switch on it would switch on its name (it converts to text).
            if (key is StoredText text)
            {
                if (run.StartTexts.TryGetValue(key.Name, out var value)) into.Set(text, value);
            }
            else if (run.Start.TryGetValue(key.Name, out var number))
            {
                if (key is StoredNumber n) into.Set(n, number);
                else if (key is StoredSwitch on) into.Set(on, number != 0);
            }
        }
    }

    /// <summary>
    /// Stops recording; the frames so far are the run, which ends as the level did (with the clear's
    /// time and stars when it was cleared). A run longer than a recording keeps (an hour) lost its
    /// end, so it is no run: null.
    /// </summary>
    public static RecordedRun? Finish(Host host, InputRecorder recorder, LevelEnding ending, int fingerprint, LevelClearRecord? clear)
    {
        Stop(host, recorder);
        if (recorder.IsFull) return null;
        var result = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [EndingResult] = (int)ending,
            [EndFrameResult] = recorder.FrameCount,
            [FingerprintResult] = fingerprint,
        };
        if (clear != null)
        {
            result[ClearMillisecondsResult] = clear.Milliseconds;
            result[StarsResult] = clear.Score.Stars;
        }
        return recorder.Finish(result);
    }

    /// <summary>How a run ended (runs recorded before endings were kept were all clears).</summary>
    public static LevelEnding EndingOf(RecordedRun run) => (LevelEnding)run.ResultValue(EndingResult, (int)LevelEnding.Cleared);

    /// <summary>An ending as a line says it: "cleared in 00:42.35", "failed", "ran out of time".</summary>
    public static string EndingText(LevelEnding ending, int clearMilliseconds) => ending switch
    {
        LevelEnding.Cleared => "cleared in " + RunTime.Text(clearMilliseconds),
        LevelEnding.Failed => "failed",
        LevelEnding.TimedOut => "ran out of time",
        _ => "did not end",
    };

    /// <summary>
    /// The player's position and health folded into one number, the same in every process (the
    /// framework's hash codes change from run to run), so a replay can show it ended where the run did.
    /// </summary>
    public static int Fingerprint(Vector3 position, int health)
    {
        unchecked
        {
            int h = 17;
            h = h * 31 + BitConverter.SingleToInt32Bits(position.X);
            h = h * 31 + BitConverter.SingleToInt32Bits(position.Y);
            h = h * 31 + BitConverter.SingleToInt32Bits(position.Z);
            return h * 31 + health;
        }
    }

    public static void Stop(Host host, InputRecorder recorder)
    {
        if (host.Input.Recorder == recorder) host.Input.Recorder = null;
    }
}

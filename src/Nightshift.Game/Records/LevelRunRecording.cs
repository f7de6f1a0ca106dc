using Nightshift.Platform.Storage;
using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Replays;

namespace Nightshift.Game.Records;

/// <summary>
/// Records a level as the player plays it, from the moment the playing scene is built: the run
/// keeps the random source's state, the clocks and the stored values the level reads at its start,
/// so a fresh host given all three plays the same level.
/// </summary>
public static class LevelRunRecording
{
    public const string ClearMillisecondsResult = "ClearMilliseconds";
    public const string ClearFrameResult = "ClearFrame";
    public const string StarsResult = "Stars";
    public const string FingerprintResult = "Fingerprint";

    /// <summary>The stored values the playing scene reads as it starts (the level, the bought extras, the dialogue setting).</summary>
    public static readonly StoredNumber[] StartKeys =
    [
        ProgressKeys.CurrentLevel, ProgressKeys.LevelExtraTime, ProgressKeys.LevelExtraHealth, ProgressKeys.AutoDialogue,
        ProgressKeys.SoundState, ProgressKeys.SoundVolume,
    ];

    /// <summary>Starts recording the scene being built; call it as the scene is built, before any frame of it.</summary>
    public static InputRecorder Begin(Host host, string scene)
    {
        var start = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in StartKeys)
            if (host.Stored.Has(key)) start[key.Name] = host.Stored.Get(key);
        // The level is kept as the scene builds it, inside its range, so a run names the level it played.
        start[ProgressKeys.CurrentLevel.Name] = host.Stored.Get(ProgressKeys.CurrentLevel);
        var recorder = new InputRecorder(scene, host.Random.Seed, host.Random.Draws, host.Time.Capture(), start);
        host.Input.Recorder = recorder;
        return recorder;
    }

    /// <summary>
    /// Stops recording; the frames so far are the run, which ends in this clear. A run longer than
    /// a recording keeps (an hour) lost its end, so it is no run: null.
    /// </summary>
    public static RecordedRun? Finish(Host host, InputRecorder recorder, LevelClearRecord clear)
    {
        Stop(host, recorder);
        if (recorder.IsFull) return null;
        return recorder.Finish(new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [ClearMillisecondsResult] = clear.Milliseconds,
            [ClearFrameResult] = recorder.FrameCount,
            [StarsResult] = clear.Score.Stars,
            [FingerprintResult] = clear.Fingerprint,
        });
    }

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

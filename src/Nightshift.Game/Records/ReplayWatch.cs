using Nightshift.Game.Levels;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Replays;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Game.Records;

/// <summary>
/// A recorded run played back in a host of its own: a scratch store holding only the values the
/// run started from, no analytics file, no web, the run's random source and clocks. So watching can never
/// pay coins, unlock a level, spend energy or send an event in the player's game, whatever the
/// replay does. After the last frame the cleared scene holds a few seconds, then the watch is over.
/// </summary>
public sealed class ReplayWatch : IDisposable
{
    /// <summary>Seconds the end of the run stays on screen before the watch is over.</summary>
    public const float EndHoldSeconds = 3f;

    private readonly ReplayBackend backend;
    private int clearedAtFrame = -1;
    private double heldSeconds;
    private bool left;

    private ReplayWatch(RecordedRun run, Host host, ReplayBackend backend)
    {
        Run = run;
        Host = host;
        this.backend = backend;
    }

    public RecordedRun Run { get; }

    /// <summary>The host the replay runs in (not the player's).</summary>
    public Host Host { get; }

    /// <summary>The frame after which the replay's level was cleared (0 before it is).</summary>
    public int ClearedAtFrame => Math.Max(0, clearedAtFrame);

    /// <summary>The watch is over: the run was played and held, or the player left.</summary>
    public bool IsOver => left || (backend.IsFinished && heldSeconds >= EndHoldSeconds);

    /// <summary>
    /// Builds the replay's host on the game's content and loads the run's scene; null with the
    /// reason when the scene cannot be built. <paramref name="window"/> draws it, when there is one.
    /// </summary>
    public static ReplayWatch? Open(RecordedRun run, Host player, IHostBackend? window, out string? error, bool rethrowErrors = false)
    {
        var store = new InMemoryKeyValueStore();
        // The run's own start: the values the scene read as the player's run began, by their declarations.
        var stored = new StoredValues(store, player.Log);
        LevelRunRecording.RestoreStart(run, stored);
        var backend = new ReplayBackend(run, window);
        var host = GameHost.Create(new GameHostOptions
        {
            Backend = backend,
            Content = player.SceneSource,
            EveryLevel = player.SceneChoices == null,
            Store = store,
            Seed = run.Seed,
            Log = player.Log,
            Clock = player.Clock,
            Device = player.Device,
            Web = new OfflineWebClient(),
            RethrowComponentErrors = rethrowErrors,
        });
        WatchedRun.Mark(host, run);
        host.Random.Restore(run.Seed, run.RandomDraws);
        host.Time.Restore(run.Clock);
        error = host.Scenes.LoadNow(run.Scene);
        if (error != null)
        {
            host.Dispose();
            backend.Dispose();
            error = "The recorded run cannot be played: " + error;
            return null;
        }
        return new ReplayWatch(run, host, backend);
    }

    /// <summary>One frame of the replay.</summary>
    public void Step()
    {
        if (IsOver) return;
        bool finishedBefore = backend.IsFinished;
        Host.Step();
        if (clearedAtFrame < 0 && Clear() != null) clearedAtFrame = backend.FramesPlayed;
        if (finishedBefore) heldSeconds += Host.Time.UnscaledDeltaTime;
    }

    /// <summary>Plays the whole run and its hold at once (the command line's check and the tests).</summary>
    public void PlayToEnd()
    {
        while (!IsOver) Step();
    }

    public void Leave() => left = true;

    /// <summary>The player left before the run's last frame.</summary>
    public bool LeftEarly => left && !backend.IsFinished;

    /// <summary>Whether the replay cleared the level on the run's last frame, in the run's time.</summary>
    public bool EndedAsRecorded =>
        clearedAtFrame == Run.ResultValue(LevelRunRecording.ClearFrameResult, -1)
        && Clear() is { } clear
        && clear.Milliseconds == Run.ResultValue(LevelRunRecording.ClearMillisecondsResult, -1)
        && clear.Fingerprint == Run.ResultValue(LevelRunRecording.FingerprintResult);

    /// <summary>What the replay showed, in a line for the player or the terminal.</summary>
    public string Verdict()
    {
        int level = LevelRecords.RunLevel(Run) + 1;
        int ms = Run.ResultValue(LevelRunRecording.ClearMillisecondsResult);
        if (EndedAsRecorded)
            return $"Replay of level {level}: cleared in {RunTime.Text(ms)} on frame {clearedAtFrame}, as recorded.";
        if (!backend.IsFinished)
            return $"Replay of level {level} left after {backend.FramesPlayed} of {Run.FrameCount} frames.";
        var clear = Clear();
        var seen = clear == null ? "not cleared"
            : clear.Fingerprint != Run.ResultValue(LevelRunRecording.FingerprintResult) && clearedAtFrame == Run.FrameCount ? "cleared on time, with the player elsewhere"
            : $"cleared in {RunTime.Text(clear.Milliseconds)} on frame {clearedAtFrame}";
        return $"Replay of level {level} did not end as recorded ({seen}; recorded: cleared in {RunTime.Text(ms)} on frame {Run.FrameCount}). The game has changed since the run was recorded.";
    }

    private LevelClearRecord? Clear() => Host.Singletons.Get<GameManager>()?.ClearRecord;

    public void Dispose()
    {
        Host.Dispose();
        backend.Dispose();
    }
}

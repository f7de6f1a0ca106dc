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
    private int endedAtFrame = -1;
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

    /// <summary>The frame after which the replay's level ended (0 before it does).</summary>
    public int EndedAtFrame => Math.Max(0, endedAtFrame);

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
        if (endedAtFrame < 0 && Game()?.Ending is { } ending && ending != LevelEnding.None) endedAtFrame = backend.FramesPlayed;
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

    /// <summary>Whether the replay's level ended as the run did, on its last frame, with the player where they stood (and a clear in the run's time).</summary>
    public bool EndedAsRecorded =>
        Game() is { } game
        && endedAtFrame == Run.ResultValue(LevelRunRecording.EndFrameResult, -1)
        && game.Ending == LevelRunRecording.EndingOf(Run)
        && game.EndFingerprint == Run.ResultValue(LevelRunRecording.FingerprintResult)
        && (game.Ending != LevelEnding.Cleared || game.ClearRecord?.Milliseconds == Run.ResultValue(LevelRunRecording.ClearMillisecondsResult, -1));

    /// <summary>What the replay showed, in a line for the player or the terminal.</summary>
    public string Verdict()
    {
        int level = LevelRecords.RunLevel(Run) + 1;
        var recorded = LevelRunRecording.EndingText(LevelRunRecording.EndingOf(Run), Run.ResultValue(LevelRunRecording.ClearMillisecondsResult));
        if (EndedAsRecorded)
            return $"Replay of level {level}: {recorded} on frame {endedAtFrame}, as recorded.";
        if (!backend.IsFinished)
            return $"Replay of level {level} left after {backend.FramesPlayed} of {Run.FrameCount} frames.";
        var game = Game();
        string seen = game == null || game.Ending == LevelEnding.None ? "it did not end"
            : endedAtFrame == Run.FrameCount && game.Ending == LevelRunRecording.EndingOf(Run) ? "it ended on time, with the player elsewhere"
            : $"{LevelRunRecording.EndingText(game.Ending, game.ClearRecord?.Milliseconds ?? 0)} on frame {endedAtFrame}";
        return $"Replay of level {level} did not end as recorded ({seen}; recorded: {recorded} on frame {Run.FrameCount}). The game has changed since the run was recorded.";
    }

    private GameManager? Game() => Host.Singletons.Get<GameManager>();

    public void Dispose()
    {
        Host.Dispose();
        backend.Dispose();
    }
}

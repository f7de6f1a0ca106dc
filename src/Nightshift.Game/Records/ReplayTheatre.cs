using Nightshift.Game.Dialogue;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Replays;

namespace Nightshift.Game.Records;

/// <summary>
/// Runs the player's game and, when the selection screen asks to watch a run, the replay in its
/// own host instead: the player's game stands still meanwhile, exactly as it was, and carries on
/// from there when the watch is over. A replay that did not end as recorded says so on the
/// selection screen.
/// </summary>
public sealed class ReplayTheatre : IDisposable
{
    private readonly Host player;
    private readonly IHostBackend? window;
    private readonly bool rethrowErrors;
    private RecordedRun? asked;

    public ReplayTheatre(Host player, IHostBackend? window = null, bool rethrowErrors = false)
    {
        this.player = player;
        this.window = window;
        this.rethrowErrors = rethrowErrors;
        player.Services.GetOrAdd(_ => this);
    }

    /// <summary>What the last watch showed (see <see cref="ReplayWatch.Verdict"/>), or null before any.</summary>
    public string? LastVerdict { get; private set; }

    /// <summary>Whether the last watch ended in the clear it recorded.</summary>
    public bool LastEndedAsRecorded { get; private set; }

    /// <summary>The replay being watched, or null while the player plays.</summary>
    public ReplayWatch? Watching { get; private set; }

    /// <summary>Raised as a replay's host is made (the window gives it sound) and as it is let go (null).</summary>
    public event Action<Host?>? WatchChanged;

    /// <summary>The theatre of the player's host, or null when nothing can show replays there.</summary>
    public static ReplayTheatre? Of(Host host) => host.Services.Find<ReplayTheatre>();

    /// <summary>Asks for the run to be watched from the next frame on.</summary>
    public void Watch(RecordedRun run) => asked = run;

    public void Leave() => Watching?.Leave();

    /// <summary>One frame of whichever game is showing.</summary>
    public void Step()
    {
        if (Watching != null)
        {
            Watching.Step();
            if (Watching.IsOver) EndWatch();
            return;
        }
        player.Step();
        if (asked is { } run)
        {
            asked = null;
            Watching = ReplayWatch.Open(run, player, window, out var error, rethrowErrors);
            if (Watching == null)
            {
                LastVerdict = error;
                LastEndedAsRecorded = false;
                Tell(error!);
            }
            else WatchChanged?.Invoke(Watching.Host);
        }
    }

    private void EndWatch()
    {
        var watch = Watching!;
        Watching = null;
        LastEndedAsRecorded = watch.EndedAsRecorded;
        bool told = !watch.EndedAsRecorded && !watch.LeftEarly;
        var verdict = LastVerdict = watch.Verdict();
        watch.Dispose();
        WatchChanged?.Invoke(null);
        player.Log.Info(verdict);
        if (told) Tell(verdict);
    }

    private void Tell(string message)
    {
        player.Log.Warning(message);
        using var scope = player.Enter();
        player.Singletons.Get<PopUpMsg>()?.ShowMsg(message);
    }

    public void Dispose()
    {
        Watching?.Dispose();
        Watching = null;
    }
}

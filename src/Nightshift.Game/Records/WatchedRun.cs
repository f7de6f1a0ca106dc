using Nightshift.Platform.Hosting;
using Nightshift.Platform.Replays;

namespace Nightshift.Game.Records;

/// <summary>Marks a host that plays a recorded run back: its level records nothing and scores nothing.</summary>
public sealed class WatchedRun
{
    private WatchedRun(RecordedRun run) => Run = run;

    public RecordedRun Run { get; }

    /// <summary>The run the host plays back, or null in a host the player plays.</summary>
    public static RecordedRun? Of(Host host) => host.Services.Find<WatchedRun>()?.Run;

    internal static void Mark(Host host, RecordedRun run) => host.Services.GetOrAdd(_ => new WatchedRun(run));
}

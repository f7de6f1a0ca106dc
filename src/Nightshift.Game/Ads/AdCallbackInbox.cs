using System.Collections.Concurrent;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Ads;

/// <summary>
/// The ad networks' reports, queued from whatever thread raised them and handled on the game's
/// frame. A report that fails is logged and skipped; the others still run.
/// </summary>
internal sealed class AdCallbackInbox
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Safe from any thread.</summary>
    public void Post(Action callback) => queue.Enqueue(callback);

    public void HandleAll(DebugLog log)
    {
        while (queue.TryDequeue(out var callback))
        {
            try { callback(); }
            catch (Exception e) { log.Error($"An ad callback failed and was skipped: {e.GetType().Name}: {e.Message}"); }
        }
    }
}

using Nightshift.Game.Levels;
using Nightshift.Platform.Events;
using Nightshift.Platform.Hosting;

namespace Nightshift.Game.Ads;

/// <summary>
/// The rewarded videos of both networks: one at a time, and each earned reward credited once,
/// through the reward list the video was started with, or straight to "Coins" when that list's
/// screen is gone.
/// </summary>
internal sealed class RewardedVideos
{
    private readonly Host host;
    private readonly Func<int> lateCoins;

    /// <param name="lateCoins">Coins a reward is worth when the screen that asked for it is gone.</param>
    public RewardedVideos(Host host, Func<int> lateCoins)
    {
        this.host = host;
        this.lateCoins = lateCoins;
    }

    /// <summary>The video started last, or null.</summary>
    public RewardedPlay? Current { get; private set; }

    /// <summary>A video has been started and has not ended yet.</summary>
    public bool InFlight => Current is { Over: false };

    /// <summary>The current video of the secondary network, or null.</summary>
    public RewardedPlay? CurrentSecondary => Current is { Secondary: true } play ? play : null;

    /// <summary>Starts a play for the reward list; false (and a log line) while another video plays.</summary>
    public bool TryStart(EventList reward, bool secondary, out RewardedPlay play)
    {
        play = null!;
        if (InFlight)
        {
            host.Log.Info("A rewarded video is already playing; the second request was ignored.");
            return false;
        }
        play = new RewardedPlay(reward, secondary);
        Current = play;
        return true;
    }

    /// <summary>Credits an earned reward once.</summary>
    public void Credit(RewardedPlay? play)
    {
        if (play == null)
        {
            host.Log.Warning("A reward came for a video that was never started here; nothing was credited.");
            return;
        }
        if (play.Paid)
        {
            host.Log.Warning("The same video reported its reward again; it was credited once.");
            return;
        }
        play.Paid = true;
        var list = play.Reward;
        if (list != null && list.HasLiveCall)
        {
            list.Invoke();
            return;
        }
        // One save, saturating like every other credit: a near-full balance stops at the top instead of wrapping.
        int coins = lateCoins();
        using (var change = host.Stored.Together())
        {
            host.Stored.Add(ProgressKeys.Coins, coins);
            change.Commit();
        }
        host.Log.Info($"The screen that asked for the video is gone; {coins} coins were credited to Coins here.");
    }

    /// <summary>Marks a play ended; true when it was the current one (or unknown), so the show is over.</summary>
    public bool End(RewardedPlay? play)
    {
        if (play != null) play.Over = true;
        return play == null || play == Current;
    }

    /// <summary>Ends the current video if it never said how it ended; returns it, or null when none was playing.</summary>
    public RewardedPlay? EndUnreported()
    {
        if (Current is not { Over: false } play) return null;
        play.Over = true;
        host.Log.Warning("The rewarded video did not report how it ended; another video may be started.");
        return play;
    }
}

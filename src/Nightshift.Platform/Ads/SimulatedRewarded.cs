/*
 * Simulates a rewarded video that must be loaded again after each show. Normally EarnedReward is
 * raised when the screen's countdown runs out, and Closed follows when the viewer closes the
 * video. Show draws one fault, whose flags can withhold both reports, move the reward behind
 * Closed, double it or stop the video after a second.
 */
namespace Nightshift.Platform.Ads;

/// <summary>A simulated rewarded video: a full-screen countdown whose end earns the reward, and a close button.</summary>
public sealed class SimulatedRewarded : IRewardedAd
{
    private readonly SimulatedAdNetworks sim;
    private readonly SimulatedPrimaryNetwork network;
    private bool loaded;

    internal SimulatedRewarded(SimulatedAdNetworks sim, SimulatedPrimaryNetwork network)
    {
        this.sim = sim;
        this.network = network;
    }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<string>? FailedToShow;
    public event Action? Opening;
    public event Action? Closed;
    public event Action<double>? EarnedReward;
    public event Action<string, long>? PaidRevenue;

    public string Creative { get; private set; } = "";

    public void Load()
    {
        if (!network.IsInitialized)
        {
            sim.Raise(() => FailedToLoad?.Invoke("The network is not initialised."));
            return;
        }
        sim.Load(() =>
        {
            loaded = true;
            Creative = sim.Creative();
            sim.Raise(() => Loaded?.Invoke());
        }, error => sim.Raise(() => FailedToLoad?.Invoke(error)));
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded)
        {
            sim.Raise(() => FailedToShow?.Invoke("The ad is not ready."));
            return;
        }
        // Spent before the fault is drawn, so a failed show also needs a new Load.
        loaded = false;
        var fault = sim.TakeFault();
        if ((fault & AdFault.FailBeforeStart) != 0)
        {
            sim.Raise(() => FailedToShow?.Invoke("The video could not be shown."), fault);
            return;
        }
        bool silent = (fault & AdFault.NoCallback) != 0;
        bool afterClose = (fault & AdFault.RewardAfterClose) != 0;
        // A duplicate repeats the full amount: with the default of 200, a listener that adds up
        // its rewards counts 400 for one video.
        int rewards = (fault & AdFault.DuplicateReward) != 0 ? 2 : 1;
        double amount = sim.Settings.RewardAmount;
        void Reward()
        {
            for (int i = 0; i < rewards; i++) sim.Raise(() => EarnedReward?.Invoke(amount), fault);
        }
        var ad = new FullScreenAd("REWARDED VIDEO", Creative, sim.Settings.VideoSeconds)
        {
            CountdownFinished = () =>
            {
                // The screen calls this from its Update when the remaining time reaches 0, so a
                // video closed halfway never gets here and earns nothing.
                if (!silent && !afterClose) Reward();
            },
            Closed = watched =>
            {
                if (silent) return;
                sim.Raise(() => Closed?.Invoke(), fault);
                // Runs after Closed has been handed to Raise, which gives listeners the late
                // order. A video closed before its countdown ended has watched false and earns
                // nothing here either.
                if (afterClose && watched) Reward();
            },
        };
        sim.Raise(() => Opening?.Invoke(), fault);
        sim.Raise(() => PaidRevenue?.Invoke("USD", 15000), fault);
        sim.Present(ad);
        if ((fault & AdFault.FailAfterStart) != 0)
            sim.After(1.0, () =>
            {
                sim.Dismiss(ad);
                sim.Raise(() => FailedToShow?.Invoke("The video stopped playing."), fault);
            });
    }
}

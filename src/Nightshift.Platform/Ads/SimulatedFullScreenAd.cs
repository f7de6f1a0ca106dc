/*
 * Runs one ad of the simulated primary network through load, show and close, reporting each step
 * through SimulatedAdNetworks.Raise, which decides when and on which thread the handlers run. Load
 * sets the loaded flag when the simulation finds an ad. Show spends that flag, takes the pending
 * fault and presents a FullScreenAd, whose callbacks later raise the reward and close events.
 */
namespace Nightshift.Platform.Ads;

/// <summary>
/// A simulated full-screen ad of the primary network: an interstitial (a close button) or a
/// rewarded video (a countdown whose end earns the reward, then the close button). Both load,
/// show and misbehave the same way; a destroyed one never loads or shows again.
/// </summary>
public sealed class SimulatedFullScreenAd : IInterstitialAd, IRewardedAd
{
    private readonly SimulatedAdNetworks sim;
    private readonly SimulatedPrimaryNetwork network;
    private readonly bool rewarded;
    private bool loaded;
    private bool destroyed;

    internal SimulatedFullScreenAd(SimulatedAdNetworks sim, SimulatedPrimaryNetwork network, bool rewarded)
    {
        this.sim = sim;
        this.network = network;
        this.rewarded = rewarded;
    }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<string>? FailedToShow;
    public event Action? Opening;
    public event Action? Closed;
    public event Action<double>? EarnedReward;
    public event Action<string, long>? PaidRevenue;

    public string Creative { get; private set; } = "";

    private string Noun => rewarded ? "video" : "ad";

    public void Load()
    {
        if (destroyed) return;
        if (!network.IsInitialized)
        {
            sim.Raise(() => FailedToLoad?.Invoke("The network is not initialised."));
            return;
        }
        sim.Load(() =>
        {
            // Destroy may have been called during the load's delay; without this second check a
            // destroyed ad would still report Loaded.
            if (destroyed) return;
            loaded = true;
            Creative = sim.Creative();
            sim.Raise(() => Loaded?.Invoke());
        }, error => sim.Raise(() => FailedToLoad?.Invoke(error)));
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded())
        {
            sim.Raise(() => FailedToShow?.Invoke($"The {Noun} is not ready."));
            return;
        }
        // Cleared before the fault is examined, so even a show that fails at the start uses up the
        // ad and needs a new Load.
        loaded = false;
        // Taking the fault clears it; a show refused above as not ready leaves it for the next
        // one.
        var fault = sim.TakeFault();
        if ((fault & AdFault.FailBeforeStart) != 0)
        {
            sim.Raise(() => FailedToShow?.Invoke($"The {Noun} could not be shown."), fault);
            return;
        }
        // Silences the reward as well as the close, while Opening and PaidRevenue are still
        // raised.
        bool silent = (fault & AdFault.NoCallback) != 0;
        bool afterClose = (fault & AdFault.RewardAfterClose) != 0;
        int rewards = (fault & AdFault.DuplicateReward) != 0 ? 2 : 1;
        double amount = sim.Settings.RewardAmount;
        void Reward()
        {
            for (int i = 0; i < rewards; i++) sim.Raise(() => EarnedReward?.Invoke(amount), fault);
        }
        var ad = new FullScreenAd(rewarded ? "REWARDED VIDEO" : "SPONSORED", Creative, rewarded ? sim.Settings.VideoSeconds : 0)
        {
            CountdownFinished = () =>
            {
                if (rewarded && !silent && !afterClose) Reward();
            },
            Closed = watched =>
            {
                if (silent) return;
                sim.Raise(() => Closed?.Invoke(), fault);
                // Closing early leaves watched false, so the late reward is earned only by a
                // finished countdown.
                if (rewarded && afterClose && watched) Reward();
            },
        };
        sim.Raise(() => Opening?.Invoke(), fault);
        // In millionths, 15000 is 0.015 USD and 8500 is 0.0085 USD.
        sim.Raise(() => PaidRevenue?.Invoke("USD", rewarded ? 15000 : 8500), fault);
        sim.Present(ad);
        // Dismiss bypasses the Closed callback, so this failure arrives after Opening with no
        // close report of its own.
        if ((fault & AdFault.FailAfterStart) != 0)
            sim.After(1.0, () =>
            {
                sim.Dismiss(ad);
                sim.Raise(() => FailedToShow?.Invoke($"The {Noun} stopped playing."), fault);
            });
    }

    public void Destroy() => destroyed = true;
}

/*
 * Simulates an interstitial that must be loaded again after each show. Show draws a fault from the
 * simulation, whose flags can make the ad fail before it starts, stop after a second or close
 * without a report. Otherwise the ad goes to the screen as a FullScreenAd, whose Closed callback
 * is turned into this class's Closed event.
 */
namespace Nightshift.Platform.Ads;

/// <summary>A simulated interstitial: a full-screen ad with a close button.</summary>
public sealed class SimulatedInterstitial : IInterstitialAd
{
    private readonly SimulatedAdNetworks sim;
    private readonly SimulatedPrimaryNetwork network;
    private bool loaded;
    private bool destroyed;

    internal SimulatedInterstitial(SimulatedAdNetworks sim, SimulatedPrimaryNetwork network)
    {
        this.sim = sim;
        this.network = network;
    }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<string>? FailedToShow;
    public event Action? Opening;
    public event Action? Closed;
    public event Action<string, long>? PaidRevenue;

    public string Creative { get; private set; } = "";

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
            // A load that finishes after Destroy is dropped without an event.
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
            sim.Raise(() => FailedToShow?.Invoke("The ad is not ready."));
            return;
        }
        // Spent before the fault is drawn, so a show that fails also uses up the ad and the next
        // one needs a new Load.
        loaded = false;
        var fault = sim.TakeFault();
        if ((fault & AdFault.FailBeforeStart) != 0)
        {
            sim.Raise(() => FailedToShow?.Invoke("The ad could not be shown."), fault);
            return;
        }
        bool silent = (fault & AdFault.NoCallback) != 0;
        // With 0 countdown seconds the screen hides the countdown bar and counts the ad as watched
        // whenever it is closed.
        var ad = new FullScreenAd("SPONSORED", Creative, 0)
        {
            Closed = _ =>
            {
                // NoCallback withholds only the close report; Opening and PaidRevenue are still
                // raised.
                if (!silent) sim.Raise(() => Closed?.Invoke(), fault);
            },
        };
        sim.Raise(() => Opening?.Invoke(), fault);
        sim.Raise(() => PaidRevenue?.Invoke("USD", 8500), fault);
        sim.Present(ad);
        if ((fault & AdFault.FailAfterStart) != 0)
            sim.After(1.0, () =>
            {
                sim.Dismiss(ad);
                sim.Raise(() => FailedToShow?.Invoke("The ad stopped playing."), fault);
            });
    }

    public void Destroy() => destroyed = true;
}

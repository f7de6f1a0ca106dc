/*
 * Simulates one banner or medium rectangle that stays up until it is hidden or destroyed. Load,
 * Show, Hide and Destroy change the flags behind IsShowing, and Refresh then passes the outcome to
 * the screen. Listeners are reached through sim.Raise, never by invoking an event directly.
 */
namespace Nightshift.Platform.Ads;

/// <summary>A simulated banner: shown at its anchor once loaded, unless hidden.</summary>
public sealed class SimulatedBanner : IBannerAd
{
    private readonly SimulatedAdNetworks sim;
    private readonly SimulatedPrimaryNetwork network;
    /// <summary>
    /// Starts true, so a banner appears once its load succeeds without a call to Show; calling Hide
    /// during the load keeps it off the screen.
    /// </summary>
    private bool wantsShowing = true;

    internal SimulatedBanner(SimulatedAdNetworks sim, SimulatedPrimaryNetwork network, AdSize size, AdPosition position)
    {
        this.sim = sim;
        this.network = network;
        Size = size;
        Position = position;
    }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action<string, long>? PaidRevenue;

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public string Creative { get; private set; } = "";
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsShowing => IsLoaded && wantsShowing && !IsDestroyed;

    public void Load()
    {
        if (IsDestroyed) return;
        if (!network.IsInitialized)
        {
            sim.Raise(() => FailedToLoad?.Invoke("The network is not initialised."));
            return;
        }
        sim.Load(() =>
        {
            // The banner may have been destroyed while the load ran; it then stays unloaded and
            // raises nothing.
            if (IsDestroyed) return;
            IsLoaded = true;
            // Set before Refresh, because the screen copies Creative into its label while showing
            // the banner.
            Creative = sim.Creative();
            Refresh();
            sim.Raise(() => Loaded?.Invoke());
            sim.Raise(() => PaidRevenue?.Invoke("USD", 1200));
        }, error => sim.Raise(() => FailedToLoad?.Invoke(error)));
    }

    public void Show()
    {
        wantsShowing = true;
        Refresh();
    }

    public void Hide()
    {
        wantsShowing = false;
        Refresh();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Refresh();
    }

    /// <summary>The viewer tapped the banner: the ad opens its page and comes back.</summary>
    public void Click()
    {
        if (!IsShowing) return;
        sim.Raise(() => Opening?.Invoke());
        sim.Raise(() => Closed?.Invoke());
    }

    private void Refresh()
    {
        var screen = sim.Screen;
        if (screen == null) return;
        // The screen ignores a hide from a banner that no longer holds its slot, so an old banner
        // cannot take down its replacement.
        if (IsShowing) screen.ShowBanner(this);
        else screen.HideBanner(this);
    }
}

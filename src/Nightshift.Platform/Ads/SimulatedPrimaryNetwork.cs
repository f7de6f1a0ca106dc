namespace Nightshift.Platform.Ads;

/// <summary>The simulated primary network: banners, medium rectangles, interstitials and rewarded videos.</summary>
public sealed class SimulatedPrimaryNetwork : IPrimaryAdNetwork
{
    /// <summary>The unit ids this network publishes for testing.</summary>
    public const string TestBannerId = "sim-test/banner";
    public const string TestInterstitialId = "sim-test/interstitial";
    public const string TestRewardedId = "sim-test/rewarded";

    private readonly SimulatedAdNetworks sim;

    internal SimulatedPrimaryNetwork(SimulatedAdNetworks sim) => this.sim = sim;

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onComplete)
    {
        sim.InitializeRequests++;
        sim.After(sim.Settings.InitDelaySeconds, () =>
        {
            // A network that fails to start never reports; nothing can be loaded from it.
            if (sim.Settings.PrimaryInitFails) return;
            IsInitialized = true;
            sim.Raise(onComplete);
        });
    }

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => new SimulatedBanner(sim, this, size, position);
    public IInterstitialAd CreateInterstitial(string unitId) => new SimulatedFullScreenAd(sim, this, rewarded: false);
    public IRewardedAd CreateRewarded(string unitId) => new SimulatedFullScreenAd(sim, this, rewarded: true);
}

/*
 * Simulates a network whose ads are addressed by placement id and reported to the listener given
 * with each call. A successful load puts the id in the loaded set and Show takes it out again, so
 * one load is good for one show. There is no separate reward call: the completion state tells the
 * listener whether a video was watched to its end.
 */
namespace Nightshift.Platform.Ads;

/// <summary>The simulated secondary network: placements by id that load, show and report through a listener.</summary>
public sealed class SimulatedSecondaryNetwork : ISecondaryAdNetwork
{
    private readonly SimulatedAdNetworks sim;
    /// <summary>
    /// Ids are compared ordinally, so case matters, and loading an id twice still leaves one entry,
    /// worth one show.
    /// </summary>
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);

    internal SimulatedSecondaryNetwork(SimulatedAdNetworks sim) => this.sim = sim;

    public bool IsInitialized { get; private set; }

    /// <summary>The game id and test flag it was started with.</summary>
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    public bool IsLoaded(string placementId) => loaded.Contains(placementId);

    public void Initialize(string gameId, bool testMode, ISecondaryAdListener listener)
    {
        sim.InitializeRequests++;
        GameId = gameId;
        TestMode = testMode;
        sim.After(sim.Settings.InitDelaySeconds, () =>
        {
            // Unlike the primary network, which stays silent when its start-up fails, this one
            // tells the listener. IsInitialized stays false, so Load keeps refusing.
            if (sim.Settings.SecondaryInitFails)
            {
                sim.Raise(() => listener.OnInitializationFailed(SecondaryInitError.InternalError, "The network could not start."));
                return;
            }
            IsInitialized = true;
            sim.Raise(listener.OnInitializationComplete);
        });
    }

    public void Load(string placementId, ISecondaryAdListener listener)
    {
        if (!IsInitialized)
        {
            sim.Raise(() => listener.OnSecondaryAdFailedToLoad(placementId, SecondaryLoadError.NotInitialized, "The network is not initialised."));
            return;
        }
        // A failed load is reported as NoFill when online and NoConnection otherwise. Online is
        // read when the report runs, not when the load was requested.
        sim.Load(() =>
        {
            loaded.Add(placementId);
            sim.Raise(() => listener.OnSecondaryAdLoaded(placementId));
        }, error => sim.Raise(() => listener.OnSecondaryAdFailedToLoad(placementId,
            sim.Online ? SecondaryLoadError.NoFill : SecondaryLoadError.NoConnection, error)));
    }

    public void Show(string placementId, ISecondaryAdListener listener)
    {
        // Remove tests and spends the entry in one step: a second Show without a new load gets
        // NotReady, and a show that fails below has used up its load.
        if (!loaded.Remove(placementId))
        {
            sim.Raise(() => listener.OnSecondaryShowFailure(placementId, SecondaryShowError.NotReady, "The placement is not ready."));
            return;
        }
        var fault = sim.TakeFault();
        if ((fault & AdFault.FailBeforeStart) != 0)
        {
            sim.Raise(() => listener.OnSecondaryShowFailure(placementId, SecondaryShowError.Unknown, "The ad could not be shown."), fault);
            return;
        }
        // With the default settings, Rewarded_Android runs a 5 second countdown, while any other
        // id, even one differing only in case, gets 0 seconds and counts as an interstitial.
        bool rewarded = Array.IndexOf(sim.Settings.SecondaryRewardedPlacements, placementId) >= 0;
        bool silent = (fault & AdFault.NoCallback) != 0;
        bool afterClose = (fault & AdFault.RewardAfterClose) != 0;
        // A duplicate repeats the whole completion report, so a skipped video can also be reported
        // twice.
        int reports = (fault & AdFault.DuplicateReward) != 0 ? 2 : 1;
        var ad = new FullScreenAd(rewarded ? "REWARDED VIDEO" : "SPONSORED", sim.Creative(), rewarded ? sim.Settings.VideoSeconds : 0)
        {
            Closed = watched =>
            {
                // Only the completion is withheld; the start and clicks are still reported.
                if (silent) return;
                var state = watched ? SecondaryShowCompletion.Completed : SecondaryShowCompletion.Skipped;
                void Complete()
                {
                    for (int i = 0; i < reports; i++) sim.Raise(() => listener.OnSecondaryShowComplete(placementId, state), fault);
                }
                // A late report arrives a second after the ad has gone.
                if (afterClose) sim.After(1.0, Complete);
                else Complete();
            },
            Clicked = () => sim.Raise(() => listener.OnSecondaryShowClick(placementId), fault),
        };
        sim.Raise(() => listener.OnSecondaryShowStart(placementId), fault);
        sim.Present(ad);
        if ((fault & AdFault.FailAfterStart) != 0)
            sim.After(1.0, () =>
            {
                sim.Dismiss(ad);
                sim.Raise(() => listener.OnSecondaryShowFailure(placementId, SecondaryShowError.VideoPlayerError, "The video stopped playing."), fault);
            });
    }
}

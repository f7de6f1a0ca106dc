using System.Globalization;
using Nightshift.Platform.Ads;
using Nightshift.Platform.Events;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Ads;

/// <summary>
/// What the controller does with each report of the primary network's formats: a debug line, then
/// one of the controller's shared event lists. Reports are queued for the game's frame; what else a
/// report means to the controller (a show over, the next ad asked for, a reward) it passes in.
/// </summary>
internal sealed class PrimaryAdReports
{
    private readonly AdsController ads;
    private readonly AdCallbackInbox inbox;
    private readonly DebugLog log;

    public PrimaryAdReports(AdsController ads, AdCallbackInbox inbox, DebugLog log)
    {
        this.ads = ads;
        this.inbox = inbox;
        this.log = log;
    }

    /// <param name="name">"Banner" or "Nativebanner", as the lines name it.</param>
    public void Banner(IBannerAd ad, string name)
    {
        ad.Loaded += () => Post(name + " ad loaded.", ads.OnAdLoadedEvent);
        ad.FailedToLoad += error => Post(name + " ad failed to load with error: " + error, ads.OnAdFailedToLoadEvent);
        ad.Opening += () => Post(name + " ad opening.", ads.OnAdOpeningEvent);
        ad.Closed += () => Post(name + " ad closed.", ads.OnAdClosedEvent);
        ad.PaidRevenue += (currency, value) => inbox.Post(() => Paid(name, currency, value));
    }

    /// <param name="showEnded">The show is over (failed or closed).</param>
    /// <param name="closed">Runs before the closed line: the successor is asked for at once.</param>
    public void Interstitial(IInterstitialAd ad, Action showEnded, Action closed)
    {
        ad.Loaded += () => Post("Interstitial ad loaded.", ads.OnAdLoadedEvent);
        ad.FailedToLoad += error => inbox.Post(() =>
        {
            log.Info("Interstitial ad failed to load with error: " + error);
            Report("Interstitial ad failed to show.", ads.OnAdFailedToLoadEvent);
        });
        ad.FailedToShow += error => inbox.Post(() =>
        {
            showEnded();
            log.Info("Interstitial ad failed to show with error: " + error);
        });
        ad.Opening += () => Post("Interstitial ad opening.", ads.OnAdOpeningEvent);
        ad.Closed += () => inbox.Post(() =>
        {
            showEnded();
            closed();
            Report("Interstitial ad closed.", ads.OnAdClosedEvent);
        });
        ad.PaidRevenue += (currency, value) => inbox.Post(() => Paid("Interstitial", currency, value));
    }

    /// <param name="showEnded">The video's show is over (failed or closed).</param>
    /// <param name="closed">Runs before the closed line: the successor is asked for at once.</param>
    /// <param name="earned">The reward was earned.</param>
    public void Rewarded(IRewardedAd ad, Action showEnded, Action closed, Action earned)
    {
        ad.Loaded += () => Post("Reward ad loaded.", ads.OnAdLoadedEvent);
        ad.FailedToLoad += _ => Post("Reward ad failed to load.", ads.OnAdFailedToLoadEvent);
        ad.Opening += () => Post("Reward ad opening.", ads.OnAdOpeningEvent);
        ad.FailedToShow += error => inbox.Post(() =>
        {
            showEnded();
            Report("Reward ad failed to show with error: " + error, ads.OnAdFailedToShowEvent);
        });
        ad.Closed += () => inbox.Post(() =>
        {
            showEnded();
            closed();
            Report("Reward ad closed.", ads.OnAdClosedEvent);
        });
        ad.EarnedReward += amount => inbox.Post(() =>
        {
            log.Info("User earned Reward ad reward: " + amount.ToString(CultureInfo.InvariantCulture));
            earned();
        });
        ad.PaidRevenue += (currency, value) => inbox.Post(() => Paid("Rewarded", currency, value));
    }

    private void Post(string line, EventList list) => inbox.Post(() => Report(line, list));

    private void Report(string line, EventList list)
    {
        log.Info(line);
        list.Invoke();
    }

    private void Paid(string format, string currency, long value) =>
        log.Info(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", format, currency, value));
}

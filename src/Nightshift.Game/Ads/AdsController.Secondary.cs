using Nightshift.Platform.Ads;

namespace Nightshift.Game.Ads;

/// <summary>
/// The secondary network's half of the controller: its start, the readiness of its two placements,
/// loading and showing them, and the listener it reports through. It freezes the game while its ad
/// plays and is the fallback of the level-end step and of the rewarded-video button.
/// </summary>
public sealed partial class AdsController
{
    private ISecondaryAdNetwork Secondary => AdNetworks.Of(Host).Secondary;

    /// <summary>May the secondary network be asked for anything: consent given, its placements sound, the device not excluded.</summary>
    private bool SecondaryOpen => networksStarted && secondaryUsable && DeviceInculdeExculde_Flag;

    /// <summary>Shows the secondary interstitial when the device, the connection and the placement allow it, and loads the next.</summary>
    public void SecondaryAds()
    {
        if (!DeviceInculdeExculde_Flag || !CheckInternet() || !SecondaryInterstitialHandler || getSDKInt() == "27") return;
        ShowInerstitialAd();
        LoadInerstitialAd();
    }

    public void ShowInerstitialAd()
    {
        if (!SecondaryOpen) return;
        FullScreen.Opened();
        Try(() => Secondary.Show(SecondaryInterstitialID, this), "show the secondary interstitial");
        SecondaryInterstitialHandler = false;
    }

    public void LoadInerstitialAd()
    {
        if (!SecondaryOpen) return;
        Try(() => Secondary.Load(SecondaryInterstitialID, this), "load the secondary interstitial");
    }

    public void LoadRewardedAd()
    {
        if (!SecondaryOpen) return;
        Try(() => Secondary.Load(SecondaryRewardedID, this), "load the secondary rewarded video");
    }

    /// <summary>Shows the secondary rewarded video for the current reward list. One video at a time.</summary>
    public void ShowRewardedAd()
    {
        if (!SecondaryOpen) return;
        if (!Videos.TryStart(OnUserEarnedRewardEvent, secondary: true, out _)) return;
        FullScreen.Opened();
        Try(() => Secondary.Show(SecondaryRewardedID, this), "show the secondary rewarded video");
        SecondaryRewardedHandler = false;
    }

    // The listener: each report is queued and handled on the game's frame.

    public void OnInitializationComplete() => Post(() =>
    {
        Host.Log.Info("Secondary ad network initialised.");
        LoadRewardedAd();
        LoadInerstitialAd();
    });

    public void OnInitializationFailed(SecondaryInitError error, string message) =>
        Post(() => Host.Log.Info($"Secondary ad network failed to initialise: {error} - {message}"));

    public void OnSecondaryAdLoaded(string placementId) => Post(() =>
    {
        Host.Log.Info("Secondary ad loaded: " + placementId);
        if (placementId == SecondaryInterstitialID) SecondaryInterstitialHandler = true;
        if (placementId == SecondaryRewardedID) SecondaryRewardedHandler = true;
    });

    public void OnSecondaryAdFailedToLoad(string placementId, SecondaryLoadError error, string message) =>
        Post(() => Host.Log.Info("Error showing Ad Unit " + placementId + ": " + error + " - " + message));

    public void OnSecondaryShowFailure(string placementId, SecondaryShowError error, string message) => Post(() =>
    {
        Host.Log.Info($"Secondary ad {placementId} failed to show: {error} - {message}");
        // Failing after it started: the game gets back the time scale the show found. Before: untouched.
        FullScreen.SecondaryEnded(reported: false);
        FullScreen.Ended();
        if (placementId == SecondaryRewardedID && Videos.CurrentSecondary is { } play) play.Over = true;
    });

    public void OnSecondaryShowStart(string placementId) => Post(() =>
    {
        Host.Log.Info("Secondary ad started: " + placementId);
        FullScreen.SecondaryStarted();
    });

    public void OnSecondaryShowClick(string placementId) => Post(() => Host.Log.Info("Secondary ad clicked: " + placementId));

    public void OnSecondaryShowComplete(string placementId, SecondaryShowCompletion state) => Post(() =>
    {
        Host.Log.Info($"Secondary ad {placementId} ended: {state}");
        var play = Videos.CurrentSecondary;
        if (placementId == SecondaryRewardedID)
        {
            if (state == SecondaryShowCompletion.Completed)
            {
                Host.Log.Info("rewared Player");
                Videos.Credit(play);
            }
            if (play != null) play.Over = true;
        }
        // Only the end of a show still on screen gives the game its time back.
        FullScreen.SecondaryEnded(reported: true);
        FullScreen.Ended();
    });

    /// <summary>The two placement ids must be set and differ, or a loaded interstitial would read as a ready video.</summary>
    private bool CheckSecondaryPlacements()
    {
        if (!string.IsNullOrEmpty(SecondaryInterstitialID) && !string.IsNullOrEmpty(SecondaryRewardedID)
            && SecondaryInterstitialID != SecondaryRewardedID)
            return true;
        Host.Log.Error($"Secondary ad placements refused: the interstitial id \"{SecondaryInterstitialID}\" and the rewarded id \"{SecondaryRewardedID}\" must both be set and differ; the secondary network is not used.");
        return false;
    }
}

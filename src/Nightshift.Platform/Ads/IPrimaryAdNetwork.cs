namespace Nightshift.Platform.Ads;

/// <summary>
/// The primary ad network: banners, medium rectangles, interstitials and rewarded videos. Every
/// callback may arrive on a thread of the network's own; callers move them to the game's frame.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> runs once it is ready.</summary>
    void Initialize(Action onComplete);

    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
}

using Nightshift.Platform.Core;

namespace Nightshift.Game.Ads;

/// <summary>One button operation per ad operation, for trying the ads out.</summary>
public sealed class TestAds : Behaviour
{
    public void ShowBanner() => Host.Singletons.Get<AdsController>()?.ShowBanner();
    public void HideBanner() => Host.Singletons.Get<AdsController>()?.HideBanner();
    public void ShowInter() => Host.Singletons.Get<AdsController>()?.ShowInterstitial();
    public void Complete() => Host.Singletons.Get<AdsController>()?.LevelPauseCompletePanel();
    public void ShowBannerNative() => Host.Singletons.Get<AdsController>()?.ShowBannerNative();
    public void HideBannerNative() => Host.Singletons.Get<AdsController>()?.HideBannerNative();
    public void ShowVideo() => Host.Singletons.Get<AdsController>()?.SecondaryAds();

    /// <summary>A rewarded video of whichever network has one, as the shop's button plays it; its reward goes straight to "Coins".</summary>
    public void ShowRewardedVideo()
    {
        var ads = Host.Singletons.Get<AdsController>();
        if (ads == null) return;
        if (ads.isRewaredVideo())
        {
            ads.OnUserEarnedRewardEvent = new Platform.Events.EventList();
            ads.ShowRewaredVideo();
        }
        else if (ads.SecondaryRewardedHandler)
        {
            ads.OnUserEarnedRewardEvent = new Platform.Events.EventList();
            ads.ShowRewardedAd();
            ads.LoadRewardedAd();
        }
    }
}

using Nightshift.Platform.Core;

namespace Nightshift.Game.Ads;

/// <summary>One button operation per ad operation, for trying the ads out.</summary>
public sealed class TestAds : Behaviour
{
    public void ShowBanner() => AdsController.Instance?.ShowBanner();
    public void HideBanner() => AdsController.Instance?.HideBanner();
    public void ShowInter() => AdsController.Instance?.ShowInterstitial();
    public void Complete() => AdsController.Instance?.LevelPauseCompletePanel();
    public void ShowBannerNative() => AdsController.Instance?.ShowBannerNative();
    public void HideBannerNative() => AdsController.Instance?.HideBannerNative();
    public void ShowVideo() => AdsController.Instance?.SecondaryAds();
}

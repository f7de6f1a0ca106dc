using Nightshift.Platform.Core;

namespace Nightshift.Game.Ads;

/// <summary>Hides the medium rectangle (bringing the banner back) when its scene starts.</summary>
public sealed class BannerNativeHideShow : Behaviour
{
    protected override void Start() => Host.Singletons.Get<AdsController>()?.HideBannerNative();
}

using Nightshift.Platform.Core;

namespace Nightshift.Game.Ads;

/// <summary>Makes sure the ad controller exists as soon as its scene starts (made from its template if need be).</summary>
public sealed class InitializeAds : Behaviour
{
    protected override void Awake() => AdsController.FindOrCreate(Host)?.Initialize();
}

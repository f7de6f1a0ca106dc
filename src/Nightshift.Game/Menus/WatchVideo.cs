using Nightshift.Game.Ads;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Menus;

/// <summary>
/// A button that shows a rewarded video and routes its reward to the calls wired in
/// <see cref="RewadFunction"/>. With no video ready on either network a click does nothing.
/// </summary>
public sealed class WatchVideo : Behaviour
{
    public Button? WatchVideoButton;
    public EventList RewadFunction = new();
    public bool usePrimary;
    public bool isReady;

    protected override void Start()
    {
        if (WatchVideoButton == null) WatchVideoButton = GetComponent<Button>();
        WatchVideoButton?.OnClick.Add(ShowWatchVideo);
    }

    private void ShowWatchVideo()
    {
        if (!Consent.IsGiven(Host)) return;
        var ads = AdsController.FindOrCreate(Host);
        if (ads == null) return;
        if (ads.isRewaredVideo())
        {
            ads.OnUserEarnedRewardEvent = RewadFunction;
            ads.ShowRewaredVideo();
        }
        else if (ads.SecondaryRewardedHandler)
        {
            ads.OnUserEarnedRewardEvent = RewadFunction;
            ads.ShowRewardedAd();
            ads.LoadRewardedAd();
        }
    }
}

using Nightshift.Game.Ads;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Ads;
using Nightshift.Platform.Input;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Tests.Ads;

/// <summary>A full-screen ad takes the back and pause keys (Escape, a pad's B, select and start) for itself: the screen beneath is unchanged.</summary>
public class FullScreenAdBackKeyTests : IClassFixture<ShippedContent>
{
    private const string ShopPanel = "Selection Canvas/Shop Panel";

    private readonly ShippedContent content;

    public FullScreenAdBackKeyTests(ShippedContent content) => this.content = content;

    public enum Ad { PrimaryInterstitial, SecondaryInterstitial, PrimaryVideo, SecondaryVideo }

    public static TheoryData<Ad, Key> Cases()
    {
        var data = new TheoryData<Ad, Key>();
        foreach (var ad in Enum.GetValues<Ad>())
            foreach (var key in new[] { Key.Escape, Key.P, Key.PadB, Key.PadSelect, Key.PadStart })
                data.Add(ad, key);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheKeyNeverReachesTheScreenUnderTheAd(Ad ad, Key key)
    {
        using var game = new ShippedGame(content.Library);
        var sim = game.GiveQuickAds();
        bool video = ad is Ad.PrimaryVideo or Ad.SecondaryVideo;
        // Videos are asked for in the shop, interstitials come over the briefing (after NEXT on the selection screen).
        if (video) Assert.Null(game.Host.Scenes.LoadNow("LevelSelection"));
        else game.StartLevel(1);
        var ads = game.Host.Singletons.Get<AdsController>()!;
        Assert.True(game.Host.StepUntil(() => ads.interstitial?.IsLoaded() == true && ads.isRewaredVideo()
            && ads.SecondaryInterstitialHandler && ads.SecondaryRewardedHandler, 600));
        var beneath = video ? game.Get(ShopPanel) : game.Hud.LevelDetailPanel!;
        if (video)
        {
            game.Button("Selection Canvas/Shop Button").Click();
            game.Host.Step();
            if (ad == Ad.SecondaryVideo) ads.rewardedAd = null;
            game.Button("Selection Canvas/Shop Panel/Card/Watch Video Button").Click();
        }
        else if (ad == Ad.PrimaryInterstitial) ads.ShowInterstitial();
        else ads.SecondaryAds();
        game.Host.StepFrames(2);
        var screen = AdNetworks.Of(game.Host).Screen!;
        Assert.NotNull(screen.Showing);
        Assert.True(beneath.ActiveInHierarchy);
        string scene = game.Scene.Name;

        game.Script.Press(key);
        game.Host.StepFrames(3);
        game.Host.StepSeconds(1);

        Assert.Equal(scene, game.Scene.Name);
        Assert.True(beneath.ActiveInHierarchy);
        Assert.False(game.Hud?.PausePanel?.ActiveSelf == true);
        // Back closes the ad, as its close button does; the pause key does nothing to it.
        bool pauseKey = key is Key.P or Key.PadStart;
        Assert.Equal(pauseKey, screen.Showing != null);
    }
}

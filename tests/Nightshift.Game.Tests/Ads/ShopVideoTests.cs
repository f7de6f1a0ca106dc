/*
 * Drives the shop's video button by clicks on the shipped selection scene and checks what a
 * watched video pays. Each test builds its own game over the shared content, waits until the ads
 * report ready, opens the shop, clicks, steps time, closes the ad screen and steps again so the
 * reward can arrive. One test then reads the stored coins, the other the pop-up and the log.
 */
using Nightshift.Game.Ads;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Ads;

namespace Nightshift.Game.Tests.Ads;

/// <summary>The shop's video button on the shipped selection screen, through to the coins.</summary>
public class ShopVideoTests : IClassFixture<ShippedContent>
{
    private const string VideoButton = "Selection Canvas/Shop Panel/Card/Watch Video Button";

    private readonly ShippedContent content;

    public ShopVideoTests(ShippedContent content) => this.content = content;

    // Leaving for the main menu before the held reports arrive: the shop is gone, the coins still come.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoTapsOnTheVideoButtonPayTwoHundredCoinsOnce(bool leaveBeforeTheReward)
    {
        using var game = new ShippedGame(content.Library);
        var sim = game.GiveQuickAds();
        Assert.Null(game.Host.Scenes.LoadNow("LevelSelection"));
        var ads = game.Host.Singletons.Get<AdsController>()!;
        Assert.True(game.Host.StepUntil(() => ads.isRewaredVideo(), 600));
        // Read before any click, so the final check measures only the gain: a start of 50 must end
        // at 250, and a second payout would give 450.
        int coins = game.Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins);
        // Must be set before the clicks, since it applies to the next ad shown.
        if (leaveBeforeTheReward) sim.NextShowFault = AdFault.HoldCallbacks;

        game.Button("Selection Canvas/Shop Button").Click();
        game.Host.Step();
        game.Button(VideoButton).Click();
        // No step runs between the two clicks, so both land in the same frame.
        game.Button(VideoButton).Click();
        game.Host.StepSeconds(2.2);
        AdNetworks.Of(game.Host).Screen!.Close();
        game.Host.Step();
        if (leaveBeforeTheReward) Assert.Null(game.Host.Scenes.LoadNow("MainMenu"));
        // Comes after the scene change, so in the held case the reward reaches a game whose shop
        // is gone.
        sim.ReleaseHeldCallbacks();
        game.Host.StepSeconds(1);

        Assert.Equal(coins + 200, game.Store.GetInt(ProgressKeys.Coins, ProgressKeys.DefaultCoins));
    }

    // The button hands the shop's reward to the video: without it the controller's own credit pays
    // the coins and the shop says nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWatchedVideoRunsTheShopsRewardWithItsMessage(bool secondary)
    {
        using var game = new ShippedGame(content.Library);
        game.GiveQuickAds();
        Assert.Null(game.Host.Scenes.LoadNow("LevelSelection"));
        var ads = game.Host.Singletons.Get<AdsController>()!;
        // Both sources must be ready, because the secondary case drops the first and relies on the
        // other.
        Assert.True(game.Host.StepUntil(() => ads.isRewaredVideo() && ads.SecondaryRewardedHandler, 600));
        if (secondary) ads.rewardedAd = null;
        var popUp = game.Host.Singletons.Get<Nightshift.Game.Dialogue.PopUpMsg>()!.popUp!;

        game.Button("Selection Canvas/Shop Button").Click();
        game.Host.Step();
        game.Button(VideoButton).Click();
        game.Host.StepSeconds(2.2);
        AdNetworks.Of(game.Host).Screen!.Close();
        game.Host.StepSeconds(1);

        Assert.True(popUp.ActiveSelf);
        var label = popUp.Transform.Children[0].SceneObject.GetComponent<Nightshift.Platform.UI.TextLabel>()!;
        Assert.Equal(Nightshift.Game.Menus.ShopManager.VideoRewardText, label.Text);
        // The coins alone could not tell the two paths apart; the log line shows which one paid.
        Assert.False(game.Host.Log.Contains("credited to Coins here"));
    }
}

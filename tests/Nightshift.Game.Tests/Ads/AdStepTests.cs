/*
 * Drives the ad step by stepping a simulated game and reading the time scale, the loading overlay,
 * the log and the simulated ad screen. The pause, win and selection screen tests play the shipped
 * game through its buttons, while the others call the ads controller directly in an AdsGame.
 * Timing matters throughout: a step is checked while it runs and again after it has ended, and
 * network fill or reachability is set before the action that depends on it. The shipped content is
 * loaded once as a class fixture and shared by the tests.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Ads;
using Nightshift.Platform.Core;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Tests.Ads;

/// <summary>The ad step of the pause, fail and win panels, and the order in which it falls back.</summary>
public class AdStepTests : IClassFixture<ShippedContent>
{
    private const string Overlay = "Ad Canvas/Loading Screen";

    private readonly ShippedContent content;

    public AdStepTests(ShippedContent content) => this.content = content;

    /// <summary>
    /// What interrupts the pause step halfway. Nothing has no case in the switch below, so the step
    /// is left to run out.
    /// </summary>
    public enum Midway { Nothing, Resume, Restart, PanelGone, SecondaryFreezes }

    // What happens 0.5 s into the step of the pause panel -> the time scale 2 s after the pause.
    [Theory]
    [InlineData(true, Midway.Nothing, 0f)]           // online: the step ends frozen under the panel
    [InlineData(false, Midway.Nothing, 0f)]          // offline: no step, the pause's own freeze
    [InlineData(true, Midway.Resume, 1f)]            // resumed: the step is cancelled, the game runs on
    [InlineData(true, Midway.Restart, 1f)]           // a scene load cancels it
    [InlineData(true, Midway.PanelGone, 1f)]         // the panel went another way: no freeze over the screen
    [InlineData(true, Midway.SecondaryFreezes, 0f)]  // a network freezing the game does not stall the step
    public void ThePauseStepWaitsInRealTimeAndFreezesOnlyUnderItsPanel(bool online, Midway midway, float scaleAfter)
    {
        using var game = new ShippedGame(content.Library);
        // Set before the level starts and the pause is clicked, so the pause already finds the
        // network up or down.
        game.Host.Device.InternetReachable = online;
        game.Store.SetString(ProgressKeys.Policy, "Y");
        game.StartLevel(0).PressStart();
        var ads = game.Host.Singletons.Get<Nightshift.Game.Ads.AdsController>()!;
        var overlay = ads.SceneObject.FindChild(Overlay)!;

        game.Button("HUD/HUD System/Pause Button").Click();
        // At 0.1 s the two paths differ: online the overlay is up and time still runs at 1,
        // offline there is no overlay and the scale is already 0.
        game.Host.StepSeconds(0.1);
        Assert.Equal(online, overlay.ActiveSelf);
        Assert.Equal(online ? 1f : 0f, game.Host.Time.TimeScale);
        // Brings the clock to 0.5 s after the pause; the 1.5 s after the switch bring it to the 2
        // s named above the table.
        game.Host.StepSeconds(0.4);
        switch (midway)
        {
            case Midway.Resume: game.Button("HUD/Pause Panel/Card/Resume Button").Click(); break;
            case Midway.Restart: game.Button("HUD/Pause Panel/Card/Restart Button").Click(); break;
            case Midway.PanelGone: game.Hud.PausePanel!.SetActive(false); break;
            // Reports a secondary show as started without showing one. A wait in game time would
            // hang at scale 0, so the overlay going down and AdStepRunning turning false below
            // show that the step counts real time.
            case Midway.SecondaryFreezes: ads.OnSecondaryShowStart(ads.SecondaryInterstitialID); break;
        }
        game.Host.StepSeconds(1.5);

        // The overlay must be down and the step over in all six rows, cancelled or not; only the
        // time scale depends on the row.
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(scaleAfter, game.Host.Time.TimeScale);
        Assert.False(ads.AdStepRunning);
    }

    [Fact]
    public void TheWinPanelsStepEndsWithTheGameFrozenAndTheRectangleUp()
    {
        using var game = new ShippedGame(content.Library);
        game.GiveQuickAds();
        game.StartLevel(0).PressStart();
        game.Host.StepSeconds(1);
        game.DownEveryEnemy();
        // At this moment the win panel is up but the scale is still 1, so the step has not yet
        // frozen the game. The further 1.5 s carry it to its end.
        game.Host.StepSeconds(6.1);
        Assert.True(game.Hud.WinPanel!.ActiveSelf);
        Assert.Equal(1f, game.Host.Time.TimeScale);
        game.Host.StepSeconds(1.5);

        Assert.Equal(0f, game.Host.Time.TimeScale);
        var screen = AdNetworks.Of(game.Host).Screen!;
        Assert.NotNull(screen.Showing); // the interstitial, over the win panel
        Assert.NotNull(screen.ShownBanner(AdSize.MediumRectangle));
        Assert.Null(screen.ShownBanner(AdSize.Banner));
    }

    [Fact]
    public void TheSelectionScreenTakesTheRectangleDownAndBringsTheBannerBack()
    {
        using var game = new ShippedGame(content.Library);
        game.GiveQuickAds();
        game.StartLevel(0).PressStart();
        var ads = game.Host.Singletons.Get<Nightshift.Game.Ads.AdsController>()!;
        // The small banner has to be loaded before the pause, or there would be none to bring back
        // at the end.
        Assert.True(game.Host.StepUntil(() => ads.NativebannerView is SimulatedBanner { IsLoaded: true }, 300));
        game.Button("HUD/HUD System/Pause Button").Click();
        game.Host.StepSeconds(2);
        // The interstitial is closed and one frame stepped before the Restart click, leaving only
        // the rectangle up, which the next check confirms.
        AdNetworks.Of(game.Host).Screen!.Close(); // the step's interstitial
        game.Host.Step();
        var screen = AdNetworks.Of(game.Host).Screen!;
        Assert.NotNull(screen.ShownBanner(AdSize.MediumRectangle));

        game.Button("HUD/Pause Panel/Card/Restart Button").Click();
        Assert.True(game.Host.StepUntil(() => game.Scene.Name == "Selections", 300));
        // Two frames in the new scene let it swap the banners before they are checked.
        game.Host.StepFrames(2);

        Assert.Null(screen.ShownBanner(AdSize.MediumRectangle));
        Assert.NotNull(screen.ShownBanner(AdSize.Banner));
    }

    public enum Shown { Primary, Secondary, Nothing }

    // primary interstitial loaded, secondary loaded, OS level -> what the step shows
    [Theory]
    [InlineData(true, true, 30, Shown.Primary)]
    [InlineData(false, true, 30, Shown.Secondary)]
    [InlineData(false, true, 27, Shown.Nothing)] // loaded, but never shown on 27
    [InlineData(false, false, 30, Shown.Nothing)]
    public void TheStepFallsBackFromThePrimaryInterstitialToTheSecondary(bool primary, bool secondary, int osLevel, Shown shown)
    {
        // 27 with plenty of memory and an unlisted model: not excluded.
        using var game = new AdsGame(content.Library, new DeviceFacts { OsApiLevel = osLevel, Model = "Pixel 3" },
            settings: s => s.FillRate = 0).Load();
        // With a fill rate of 0 the requests made at start come back empty, so neither
        // interstitial is loaded. Raising the rate to 1 afterwards lets each row load just the
        // ones it names.
        game.Host.StepSeconds(3); // started, nothing filled
        game.Sim.Settings.FillRate = 1;
        var ads = game.Ads;
        if (primary) ads.ShowInterstitial(); // nothing loaded: this only requests one
        if (secondary) ads.LoadInerstitialAd();
        game.Host.StepSeconds(1);
        // Confirms the row's starting state, so that a wrong fallback below cannot be blamed on an
        // ad that failed to load.
        Assert.Equal(primary, ads.interstitial!.IsLoaded());
        Assert.Equal(secondary, ads.SecondaryInterstitialHandler);
        // Counted after the loads above, so that only requests made from CompleteAds on can raise
        // the number.
        int requestsBefore = game.Sim.LoadRequests;

        ads.CompleteAds();
        game.Host.StepSeconds(0.1);

        // The log tells which network showed, and the screen tells whether anything did. In the
        // row for level 27 the secondary is loaded, yet both log checks expect false and the
        // screen stays empty.
        Assert.Equal(shown == Shown.Primary, game.LogHas("Interstitial ad opening."));
        Assert.Equal(shown == Shown.Secondary, game.LogHas("Secondary ad started: Interstitial_Android"));
        Assert.Equal(shown != Shown.Nothing, game.Screen.Showing != null);
        // Without anything to show, a new primary interstitial is asked for; the secondary is reloaded after its show.
        Assert.Equal(shown != Shown.Primary, game.Sim.LoadRequests > requestsBefore);
        if (shown == Shown.Secondary) Assert.Equal(0f, game.Host.Time.TimeScale);
    }

    [Fact]
    public void OfflineTheRectanglesPlaceShowsTheHouseAdAndTheStepDoesNothing()
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        game.Host.Device.InternetReachable = false;
        // 0.5 is neither the running 1 nor the frozen 0, so finding it unchanged after 2 s shows
        // that the step neither froze nor resumed the game.
        game.Host.Time.TimeScale = 0.5f;
        var houseAd = game.Ads.CpAd!;

        game.Ads.LevelPauseCompletePanel();
        game.Host.StepSeconds(2);
        Assert.Equal(0.5f, game.Host.Time.TimeScale);
        Assert.False(game.Ads._LoadingScreen!.ActiveSelf);

        game.Ads.ShowBannerNative();
        Assert.True(houseAd.ActiveSelf);
        game.Ads.HideBannerNative();
        Assert.False(houseAd.ActiveSelf);
    }

    [Fact]
    public void BannersShowAtTheirAnchorsAndTheRectangleTakesTheBannersTurn()
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        var screen = game.Screen;
        Assert.NotNull(screen.ShownBanner(AdSize.Banner));
        Assert.Null(screen.ShownBanner(AdSize.MediumRectangle));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), screen.BannerView!.GetComponent<Nightshift.Platform.UI.UiRect>()!.AnchorMin);

        // Showing the rectangle hides the banner and hiding it brings the banner back, so one of
        // the two is up at each check.
        game.Ads.ShowBannerNative();
        Assert.Null(screen.ShownBanner(AdSize.Banner));
        Assert.NotNull(screen.ShownBanner(AdSize.MediumRectangle));
        Assert.True(screen.MediumRectangleView!.ActiveSelf);

        game.Ads.HideBannerNative();
        Assert.NotNull(screen.ShownBanner(AdSize.Banner));
        Assert.False(screen.MediumRectangleView.ActiveSelf);
    }

    [Fact]
    public void AClosedInterstitialLoadsItsSuccessorAtOnce()
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        // Kept to compare by reference: the controller must hold a new interstitial after the
        // close, not the used one.
        var first = game.Ads.interstitial;
        game.Ads.ShowInterstitial();
        game.Host.Step();
        Assert.NotNull(game.Screen.Showing);
        game.Screen.Close();
        // Half a second gives the successor time to load, so the check covers a finished load and
        // not merely a request.
        game.Host.StepSeconds(0.5);
        Assert.NotSame(first, game.Ads.interstitial);
        Assert.True(game.Ads.interstitial!.IsLoaded());
        Assert.True(game.LogHas("Interstitial ad closed."));
    }
}

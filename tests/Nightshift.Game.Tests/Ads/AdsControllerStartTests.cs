/*
 * Runs the ad controller's start on simulated networks and reads the outcome from its flags, the
 * log and the simulator's request counts. AdsGame takes the device, consent and simulator settings
 * up front; loading a scene then makes the controller, and stepping the host carries the start on.
 * Tests that change the controller's own fields load with Scenes.LoadNow and set them before the
 * first step, because the start acts on what it finds there.
 */
using Nightshift.Game.Ads;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Ads;
using Nightshift.Platform.Core;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Tests.Ads;

/// <summary>How the ad controller comes to be and what it decides at start: the device, consent and the ids.</summary>
public class AdsControllerStartTests : IClassFixture<ShippedContent>
{
    /// <summary>
    /// One fixture serves the whole class, while each test builds and disposes its own game on top
    /// of it.
    /// </summary>
    private readonly ShippedContent content;

    public AdsControllerStartTests(ShippedContent content) => this.content = content;

    [Fact]
    public void TheFirstSceneMakesTheControllerAndEveryLaterSceneKeepsTheSameOne()
    {
        using var game = new AdsGame(content.Library);
        Assert.Null(game.Host.Singletons.Get<AdsController>());
        game.Load();
        var first = game.Ads;
        // Made while the scene woke, so it starts with the scene's other components.
        Assert.Equal(1, game.Host.Analytics.Events.Count(e => e == "GameStarted"));

        // Scene A comes round a second time, so a controller made per scene load would show as a
        // new object and a second GameStarted.
        game.Load(AdsGame.SceneB).Load(AdsGame.SceneA);

        Assert.Same(first, game.Ads);
        Assert.True(first.SceneObject.IsAlive());
        // Living in the Kept scene is what lets the controller outlast the scene that made it.
        Assert.Same(game.Host.Scenes.Kept, first.SceneObject.Scene);
        Assert.Equal(1, game.Host.Analytics.Events.Count(e => e == "GameStarted"));
    }

    [Fact]
    public void ReadingInstanceNeverMakesAController()
    {
        using var game = new AdsGame(content.Library);
        // Instance takes no host as an argument, so the test enters one before reading it.
        using var scope = game.Host.Enter();
        Assert.Null(AdsController.Instance);
        Assert.Null(AdsController.Instance);
        // Two null reads alone could hide an object left behind; the empty Kept scene rules that
        // out.
        Assert.Empty(game.Host.Scenes.Kept.Roots);
    }

    [Fact]
    public void WithoutTheTemplateThereAreNoAdsAndALineSaysSo()
    {
        // A bare host has no content behind it, so there is no template to find. The result is
        // null and a log line, not an exception.
        using var host = new Nightshift.Platform.Hosting.Host();
        Assert.Null(AdsController.FindOrCreate(host));
        Assert.True(host.Log.Contains("no \"AdsController\" template"));
    }

    [Fact]
    public void NothingIsAskedOfANetworkBeforeConsent()
    {
        using var game = new AdsGame(content.Library, consent: false).Load();
        // Five seconds are stepped so that a delayed request would still show in the counts below.
        game.Host.StepSeconds(5);
        Assert.Equal(0, game.Sim.InitializeRequests);
        Assert.Equal(0, game.Sim.LoadRequests);
        Assert.False(game.Ads.isPrimaryInitialized);

        // The consent panel stores its key; the ads start from there.
        game.Store.SetString(ProgressKeys.Policy, "Y");
        // Only the stored key changes and the controller is not called, so it has to notice the
        // consent by itself while the host steps.
        game.UntilReady();
        // One request for the primary network and one for the secondary.
        Assert.Equal(2, game.Sim.InitializeRequests);
    }

    // OS level, model, memory in MB, TestIds with a configured level, query fails -> ads on?
    [Theory]
    [InlineData(27, "SM-J260F", 4096, null, false, false)] // a listed model on 27
    [InlineData(27, "Pixel 3", 512, null, false, false)]   // too little memory on 27, model not listed
    [InlineData(27, "Pixel 3", 4096, null, false, true)]
    [InlineData(28, "SM-J260F", 512, null, false, true)]   // any other level is never excluded
    [InlineData(27, "sm-j260f", 4096, null, false, true)]  // the model comparison is exact
    [InlineData(30, "SM-J260F", 4096, "27", false, false)] // test ids: the configured level is used, the OS not asked
    [InlineData(27, "SM-J260F", 512, null, true, true)]    // the OS query fails: an ordinary device
    public void TheDeviceExclusionRule(int osLevel, string model, int memory, string? testApiLevel, bool queryFails, bool adsOn)
    {
        var device = new DeviceFacts { OsApiLevel = osLevel, Model = model, MemoryMegabytes = memory, OsQueryFails = queryFails };
        using var game = new AdsGame(content.Library, device);
        game.Host.Scenes.LoadNow(AdsGame.SceneA);
        // Set between the load and the first step, so the start already sees it. In the "27" row
        // the device itself says 30, which would keep ads on; the configured level turns them off.
        if (testApiLevel != null)
        {
            game.Ads.TestIds = true;
            game.Ads._API_Level = testApiLevel;
        }
        game.Host.StepSeconds(3);

        Assert.Equal(adsOn, game.Ads.DeviceInculdeExculde_Flag);
        // The model is recorded for an excluded device as well.
        Assert.Equal(model, game.Ads.DeviceModel);
        // An excluded device starts no secondary network and loads nothing.
        Assert.Equal(adsOn, game.Sim.LoadRequests > 0);
        Assert.Equal(adsOn, game.Sim.Secondary.IsInitialized);
        // The OS is asked once, however often the level is needed later.
        game.Ads.SecondaryAds();
        // These two calls run after the start to give the controller further occasions to need the
        // level.
        game.Ads.CompleteAds();
        game.Host.Step();
        // The log line stands for the failed query: one when it fails, even after the extra calls,
        // and none otherwise.
        Assert.Equal(queryFails ? 1 : 0, game.Host.Log.Lines.Count(l => l.Message.Contains("treated as an ordinary one")));
        // The test game id is put in place even though this row's device is excluded.
        if (testApiLevel != null) Assert.Equal("1234567", game.Ads.SecondaryGameID);
    }

    [Fact]
    public void TestIdsPutTheNetworksTestIdsInPlaceAndLeaveTheRest()
    {
        using var game = new AdsGame(content.Library);
        game.Host.Scenes.LoadNow(AdsGame.SceneA);
        var ads = game.Ads;
        // Both ids are noted before the step that swaps the others, to prove later that they were
        // left alone.
        var native = ads.NativeBannerID;
        var rewardedPlacement = ads.SecondaryRewardedID;
        ads.TestIds = true;
        ads._API_Level = "31";
        // One step is enough for the start to replace the ids.
        game.Host.Step();

        Assert.Equal(SimulatedPrimaryNetwork.TestBannerId, ads.BannerID);
        Assert.Equal(SimulatedPrimaryNetwork.TestInterstitialId, ads.InterstitialID);
        Assert.Equal(SimulatedPrimaryNetwork.TestRewardedId, ads.RewardedVideoID);
        Assert.Equal("1234567", ads.SecondaryGameID);
        Assert.Equal(native, ads.NativeBannerID);
        Assert.Equal(rewardedPlacement, ads.SecondaryRewardedID);
        Assert.Equal("31", ads._API_Level);
    }

    [Theory]
    [InlineData("", "Rewarded_Android")]
    [InlineData("Interstitial_Android", "")]
    [InlineData("Same", "Same")]
    public void EmptyOrEqualPlacementIdsAreRefusedAtStart(string interstitial, string rewarded)
    {
        using var game = new AdsGame(content.Library);
        game.Host.Scenes.LoadNow(AdsGame.SceneA);
        // A loaded report carries only a placement id, so with "Same" for both the controller
        // could not tell an interstitial from a rewarded ad.
        game.Ads.SecondaryInterstitialID = interstitial;
        game.Ads.SecondaryRewardedID = rewarded;
        game.Host.StepSeconds(3);

        Assert.True(game.LogHas("Secondary ad placements refused"));
        Assert.False(game.Sim.Secondary.IsInitialized);
        Assert.True(game.Ads.isPrimaryInitialized); // the primary network goes on alone
        // Asking outright for a rewarded ad after the refusal must not raise its flag either.
        game.Ads.LoadRewardedAd();
        game.Host.StepSeconds(1);
        Assert.False(game.Ads.SecondaryRewardedHandler);
    }

    [Fact]
    public void ALoadedReportForAnUnknownPlacementSetsNeitherFlag()
    {
        // With a fill rate of 0 the simulator loads nothing, so only the reports made by hand
        // below could raise a flag.
        using var game = new AdsGame(content.Library, settings: s => s.FillRate = 0).Load();
        game.Host.StepSeconds(3);
        game.Ads.OnSecondaryAdLoaded("Banner_Android");
        // The step gives a queued report its chance to be handled before the flags are read.
        game.Host.Step();
        Assert.False(game.Ads.SecondaryInterstitialHandler);
        Assert.False(game.Ads.SecondaryRewardedHandler);
        game.Ads.OnSecondaryAdLoaded(game.Ads.SecondaryRewardedID);
        game.Host.Step();
        Assert.True(game.Ads.SecondaryRewardedHandler);
        Assert.False(game.Ads.SecondaryInterstitialHandler);
    }

    [Fact]
    public void CallbacksFromAWorkerThreadAreHandledOnTheGamesThread()
    {
        using var game = new AdsGame(content.Library, settings: s => s.CallbacksOnWorkerThread = true);
        // The test steps the host itself, so its own thread is the game's thread.
        var gameThread = Environment.CurrentManagedThreadId;
        var handledOn = new List<int>();
        game.Host.Scenes.LoadNow(AdsGame.SceneA);
        // Subscribed before the first step, so that none of the loads is missed.
        game.Ads.OnAdLoadedEvent.Add(() => handledOn.Add(Environment.CurrentManagedThreadId));

        game.UntilReady();

        // The count comes first because Assert.All passes on an empty list.
        Assert.Equal(4, handledOn.Count); // banner, medium rectangle, interstitial, video
        Assert.All(handledOn, id => Assert.Equal(gameThread, id));
    }

    [Fact]
    public void NetworksThatThrowAreLoggedAndTheGameGoesOn()
    {
        using var game = new AdsGame(content.Library);
        var broken = new ThrowingNetworks();
        // The networks are swapped before the load, since the controller starts them from there.
        AdNetworks.Of(game.Host).Use(broken, broken);
        game.Load();
        game.Host.StepSeconds(1);
        var ads = game.Ads;
        // Neither network has started, and these calls must still return without throwing into the
        // test.
        ads.ShowInterstitial();
        ads.ShowRewardedAd();
        ads.LevelPauseCompletePanel();
        game.Host.StepSeconds(2);

        Assert.True(game.LogHas("Could not start the primary network: InvalidOperationException"));
        Assert.True(game.LogHas("Could not start the secondary network"));
        Assert.False(ads.isPrimaryInitialized);
        // Zero here means that no exception escaped from a component into the host.
        Assert.Equal(0, game.Host.ComponentErrorCount);
    }

    /// <summary>
    /// Plays both networks at once; the two Initialize methods differ by their parameters. Apart
    /// from IsInitialized each member throws straight from the call, so a failure arrives as an
    /// exception and not through the listener.
    /// </summary>
    private sealed class ThrowingNetworks : IPrimaryAdNetwork, ISecondaryAdNetwork
    {
        public bool IsInitialized => false;
        public void Initialize(Action onComplete) => throw new InvalidOperationException("the SDK is missing");
        public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => throw new InvalidOperationException("no banner");
        public IInterstitialAd CreateInterstitial(string unitId) => throw new InvalidOperationException("no interstitial");
        public IRewardedAd CreateRewarded(string unitId) => throw new InvalidOperationException("no video");
        public void Initialize(string gameId, bool testMode, ISecondaryAdListener listener) => throw new InvalidOperationException("the SDK is missing");
        public void Load(string placementId, ISecondaryAdListener listener) => throw new InvalidOperationException("no load");
        public void Show(string placementId, ISecondaryAdListener listener) => throw new InvalidOperationException("no show");
    }

    [Fact]
    public void APlacedControllerGivesWayToTheKeptOne()
    {
        using var game = new AdsGame(content.Library).Load();
        var kept = game.Ads;
        var template = game.Host.SceneSource.FindTemplate(AdsController.TemplateName)!;
        // Instantiating the template by hand puts a second controller beside the kept one.
        var second = game.Host.Instantiate(template, default, System.Numerics.Quaternion.Identity);
        // The newcomer is gone after this step, and the kept controller stays.
        game.Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(kept, game.Ads);
        // The ad screen still hangs under the kept controller, so the second one did not take it
        // over.
        Assert.Same(game.Screen.SceneObject.Transform.Root.SceneObject, kept.SceneObject);
    }
}

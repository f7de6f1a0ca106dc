/*
 * Drives the secondary network's rewarded and interstitial placements and checks the time scale,
 * the payment and the requests made. Most tests use AdsGame's simulated networks; the OS-level
 * test puts in RecordingSecondary, which notes calls and reports nothing back. Nulling rewardedAd
 * leaves the primary without a video, so TapVideoButton turns to the secondary. A show that starts
 * sets the time scale to 0, and the way it ends decides which scale is left and whether the reward
 * is paid.
 */
using Nightshift.Platform.Services;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Ads;

namespace Nightshift.Game.Tests.Ads;

/// <summary>The secondary network's shows: the game frozen while they play, the time scale given back, and the reward by completion state.</summary>
public class SecondaryNetworkTests : IClassFixture<ShippedContent>
{
    /// <summary>
    /// Differs from both 0 and 1, so a scale given back as found can be told from a frozen game and
    /// from one set to normal speed.
    /// </summary>
    private const float FoundScale = 0.5f;

    private readonly ShippedContent content;

    public SecondaryNetworkTests(ShippedContent content) => this.content = content;

    public enum End { WatchAndClose, CloseEarly }

    // fault, how the player ends it -> coins paid, time scale afterwards
    [Theory]
    [InlineData(AdFault.None, End.WatchAndClose, true, 1f)]
    [InlineData(AdFault.None, End.CloseEarly, false, 1f)]          // skipped: no reward, the game runs
    [InlineData(AdFault.DuplicateReward, End.WatchAndClose, true, 1f)]
    [InlineData(AdFault.FailAfterStart, End.WatchAndClose, false, FoundScale)]
    [InlineData(AdFault.FailBeforeStart, End.WatchAndClose, false, FoundScale)]
    [InlineData(AdFault.NoCallback, End.WatchAndClose, false, FoundScale)]   // given back when focus returns
    [InlineData(AdFault.RewardAfterClose, End.WatchAndClose, true, FoundScale)] // settled at focus, paid late, time left alone
    public void TheRewardedPlacementsEndStates(AdFault fault, End end, bool paid, float scaleAfter)
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        game.Ads.rewardedAd = null;
        game.Host.Time.TimeScale = FoundScale;
        int coins = game.Coins;
        game.Sim.NextShowFault = fault;

        game.TapVideoButton();
        game.Host.Step();
        // A bit test, since faults can be combined as flags.
        bool started = (fault & AdFault.FailBeforeStart) == 0;
        // A show that fails before it starts must leave the scale at 0.5, never having frozen the
        // game.
        Assert.Equal(started ? 0f : FoundScale, game.Host.Time.TimeScale);
        game.Host.StepSeconds(end == End.CloseEarly ? 0.5 : 2.2);
        game.Screen.Close();
        // Leaves time for a reward reported after the close, which the RewardAfterClose case needs
        // in order to be paid.
        game.Host.StepSeconds(1.5);

        Assert.Equal(paid ? coins + AdsGame.Reward : coins, game.Coins);
        // A completion or skip reported in time leaves 1 even though 0.5 was found; a failure, or
        // settling when focus returns, leaves 0.5.
        Assert.Equal(scaleAfter, game.Host.Time.TimeScale);
        Assert.False(game.Ads.VideoInFlight);
    }

    // placement, state -> paid
    [Theory]
    [InlineData(true, SecondaryShowCompletion.Completed, true)]
    [InlineData(true, SecondaryShowCompletion.Skipped, false)]
    [InlineData(true, SecondaryShowCompletion.Unknown, false)]
    [InlineData(false, SecondaryShowCompletion.Completed, false)] // an interstitial pays nothing
    public void OnlyACompletedRewardedPlacementPays(bool rewardedPlacement, SecondaryShowCompletion state, bool paid)
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        var ads = game.Ads;
        // Assigned by hand because ShowRewardedAd is called directly here, without TapVideoButton,
        // which would have set it.
        ads.OnUserEarnedRewardEvent = game.ShopReward;
        ads.rewardedAd = null;
        ads.ShowRewardedAd();
        game.Host.Step();
        var placement = rewardedPlacement ? ads.SecondaryRewardedID : ads.SecondaryInterstitialID;
        // Reported by hand while the simulated video is still up, so any placement can be paired
        // with any state, even a completed interstitial during a rewarded show.
        ads.OnSecondaryShowComplete(placement, state);
        game.Host.Step();

        Assert.Equal(paid ? 1 : 0, game.RewardCalls);
        // The game runs again in all four cases, paid or not.
        Assert.Equal(1f, game.Host.Time.TimeScale);
    }

    [Fact]
    public void TheTestButtonsVideoIsTheSecondaryInterstitialAndNotOffline()
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        game.Host.Device.InternetReachable = false;
        game.Ads.SecondaryAds();
        game.Host.Step();
        Assert.Null(game.Screen.Showing);
        // The refused request must not use up the loaded ad, which is shown below once the
        // connection is back.
        Assert.True(game.Ads.SecondaryInterstitialHandler);

        game.Host.Device.InternetReachable = true;
        game.Ads.SecondaryAds();
        game.Host.Step();
        Assert.Equal("SPONSORED", game.Screen.Showing?.Title);
        Assert.False(game.Ads.SecondaryInterstitialHandler);
        Assert.Equal(0f, game.Host.Time.TimeScale);
        game.Screen.Close();
        game.Host.StepSeconds(0.5);
        Assert.Equal(1f, game.Host.Time.TimeScale);
        Assert.True(game.Ads.SecondaryInterstitialHandler); // the next one was loaded at once
    }

    // The device's OS level decides the exclusion, and an excluded device asks the secondary network
    // for nothing, even when a stray report says its video is loaded.
    [Theory]
    [InlineData(27, false)]
    [InlineData(28, true)]
    public void TheRewardedPathFollowsTheDevicesOsLevel(int osLevel, bool asked)
    {
        // Both cases share one model string, so the OS level alone makes the difference: 27 is
        // excluded, 28 is not.
        using var game = new AdsGame(content.Library, new DeviceFacts { OsApiLevel = osLevel, Model = "SM-J260F" });
        var secondary = new RecordingSecondary();
        // Must come before Load, whose scene holds the InitializeAds component. The primary
        // network stays the simulated one.
        AdNetworks.Of(game.Host).Use(game.Sim.Primary, secondary);
        game.Load();
        // UntilReady would time out here, because the recorder never reports a loaded ad.
        game.Host.StepSeconds(2);
        var ads = game.Ads;
        ads.rewardedAd = null;
        // Sets the loaded flag by hand, which takes the tap past TapVideoButton's own check. On
        // level 27 the show and the load must then be stopped inside the controller.
        ads.OnSecondaryAdLoaded(ads.SecondaryRewardedID);
        game.Host.Step();
        Assert.True(ads.SecondaryRewardedHandler);

        game.TapVideoButton();
        game.Host.Step();

        Assert.Equal(asked, secondary.Calls.Contains("show " + ads.SecondaryRewardedID));
        Assert.Equal(asked, secondary.Calls.Contains("load " + ads.SecondaryRewardedID));
        Assert.Equal(asked, secondary.Calls.Contains("initialize"));
    }

    private sealed class RecordingSecondary : ISecondaryAdNetwork
    {
        public List<string> Calls { get; } = new();
        public bool IsInitialized { get; private set; }

        /// <summary>
        /// Counts as initialized at once but never calls the listener, so the test itself supplies
        /// any report it needs.
        /// </summary>
        public void Initialize(string gameId, bool testMode, ISecondaryAdListener listener)
        {
            Calls.Add("initialize");
            IsInitialized = true;
        }

        public void Load(string placementId, ISecondaryAdListener listener) => Calls.Add("load " + placementId);
        public void Show(string placementId, ISecondaryAdListener listener) => Calls.Add("show " + placementId);
    }
}

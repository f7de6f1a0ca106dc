/*
 * Plays rewarded videos and checks the balance, the in-flight flag and the way the reward was
 * credited. A typical test brings AdsGame to the point where both networks are loaded, sets the
 * fault for the next show, taps the video button, steps past the two-second video and closes the
 * screen. The fault must be set before the tap, because it applies to the next show. For the
 * secondary network rewardedAd is nulled first, so TapVideoButton takes its second branch.
 * RewardCalls counts runs of the shop's own list, which tells that credit from one made after the
 * shop's scene has gone.
 */
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Ads;

namespace Nightshift.Game.Tests.Ads;

/// <summary>Rewarded videos of both networks: one at a time, and each earned reward credited to "Coins" once.</summary>
public class RewardedVideoTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public RewardedVideoTests(ShippedContent content) => this.content = content;

    public enum Network { Primary, Secondary }

    public enum Leave { Stay, BeforeReward, AfterClose }

    // network, fault of the show, when the player leaves the shop's scene
    [Theory]
    [InlineData(Network.Primary, AdFault.None, Leave.Stay)]
    [InlineData(Network.Primary, AdFault.DuplicateReward, Leave.Stay)]
    [InlineData(Network.Primary, AdFault.RewardAfterClose, Leave.Stay)]
    [InlineData(Network.Primary, AdFault.WorkerThread, Leave.Stay)]
    [InlineData(Network.Primary, AdFault.DuplicateReward | AdFault.WorkerThread, Leave.Stay)]
    [InlineData(Network.Primary, AdFault.HoldCallbacks, Leave.AfterClose)]      // the reward lands in another scene
    [InlineData(Network.Primary, AdFault.HoldCallbacks | AdFault.DuplicateReward, Leave.AfterClose)]
    [InlineData(Network.Secondary, AdFault.None, Leave.Stay)]
    [InlineData(Network.Secondary, AdFault.DuplicateReward, Leave.Stay)]
    [InlineData(Network.Secondary, AdFault.RewardAfterClose, Leave.Stay)]
    [InlineData(Network.Secondary, AdFault.RewardAfterClose, Leave.AfterClose)]
    [InlineData(Network.Secondary, AdFault.WorkerThread | AdFault.DuplicateReward, Leave.Stay)]
    [InlineData(Network.Secondary, AdFault.HoldCallbacks, Leave.AfterClose)]
    public void AWatchedVideoPaysOnceWhateverTheNetworkDoes(Network network, AdFault fault, Leave leave)
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        if (network == Network.Secondary) game.Ads.rewardedAd = null; // the primary has none: the button falls back
        int coins = game.Coins;
        game.Sim.NextShowFault = fault;

        game.TapVideoButton();
        game.Host.Step();
        Assert.Equal("REWARDED VIDEO", game.Screen.Showing?.Title);
        game.Host.StepSeconds(2.2); // the countdown runs out
        game.Screen.Close();
        game.Host.Step();
        // The new scene builds a new shop and list, so a reward reported from here on has to be
        // credited without the old one: the balance rises by 200 while RewardCalls stays 0.
        if (leave == Leave.AfterClose) game.Load(AdsGame.SceneB);
        // Runs in every case, but matters only to shows with HoldCallbacks, whose reports are
        // still waiting.
        game.Sim.ReleaseHeldCallbacks();
        game.Host.StepSeconds(1.5); // late reports arrive

        // A duplicated report must still add 200, not 400.
        Assert.Equal(coins + AdsGame.Reward, game.Coins);
        Assert.Equal(leave == Leave.Stay ? 1 : 0, game.RewardCalls);
        Assert.False(game.Ads.VideoInFlight);
    }

    // A reward landing after its screen has gone is credited here, and saturates as every credit does.
    [Theory]
    [InlineData(Network.Primary, int.MaxValue - 50, int.MaxValue)]
    [InlineData(Network.Secondary, int.MaxValue - 50, int.MaxValue)]
    [InlineData(Network.Primary, 1000, 1000 + AdsGame.Reward)]
    public void ALateRewardSaturatesTheBalance(Network network, int before, int after)
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        if (network == Network.Secondary) game.Ads.rewardedAd = null;
        // From int.MaxValue - 50, adding 200 would pass the limit by 150, so the balance must stop
        // at int.MaxValue. The 1000 case ends at 1200 and shows the same late credit adding
        // normally below the limit.
        game.Store.SetInt(Nightshift.Game.Levels.ProgressKeys.Coins, before);
        game.Sim.NextShowFault = AdFault.HoldCallbacks;

        game.TapVideoButton();
        game.Host.StepSeconds(2.2);
        game.Screen.Close();
        game.Load(AdsGame.SceneB);
        game.Sim.ReleaseHeldCallbacks();
        game.Host.StepSeconds(1.5);

        Assert.Equal(after, game.Coins);
        // Zero calls prove that the late credit did the capping; the shop's list adds its 200 with
        // a plain sum.
        Assert.Equal(0, game.RewardCalls);
    }

    [Theory]
    [InlineData(Network.Primary)]
    [InlineData(Network.Secondary)]
    public void ADoubleTapStartsOneVideo(Network network)
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        if (network == Network.Secondary) game.Ads.rewardedAd = null;
        int coins = game.Coins;

        game.TapVideoButton();
        // No frame runs between these two taps, so the second must be refused on state set by the
        // first tap itself.
        game.TapVideoButton();
        // Tapped again once the next video has loaded, while the first still plays.
        game.Host.StepSeconds(0.5);
        game.TapVideoButton();
        // Together with the 0.5 s above this makes 2.2 s, enough for the first video to earn its
        // reward.
        game.Host.StepSeconds(1.7);
        game.Screen.Close();
        game.Host.StepSeconds(0.5);

        Assert.Equal(coins + AdsGame.Reward, game.Coins);
        // The balance alone would not show why the other taps did nothing; the log line shows that
        // one was refused for a video in play.
        Assert.True(game.LogHas("A rewarded video is already playing"));
        Assert.Null(game.Screen.Showing);
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndTheNextOneLoads()
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        int coins = game.Coins;
        // Kept to compare by reference: the ad object that was shown must be replaced by another,
        // not loaded again.
        var first = game.Ads.rewardedAd;
        game.TapVideoButton();
        // Half of the two-second video, so no reward has been earned at the close.
        game.Host.StepSeconds(1);
        game.Screen.Close();
        game.Host.StepSeconds(0.5);

        Assert.Equal(coins, game.Coins);
        Assert.NotSame(first, game.Ads.rewardedAd);
        Assert.True(game.Ads.isRewaredVideo());
    }

    [Fact]
    public void AWatchedPrimaryVideoRunsTheRewardListOnceAndLoadsTheNext()
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        game.TapVideoButton();
        game.Host.StepSeconds(2.2);
        // Checked before the close, because the reward is reported when the countdown ends and
        // does not wait for the player to leave.
        Assert.True(game.LogHas("User earned Reward ad reward: 200"));
        game.Screen.Close();
        game.Host.Step();
        Assert.True(game.LogHas("Reward ad closed."));
        Assert.Equal(1, game.RewardCalls);
        // Longer than the 0.2 s load time, so the next video is ready by the check.
        game.Host.StepSeconds(0.5);
        Assert.True(game.Ads.isRewaredVideo());
    }

    [Fact]
    public void AVideoThatNeverReportsIsSettledWhenFocusReturns()
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        int coins = game.Coins;
        game.Sim.NextShowFault = AdFault.NoCallback;
        game.TapVideoButton();
        game.Host.StepSeconds(2.2);
        game.Screen.Close();
        game.Host.StepSeconds(0.5);

        // The countdown had run out, yet nothing is paid, because no reward was ever reported to
        // the game.
        Assert.Equal(coins, game.Coins);
        Assert.False(game.Ads.VideoInFlight);
        // Another video can be watched.
        game.TapVideoButton();
        game.Host.StepSeconds(2.2);
        game.Screen.Close();
        game.Host.Step();
        // The fault covered one show only, so the second video reports normally and its 200 coins
        // are the whole gain since the start.
        Assert.Equal(coins + AdsGame.Reward, game.Coins);
    }
}

using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Ads;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Tests.Ads;

/// <summary>
/// Whatever the networks do and in whatever order, the game stays frozen under the pause, win and
/// fail panels once their ad step is over.
/// </summary>
public class FrozenUnderPanelTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public FrozenUnderPanelTests(ShippedContent content) => this.content = content;

    public enum Network { Primary, Secondary }

    public enum Panel { Pause, Win, Fail }

    public enum Order
    {
        ClosedDuringStep,   // the viewer closes the ad before the step's hold is over
        ClosedAfterStep,    // ... or after it
        FailsBeforeStart,
        FailsAfterStart,    // the ad goes away a second in, with a failure report
        NeverReports,       // closed, but the network never says so: settled when focus returns
        ReportsLate,        // the end is reported a second after the close
        HeldUntilAfterStep, // every report of the show arrives together after the step has ended
    }

    public static TheoryData<Network, Order, Panel> Cases()
    {
        var data = new TheoryData<Network, Order, Panel>();
        foreach (var network in Enum.GetValues<Network>())
            foreach (var order in Enum.GetValues<Order>())
                data.Add(network, order, Panel.Pause);
        // The end panels, with the orders that caught the game running.
        foreach (var panel in new[] { Panel.Win, Panel.Fail })
            foreach (var network in Enum.GetValues<Network>())
                foreach (var order in new[] { Order.ClosedAfterStep, Order.HeldUntilAfterStep, Order.ClosedDuringStep })
                    data.Add(network, order, panel);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameIsFrozenUnderThePanelOnceItsAdStepIsOver(Network network, Order order, Panel panel)
    {
        using var game = new ShippedGame(content.Library);
        var sim = game.GiveQuickAds();
        game.StartLevel(0).PressStart();
        var ads = game.Host.Singletons.Get<Nightshift.Game.Ads.AdsController>()!;
        Assert.True(game.Host.StepUntil(() => ads.interstitial?.IsLoaded() == true && ads.SecondaryInterstitialHandler, 300));
        // Without a primary interstitial the step falls back to the secondary one.
        if (network == Network.Secondary) ads.interstitial!.Destroy();
        sim.NextShowFault = order switch
        {
            Order.FailsBeforeStart => AdFault.FailBeforeStart,
            Order.FailsAfterStart => AdFault.FailAfterStart,
            Order.NeverReports => AdFault.NoCallback,
            Order.ReportsLate => AdFault.RewardAfterClose,
            Order.HeldUntilAfterStep => AdFault.HoldCallbacks,
            _ => AdFault.None,
        };

        var shown = Open(game, panel);
        Assert.True(game.Host.StepUntil(() => ads.AdStepRunning, 600), "the panel's ad step never ran");
        game.Host.StepSeconds(0.5); // the ad is up 0.25 s into the step
        var screen = AdNetworks.Of(game.Host).Screen!;
        Assert.Equal(order != Order.FailsBeforeStart, screen.Showing != null || order == Order.FailsAfterStart);
        switch (order)
        {
            case Order.ClosedDuringStep:
            case Order.NeverReports:
            case Order.ReportsLate:
                screen.Close();
                break;
            case Order.ClosedAfterStep:
                game.Host.StepSeconds(2);
                Assert.False(ads.AdStepRunning);
                screen.Close();
                break;
            case Order.HeldUntilAfterStep:
                game.Host.StepSeconds(2);
                Assert.False(ads.AdStepRunning);
                screen.Close();
                sim.ReleaseHeldCallbacks();
                break;
        }
        game.Host.StepSeconds(2.5);
        Assert.False(ads.AdStepRunning);
        Assert.Null(screen.Showing);

        Assert.True(shown.ActiveSelf);
        Assert.Equal(0f, game.Host.Time.TimeScale);
        double clock = game.Host.Time.Time;
        var health = game.Player.GetComponent<Nightshift.Game.Player.PlayerHealth>()?.CurrentHealth;
        game.Host.StepSeconds(10);
        Assert.Equal(clock, game.Host.Time.Time);
        Assert.Equal(health, game.Player.GetComponent<Nightshift.Game.Player.PlayerHealth>()?.CurrentHealth);
    }

    private static Nightshift.Platform.Core.SceneObject Open(ShippedGame game, Panel panel)
    {
        switch (panel)
        {
            case Panel.Pause:
                game.Button("HUD/HUD System/Pause Button").Click();
                return game.Hud.PausePanel!;
            case Panel.Win:
                game.DownEveryEnemy();
                return game.Hud.WinPanel!;
            default:
                game.Game.LevelFailed();
                return game.Hud.FailPanel!;
        }
    }
}

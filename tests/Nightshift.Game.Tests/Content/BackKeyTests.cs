using Nightshift.Platform.Input;

namespace Nightshift.Game.Tests.Content;

/// <summary>Escape (and a pad's start, the pause key) as the shipped screens answer it: pause and resume in play, back everywhere else.</summary>
public class BackKeyTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public BackKeyTests(ShippedContent content) => this.content = content;

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)] // what a pad's start button stands for
    public void InPlayTheKeyPausesAndOnThePausePanelItResumes(Key key)
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        var hud = game.Hud;
        var clock = game.Host.Singletons.Get<Nightshift.Game.Levels.Timer>()!;
        game.Host.StepSeconds(1);

        // The panel that the press brings up does not answer the same press (and resume at once).
        Press(game, key);
        Assert.True(hud.PausePanel!.ActiveSelf);
        Assert.False(hud.hudSystem!.ActiveSelf);
        // Online, the pause's ad step runs the game 1.5 s behind its overlay, then freezes it.
        game.Host.StepSeconds(1.6);
        Assert.Equal(0, game.Host.Time.TimeScale);
        var frozen = clock.TimerText!.Text;
        game.Host.StepSeconds(3);
        Assert.Equal(frozen, clock.TimerText.Text);

        Press(game, key);
        Assert.False(hud.PausePanel.ActiveSelf);
        Assert.True(hud.hudSystem.ActiveSelf);
        Assert.Equal(1, game.Host.Time.TimeScale);
    }

    [Fact]
    public void EscapeOnTheBriefingStartsTheShiftAndThePauseKeyLeavesItUp()
    {
        using var game = new ShippedGame(content.Library).StartLevel(1);
        var hud = game.Hud;

        Press(game, Key.P);
        Assert.True(hud.LevelDetailPanel!.ActiveSelf);
        Assert.False(hud.PausePanel!.ActiveSelf);

        Press(game, Key.Escape);
        Assert.False(hud.LevelDetailPanel.ActiveSelf);
        Assert.False(hud.PausePanel.ActiveSelf);
        Assert.Equal(1, game.Host.Time.TimeScale);
    }

    [Fact]
    public void EscapeOnTheWinPanelLeavesForTheMenuAndOnTheSelectionScreenGoesBackToTheMainMenu()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        game.DownEveryEnemy();
        game.Host.StepSeconds(7);
        Assert.True(game.Hud.WinPanel!.ActiveSelf);

        // The win panel's ad step put an interstitial over it: the first Escape is the ad's.
        var adScreen = Nightshift.Platform.Ads.AdNetworks.Of(game.Host).Screen!;
        Assert.NotNull(adScreen.Showing);
        Press(game, Key.Escape);
        Assert.Null(adScreen.Showing);
        Assert.True(game.Hud.WinPanel.ActiveSelf);

        Press(game, Key.Escape);
        game.Host.StepFrames(2);
        Assert.Equal("Selections", game.Scene.Name);

        // The selection screen opens on its modes; back from there shows the loading panel and leaves 2 s later.
        Press(game, Key.Escape);
        game.Host.StepSeconds(2.1);
        Assert.Equal("MainMenu", game.Scene.Name);
    }

    private static void Press(ShippedGame game, Key key)
    {
        game.Script.Press(key);
        game.Host.Step();
        game.Host.Step();
    }
}

using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Tests.Menus;

/// <summary>
/// From the title to a cleared first shift with nothing but a keyboard, and with nothing but a pad:
/// consent, PLAY, the mode, the level, NEXT, the briefing's START, and the tutorial's four steps:
/// walking to the ring, turning the camera, the gun's key, then the fists'. No click anywhere.
/// </summary>
public class KeysOnlyRunTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public KeysOnlyRunTests(ShippedContent content) => this.content = content;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstShiftIsClearedFromTheTitleWithoutTheMouse(bool pad)
    {
        using var game = new MenuGame(content.Library, consented: false);
        var player = new KeysOnlyPlayer(game.Host, pad);
        game.Open("MainMenu");

        player.Choose(game.Scene, "Menu Canvas/Consent Panel/Card/Accept Button");
        Assert.False(game.Get("Menu Canvas/Consent Panel").ActiveSelf);
        player.Choose(game.Scene, "Menu Canvas/Panel/Play Button");
        game.Host.StepSeconds(2.2);
        Assert.Equal("LevelSelection", game.Scene.Name);

        player.Choose(game.Scene, "Selection Canvas/Mode View/Mode One");
        player.Choose(game.Scene, "Selection Canvas/Level View/Level Scroll/Content/Mode One Page/Level 1");
        player.Choose(game.Scene, "Selection Canvas/Level View/Next Slot/Next Button");
        Assert.True(game.Host.StepUntil(() => game.Scene.Name == "GamePlay", 60 * 20), "the shift never loaded");
        var hud = game.Host.Singletons.Get<UImanager>()!;
        Assert.True(game.Host.StepUntil(() => hud.LevelDetailPanel!.ActiveInHierarchy, 60 * 10), "no briefing");
        player.CloseAnyAd();

        player.Choose(game.Scene, "HUD/Level Detail Panel/Card/Start Button");
        Assert.False(hud.LevelDetailPanel!.ActiveSelf);

        // Up to the ring, the camera turned left to the shutters, the gun's key until the fourth
        // step, then the fists' key as the second one comes in, until the shift is won.
        bool At(string step) => hud.TutorialText!.Text.StartsWith(step, StringComparison.Ordinal);
        player.Walk(new Vector2(0, 1));
        Assert.True(game.Host.StepUntil(() => At("Step 2"), 60 * 8), "never reached the ring");
        player.Walk(Vector2.Zero);
        player.Look(-1);
        Assert.True(game.Host.StepUntil(() => At("Step 3"), 60 * 3), "the camera never turned to the shutters");
        player.Look(0);
        var manager = game.Host.Singletons.Get<GameManager>()!;
        foreach (var (key, step) in new[] { (pad ? Key.PadRightTrigger : Key.Space, "Step 4"), (pad ? Key.PadX : Key.Q, "") })
        {
            for (int i = 0; i < 40 && manager.Ending == LevelEnding.None && (step == "" || !At(step)); i++)
            {
                player.Press(key);
                game.Host.StepSeconds(0.5);
            }
        }
        Assert.Equal(LevelEnding.Cleared, manager.Ending);
        Assert.True(game.Host.StepUntil(() => hud.WinPanel!.ActiveInHierarchy, 60 * 10), "no win panel");
        Assert.True(game.Int(ProgressKeys.Coins) > ProgressKeys.DefaultCoins);

        // And on to the next shift, still without the mouse (past the panel's ad, if one shows).
        player.CloseAnyAd();
        player.Choose(game.Scene, "HUD/Win Panel/Card/Win Buttons/Next Button");
        Assert.True(game.Host.StepUntil(() => game.Scene.Name == "Selections", 60 * 5));
    }
}

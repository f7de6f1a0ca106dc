/*
 * Checks that what the player reads about the controls matches the bindings and the device in use.
 * The first two tests walk the shipped menus with KeysOnlyPlayer, once by keyboard and once by
 * pad, so that opening and closing the page goes through real key presses. The last test writes
 * raw device state itself, lets the game take one step to notice it, and then compares the
 * tutorial text made from placeholders.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Menus;

/// <summary>The CONTROLS page from the main menu and from pause, and hints that name the player's own keys.</summary>
public class ControlsPageTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public ControlsPageTests(ShippedContent content) => this.content = content;

    [Fact]
    public void TheMainMenusControlsPageListsTheBoundKeysAndEscapeClosesIt()
    {
        using var game = new MenuGame(content.Library);
        // A null result means the key was accepted. Kick is rebound before the menu opens, so the
        // page has to show Z and not a fixed default.
        Assert.Null(GameControls.Of(game.Host).TryBind(GameControls.Kick, Key.Z));
        game.Open("MainMenu");
        var keys = new KeysOnlyPlayer(game.Host, pad: false);

        keys.Choose(game.Scene, "Menu Canvas/Controls Button");
        var page = game.Get("Menu Canvas/Controls Page");
        Assert.True(page.ActiveInHierarchy);
        var what = game.Get<TextLabel>("Menu Canvas/Controls Page/Card/What").Text.Split('\n');
        var keyboard = game.Get<TextLabel>("Menu Canvas/Controls Page/Card/Keyboard").Text.Split('\n');
        var pad = game.Get<TextLabel>("Menu Canvas/Controls Page/Card/Pad").Text.Split('\n');
        // The three columns are separate labels matched only by line number, so an unequal line
        // count would put keys beside the wrong action.
        Assert.Equal(what.Length, keyboard.Length);
        Assert.Equal(what.Length, pad.Length);
        int kick = Array.IndexOf(what, "KICK");
        // Rebinding the keyboard leaves the pad's button for the same action alone.
        Assert.Equal(("Z", "Y"), (keyboard[kick], pad[kick]));
        Assert.Contains("Drag with the mouse, or J and L", keyboard);

        keys.Press(Key.Escape);
        Assert.False(page.ActiveSelf);
        Assert.Equal("MainMenu", game.Scene.Name);
    }

    [Fact]
    public void PauseOpensTheControlsPageAndBackReturnsToPause()
    {
        using var game = new ShippedGame(content.Library).StartLevel(1).PressStart();
        var pad = new KeysOnlyPlayer(game.Host, pad: true);
        pad.Press(Key.PadStart);
        Assert.True(game.Hud.PausePanel!.ActiveSelf);

        pad.Choose(game.Scene, "HUD/Pause Panel/Card/Controls Button");
        Assert.True(game.Get("HUD/Controls Page").ActiveSelf);
        // B must close only the page on top: the pause panel stays up and time stays stopped.
        pad.Press(Key.PadB);
        Assert.False(game.Get("HUD/Controls Page").ActiveSelf);
        Assert.True(game.Hud.PausePanel.ActiveSelf);
        Assert.Equal(0, game.Host.Time.TimeScale);
    }

    [Theory]
    [InlineData("keys", "WASD or the arrows to move, drag with the mouse (or J and L) to look.", "SHOOT (Space) at the marked intruder (or click him), PUNCH (Q) up close.")]
    [InlineData("pad", "the left stick to move, the right stick to look.", "SHOOT (RT) at the marked intruder, PUNCH (X) up close.")]
    [InlineData("touch", "the stick at the bottom left to move, drag across the screen to look.", "the SHOOT button at the marked intruder (or tap him), the PUNCH button up close.")]
    public void TheTutorialsHintsNameTheDeviceUsedLast(string device, string first, string second)
    {
        using var game = new ShippedGame(content.Library).StartLevel(0);
        var devices = ((HeadlessBackend)game.Host.Backend).Devices;
        devices.HasGamepad = device == "pad";
        if (device == "pad") devices.RightStick = new System.Numerics.Vector2(0.5f, 0);
        else devices.HeldKeys.Add(Key.Alpha9);
        Nightshift.Platform.UI.TouchLayoutSettings.Of(game.Host).KeepTouchLayout = device == "touch";
        // The input has to be held during a step to be seen; it is let go afterwards, and the
        // hints must still name that device.
        game.Host.Step();
        devices.RightStick = default;
        devices.HeldKeys.Clear();
        // Without this the message would be typed out over time, and two frames might show only
        // part of it.
        TypingSettings.Of(game.Host).Instant = true;

        var hud = game.Host.Singletons.Get<UImanager>()!;
        hud.TutorialMsg("{move} to move, {look} to look.");
        game.Host.StepFrames(2);
        Assert.Equal(first, hud.TutorialText!.Text);
        // {orClick} becomes "(or click him)" for keys and "(or tap him)" for touch, and disappears
        // with its leading space for a pad.
        hud.TutorialMsg("{SHOOT} at the marked intruder{orClick}, {PUNCH} up close.");
        game.Host.StepFrames(2);
        Assert.Equal(second, hud.TutorialText.Text);
    }
}

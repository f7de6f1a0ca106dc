using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Content;

/// <summary>On a desktop the phone's stick fades out and the attack buttons shrink to key caps, unless the player keeps the touch layout.</summary>
public class DesktopLayoutTests : IClassFixture<ShippedContent>
{
    private const string Shoot = "HUD/HUD System/Attack Controls/Shoot Button";
    private const string Stick = "HUD/HUD System/Move Controls/Joystick";

    private readonly ShippedContent content;

    public DesktopLayoutTests(ShippedContent content) => this.content = content;

    [Fact]
    public void TheStickFadesUntilPressedAndTheButtonsShrinkButStillClick()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        game.Host.StepSeconds(3);
        var stick = game.Get(Stick).GetComponent<CanvasGroup>()!;
        var shoot = game.Get(Shoot).GetComponent<UiRect>()!;
        Assert.Equal(0, stick.Alpha);
        Assert.InRange(shoot.ScreenRect.Width, 110, 130); // 200 wide on a phone
        // Still in its corner, inside the window.
        Assert.True(shoot.ScreenRect.Max.X <= 1280 && shoot.ScreenRect.Max.Y <= 720);

        int clicks = game.Button(Shoot).ClickCount;
        game.Script.Tap(shoot.ScreenRect.Center);
        game.Host.StepFrames(3);
        Assert.Equal(clicks + 1, game.Button(Shoot).ClickCount);

        // A press where the stick is brings it back while held.
        game.Script.PointerDown(game.Get(Stick).GetComponent<UiRect>()!.ScreenRect.Center);
        game.Host.StepSeconds(0.6);
        Assert.Equal(1, stick.Alpha);
        game.Script.PointerUp();
        game.Host.StepSeconds(3);
        Assert.Equal(0, stick.Alpha);
    }

    [Fact]
    public void KeepingTheTouchLayoutKeepsBoth()
    {
        using var game = new ShippedGame(content.Library);
        TouchLayoutSettings.Of(game.Host).KeepTouchLayout = true;
        game.StartLevel(0).PressStart();
        game.Host.StepSeconds(3);
        Assert.Equal(1, game.Get(Stick).GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(200, game.Get(Shoot).GetComponent<UiRect>()!.ScreenRect.Width, 1);
    }
}

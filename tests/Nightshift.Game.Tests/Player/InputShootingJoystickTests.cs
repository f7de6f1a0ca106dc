using Nightshift.Game.Player;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Tests.Player;

public class InputShootingJoystickTests
{
    [Theory]
    // scene gives a camera | the view's camera exists | expected: "given", "view" or "none"
    [InlineData(true, true, "given")]   // a wired camera is kept
    [InlineData(false, true, "view")]   // otherwise the camera that draws the view
    [InlineData(false, false, "none")]  // and with no camera at all it stays empty
    public void AimingStickFindsItsCameraAtTheStart(bool given, bool viewCamera, string expected)
    {
        using var fix = new InputFixture();
        var other = fix.Host.Scenes.Active.CreateObject("Cutscene camera").Transform;
        if (!viewCamera) fix.CameraObject.SetActive(false);
        var stick = fix.Host.Scenes.Active.CreateObject("Aim").AddComponent<ShootingJoystick>();
        if (given) stick.mainCam = other;

        fix.Host.Step();

        var want = expected switch { "given" => other, "view" => fix.CameraObject.Transform, _ => null };
        Assert.Same(want, stick.mainCam);
    }
}

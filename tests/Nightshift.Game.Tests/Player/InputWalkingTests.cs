using Nightshift.Platform.Hosting;
using System.Numerics;
using Nightshift.Game.Player;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Tests.Player;

/// <summary>The whole gameplay screen as the window drives it: mouse on the stick, keys on the keyboard.</summary>
public class InputWalkingTests
{
    private static (InputFixture Fix, HeadlessBackend Devices) Build(float cameraHeading)
    {
        var devices = new HeadlessBackend(1f / 60f);
        var fix = new InputFixture(devices);
        fix.Rig.XAxis.Value = cameraHeading;
        fix.AddPlayerController();
        var guard = fix.CameraObject.AddComponent<UiClickCheck>();
        guard.freeLookRig = fix.Rig;
        // Past the guard's start-up wait, as a level that has been running a while.
        fix.Host.StepSeconds(2.5);
        return (fix, devices);
    }

    [Theory]
    // camera heading (0: behind the player, looking along +Z) | what the player does | expected walk x, z
    [InlineData(0, "stick up", 0, 1)]
    [InlineData(0, "stick right", 1, 0)]
    [InlineData(0, "stick down-left", -0.7071f, -0.7071f)]
    [InlineData(0, "W", 0, 1)]
    [InlineData(0, "D", 1, 0)]
    [InlineData(0, "Left", -1, 0)]
    [InlineData(0, "S", 0, -1)]
    [InlineData(90, "stick up", 1, 0)]   // camera west of the player, looking east
    [InlineData(90, "stick right", 0, -1)]
    [InlineData(90, "Up", 1, 0)]
    [InlineData(90, "A", 0, 1)]
    public void PlayerWalksRelativeToTheCameraWithTheStickOrTheKeyboard(float heading, string action, float x, float z)
    {
        var (fix, devices) = Build(heading);
        using var _ = fix.Host;
        var start = fix.Player.Transform.Position;

        switch (action)
        {
            case "stick up": HoldStick(fix, devices, new Vector2(0, -1)); break;
            case "stick right": HoldStick(fix, devices, new Vector2(1, 0)); break;
            case "stick down-left": HoldStick(fix, devices, new Vector2(-0.7071f, 0.7071f)); break;
            default: devices.Devices.HeldKeys.Add(Enum.Parse<Key>(action)); break;
        }
        fix.Host.StepSeconds(1);

        var moved = (fix.Player.Transform.Position - start) with { Y = 0 };
        var expected = new Vector3(x, 0, z);
        Assert.True(moved.Length() > 2f, $"moved only {moved}");
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.99f, $"walked along {Vector3.Normalize(moved)}, not {expected}");
        // Steering the stick never turns the camera once the guard is on.
        Assert.Equal(heading, fix.Rig.XAxis.Value, 3);
    }

    [Fact]
    public void LettingGoOfTheStickStopsThePlayerAndFreesTheCamera()
    {
        var (fix, devices) = Build(0);
        using var _ = fix.Host;
        HoldStick(fix, devices, new Vector2(1, 0));
        fix.Host.StepSeconds(0.5);

        devices.Devices.MouseLeft = false;
        fix.Host.StepSeconds(0.5);
        var stopped = fix.Player.Transform.Position;
        fix.Host.StepSeconds(0.5);

        Assert.True(Vector3.Distance(stopped, fix.Player.Transform.Position) < 0.001f);
        Assert.Equal(300f, fix.Rig.XAxis.MaxSpeed);
    }

    /// <summary>Presses the middle of the stick and slides to its rim in the given screen direction (y down), then holds.</summary>
    private static void HoldStick(InputFixture fix, HeadlessBackend devices, Vector2 screenDirection)
    {
        devices.Devices.MousePosition = InputFixture.StickCentre;
        devices.Devices.MouseLeft = true;
        fix.Host.Step();
        devices.Devices.MousePosition = InputFixture.StickCentre + screenDirection * 100;
        fix.Host.Step();
    }
}

/*
 * Drives UiClickCheck with a simulated mouse or a scripted pointer and reads the orbit rig to see
 * whether a drag turned the view. Build puts the guard on the fixture's camera object and hands it
 * the rig, and DragRight plays one press, slide and release. The guard acts only as the host
 * steps, so a test picks waiting or guarding by the game time it runs before the pointer goes
 * down. While guarding, a press on the interface holds the rig's MaxSpeed at zero until the
 * pointer has lifted.
 */
using Nightshift.Platform.Hosting;
using System.Numerics;
using Nightshift.Game.Player;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Player;

public class InputUiClickCheckTests
{
    /// <summary>
    /// Must equal the frame time given to the backend in Build, since expected turns are speed ×
    /// moves × Frame: 300 × 10 / 60 = 50 degrees.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static (InputFixture Fix, HeadlessBackend Devices, UiClickCheck Guard) Build(float rigSpeed = 300f)
    {
        var devices = new HeadlessBackend(1f / 60f);
        var fix = new InputFixture(devices);
        // Set before the first step, because the guard takes the speed it will give back from the
        // rig when it starts.
        fix.Rig.XAxis.MaxSpeed = rigSpeed;
        var guard = fix.CameraObject.AddComponent<UiClickCheck>();
        guard.freeLookRig = fix.Rig;
        guard.joystick = fix.Joystick;
        return (fix, devices, guard);
    }

    /// <summary>A mouse drag as the window reads it: press, then <paramref name="frames"/> moves of 10 px right, then release.</summary>
    private static void DragRight(InputFixture fix, HeadlessBackend devices, Vector2 from, int frames)
    {
        devices.Devices.MousePosition = from;
        devices.Devices.MouseLeft = true;
        // The press gets a frame of its own before any movement, so the drag clearly begins at the
        // given point; only the later moves count toward the expected degrees.
        fix.Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            devices.Devices.MousePosition = from + new Vector2(10 * i, 0);
            fix.Host.Step();
        }
        devices.Devices.MouseLeft = false;
        fix.Host.Step();
    }

    public static TheoryData<float, string, int, float> Drags => new()
    {
        // seconds before the drag | where it starts | frames of 10 px | degrees the heading turns ("Mouse X" 1 a frame)
        { 0f, "stick", 10, 0 },              // a drag that begins on the interface is the interface's, even while the guard waits
        { 1.5f, "stick", 10, 0 },
        { 2.5f, "stick", 10, 0 },            // guarding: steering the stick does not spin the view
        { 2.5f, "stick", 40, 0 },            // nor when the finger slides off the stick onto the open screen
        { 0f, "stick", 40, 0 },
        { 2.5f, "button", 10, 0 },
        { 2.5f, "open", 10, 300 * 10 * Frame },  // the open screen turns the view at the rig's own speed
        { 0f, "open", 10, 300 * 10 * Frame },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void DragTurnsTheCameraOnlyWhenItBeginsAwayFromTheInterface(float waitSeconds, string start, int frames, float expectedDegrees)
    {
        var (fix, devices, _) = Build();
        using var _ = fix.Host;
        fix.Host.StepSeconds(waitSeconds);
        // Starting 60 px left of centre keeps ten moves on the element: on the stick, x runs from
        // 140 to 240 inside 100..300. Forty moves end at 540, well past its edge.
        var from = start switch
        {
            "stick" => InputFixture.StickCentre - new Vector2(60, 0),
            "button" => InputFixture.ButtonCentre - new Vector2(60, 0),
            _ => InputFixture.OpenScreen,
        };
        float before = fix.Rig.XAxis.Value;

        DragRight(fix, devices, from, frames);

        Assert.Equal(expectedDegrees, fix.Rig.XAxis.Value - before, 3);
    }

    [Fact]
    public void GivesBackTheRigsOwnSpeedTakenAtTheStart()
    {
        var (fix, devices, guard) = Build(rigSpeed: 120f);
        using var _ = fix.Host;
        fix.Host.StepSeconds(2.5);
        Assert.Equal(120f, guard.camXspeed);

        DragRight(fix, devices, InputFixture.OpenScreen, frames: 10);

        Assert.Equal(120 * 10 * Frame, fix.Rig.XAxis.Value, 3);
        Assert.Equal(120f, fix.Rig.XAxis.MaxSpeed);
    }

    [Fact]
    public void LiftingTheFingerRestoresTheSpeedOnTheNextFrame()
    {
        using var fix = new InputFixture();
        var guard = fix.CameraObject.AddComponent<UiClickCheck>();
        guard.freeLookRig = fix.Rig;
        fix.Host.StepSeconds(2.5);

        fix.Script.PointerDown(InputFixture.StickCentre);
        fix.Host.StepFrames(5);
        Assert.Equal(0f, fix.Rig.XAxis.MaxSpeed);

        fix.Script.PointerUp();
        fix.Host.Step();
        Assert.Equal(0f, fix.Rig.XAxis.MaxSpeed); // the finger is still reported on the frame it lifts
        fix.Host.Step();
        Assert.Equal(300f, fix.Rig.XAxis.MaxSpeed);
    }

    /// <summary>
    /// The frozen seconds add nothing to the wait. The drag then takes 12 steps, 0.2 s of game
    /// time, so the view still turns by 50 degrees, and two more seconds bring the count to about
    /// 2.2 s, enough to switch the guard on.
    /// </summary>
    [Fact]
    public void TheWaitCountsGameTimeSoAFrozenStartKeepsWaiting()
    {
        var (fix, devices, guard) = Build();
        using var _ = fix.Host;
        fix.Host.Time.TimeScale = 0;
        fix.Host.StepSeconds(5);
        Assert.False(guard.IsGuarding);
        Assert.Equal(0f, guard.currentTime);

        fix.Host.Time.TimeScale = 1;
        DragRight(fix, devices, InputFixture.OpenScreen, frames: 10);
        Assert.Equal(300 * 10 * Frame, fix.Rig.XAxis.Value, 3);

        fix.Host.StepSeconds(2);
        Assert.True(guard.IsGuarding);
    }

    /// <summary>
    /// The fixture rethrows component errors, so a guard that tripped over the missing rig while
    /// the finger rests on the stick would fail this test.
    /// </summary>
    [Fact]
    public void WithoutARigItOnlyWaits()
    {
        using var fix = new InputFixture();
        var guard = fix.CameraObject.AddComponent<UiClickCheck>();
        fix.Script.PointerDown(InputFixture.StickCentre);

        fix.Host.StepSeconds(3);

        Assert.True(guard.IsGuarding);
        Assert.Equal(0f, guard.camXspeed);
    }

    [Fact]
    public void SliderValueIsKept()
    {
        using var fix = new InputFixture();
        var guard = fix.CameraObject.AddComponent<UiClickCheck>();
        var slider = fix.Host.Scenes.Active.CreateObject("Sensitivity").AddComponent<Slider>();
        slider.Value = 0.35f;

        guard.OnSliderChange(slider);

        Assert.Equal(0.35f, guard.min_x_delta);
    }
}

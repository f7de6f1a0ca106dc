/*
 * Feeds hand-made RawDeviceState values through DeviceInputMapper.Apply and checks what InputState
 * then reports: touches, axes, key presses and the device used last. The mapper compares each
 * reading with what came before, so the order of Apply calls within a test is part of what it
 * checks. xUnit makes a new instance of the class per test case, so the three fields start fresh
 * each time. Some tests also call EndFrame, while others show that Apply alone moves the state on.
 */
using System.Numerics;
using Nightshift.Platform.Input;

namespace Nightshift.Platform.Tests.Input;

public class DeviceInputMapperTests
{
    private readonly DeviceInputMapper mapper = new();
    private readonly RawDeviceState raw = new();
    private readonly InputState input = new();

    /// <summary>
    /// Runs one whole frame. The look axes are still readable after EndFrame, and the drag test
    /// relies on that.
    /// </summary>
    private void Frame(Vector2 mouse, bool left)
    {
        raw.MousePosition = mouse;
        raw.MouseLeft = left;
        mapper.Apply(raw, input);
        input.EndFrame();
    }

    [Fact]
    public void MouseButtonBecomesTouchZeroWithItsPhases()
    {
        var phases = new List<TouchPhase?>();
        // Returns no touch as null, so the list also shows when the touch is absent. EndFrame is
        // not called: the phases advance from one Apply to the next.
        void Record(Vector2 at, bool left)
        {
            raw.MousePosition = at;
            raw.MouseLeft = left;
            mapper.Apply(raw, input);
            phases.Add(input.TryGetTouch(0, out var t) ? t.Phase : null);
        }

        Record(new Vector2(10, 10), false);
        Record(new Vector2(10, 10), true);
        Record(new Vector2(10, 10), true);
        // The button stays down while the pointer moves 20 px right and 2 px down, which turns
        // Stationary into Moved.
        Record(new Vector2(30, 12), true);
        // The release still reports a touch, with the phase Ended; it is gone on the following
        // reading.
        Record(new Vector2(30, 12), false);
        Record(new Vector2(30, 12), false);

        Assert.Equal([null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null], phases);
    }

    // A touchpad's tap: down and up between two reads, so the button is never seen held.
    [Fact]
    public void AClickShorterThanAFrameIsATouchThatBeginsAndEndsTheNextFrame()
    {
        var seen = new List<(TouchPhase?, bool)>();
        for (int i = 0; i < 4; i++)
        {
            raw.MousePosition = new Vector2(40, 50);
            raw.MouseLeft = false;
            // The tap flag is set in the second frame alone while MouseLeft stays false
            // throughout. The mapper must therefore supply the end itself: Began with the key
            // press in frame 1, Ended in frame 2, nothing in frame 3, counting from 0.
            raw.MouseLeftTapped = i == 1;
            mapper.Apply(raw, input);
            seen.Add((input.TryGetTouch(0, out var t) ? t.Phase : null, input.WentDown(Key.MouseLeft)));
            input.EndFrame();
        }

        Assert.Equal([(null, false), (TouchPhase.Began, true), (TouchPhase.Ended, false), (null, false)], seen);
    }

    [Fact]
    public void DragTurnsTheLookAxesButHoverDoesNot()
    {
        Frame(new Vector2(100, 100), false);
        // A hover of 50 px with no button down must leave the axis at zero.
        Frame(new Vector2(150, 100), false);
        Assert.Equal(0f, input.GetAxis(AxisNames.MouseX));

        // Pressing at the unchanged position gives the drag its starting point. The next frame
        // moves 20 px right and 10 px up, and at 0.1 per pixel that gives 2 and 1.
        Frame(new Vector2(150, 100), true);
        Frame(new Vector2(170, 90), true);
        Assert.Equal(2f, input.GetAxis(AxisNames.MouseX), 4);
        Assert.Equal(1f, input.GetAxis(AxisNames.MouseY), 4); // up the screen is up
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.Up }, -1f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    public void KeysMakeTheMoveAxes(Key[] held, float horizontal, float vertical)
    {
        raw.HeldKeys.AddRange(held);
        mapper.Apply(raw, input);

        // Exact values after a single Apply: the axes jump to full deflection without smoothing. A
        // and D cancel to 0 here, yet both still count as pressed below.
        Assert.Equal(horizontal, input.GetAxis(AxisNames.Horizontal));
        Assert.Equal(vertical, input.GetAxis(AxisNames.Vertical));
        Assert.All(held, k => Assert.True(input.WentDown(k)));
    }

    [Fact]
    public void GamepadStickWinsWhenPushedHarderAndItsButtonsAreKeys()
    {
        raw.HasGamepad = true;
        raw.LeftStick = new Vector2(0.1f, -0.8f); // x inside the dead zone
        raw.GamepadKeys.Add(Key.PadB);
        mapper.Apply(raw, input);

        Assert.Equal(0f, input.GetAxis(AxisNames.Horizontal));
        // The stick's value comes through as it is, not rescaled for the dead zone.
        Assert.Equal(-0.8f, input.GetAxis(AxisNames.Vertical));
        Assert.True(input.WentDown(Key.PadB));
        // A firm push of the stick is also a d-pad press, so menus can be walked with it.
        Assert.True(input.WentDown(Key.PadDown));
        Assert.False(input.IsKeyHeld(Key.PadLeft));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
    }

    [Fact]
    public void TheDeviceUsedLastIsTheOneThatLastDidSomething()
    {
        mapper.Apply(raw, input);
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        // Q stays in HeldKeys for the rest of the test, so the later steps also prove that a key
        // held on does not take the device back.
        raw.HeldKeys.Add(Key.Q);
        mapper.Apply(raw, input);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        // Holding the key on is not news; a pad's stick is.
        raw.HasGamepad = true;
        raw.RightStick = new Vector2(0.5f, 0);
        mapper.Apply(raw, input);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // The stick is centred first so that the pointer's movement is the only new activity.
        raw.RightStick = Vector2.Zero;
        raw.MousePosition += new Vector2(40, 0);
        mapper.Apply(raw, input);
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
    }

    [Theory]
    [InlineData(1f, false, 1f, 1f)]
    [InlineData(2f, false, 2f, 2f)]
    [InlineData(1f, true, 1f, -1f)]
    public void TheLookFollowsTheSensitivityAndTheInvertedLook(float sensitivity, bool invert, float expectX, float expectY)
    {
        input.LookSensitivity = sensitivity;
        input.InvertLook = invert;
        raw.MouseRight = true;
        raw.MousePosition = new Vector2(100, 100);
        mapper.Apply(raw, input);
        // Sensitivity scales both axes, 10 px giving 1 or 2, while inversion flips the vertical
        // one alone.
        raw.MousePosition = new Vector2(110, 90); // 10 px right, 10 px up
        mapper.Apply(raw, input);
        Assert.Equal(expectX, input.GetAxis(AxisNames.MouseX), 3);
        Assert.Equal(expectY, input.GetAxis(AxisNames.MouseY), 3);

        // The right stick turns over the same way.
        raw.HasGamepad = true;
        raw.RightStick = new Vector2(0, 0.5f);
        // Letting the button go ends the drag, leaving the stick as the source. The sensitivity 2
        // case still expects 0.5, so sensitivity does not scale the stick.
        raw.MouseRight = false;
        mapper.Apply(raw, input);
        Assert.Equal(invert ? -0.5f : 0.5f, input.GetAxis(AxisNames.MouseY), 3);
    }

    // A player on the keyboard alone turns the camera with J and L; the pad's stick, pushed harder, wins.
    [Theory]
    [InlineData(Key.J, 0f, -DeviceInputMapper.KeyTurn)]
    [InlineData(Key.L, 0f, DeviceInputMapper.KeyTurn)]
    [InlineData(Key.L, -0.9f, -0.9f)]
    [InlineData(Key.None, 0f, 0f)]
    public void JAndLTurnTheCameraLikeTheRightStick(Key key, float stick, float expectX)
    {
        if (key != Key.None) raw.HeldKeys.Add(key);
        // A stick of 0 stands for no pad connected. In the case with L and -0.9 the result is the
        // stick's own value, not the sum of the two.
        raw.HasGamepad = stick != 0;
        raw.RightStick = new Vector2(stick, 0);
        mapper.Apply(raw, input);
        Assert.Equal(expectX, input.GetAxis(AxisNames.MouseX), 3);
    }

    [Fact]
    public void EscapeGoesDownOnceWhileHeld()
    {
        raw.HeldKeys.Add(Key.Escape);
        mapper.Apply(raw, input);
        Assert.True(input.WentDown(Key.Escape));
        // The second Apply, with no EndFrame between, is what ends the press; the key itself
        // remains held.
        mapper.Apply(raw, input);
        Assert.False(input.WentDown(Key.Escape));
        Assert.True(input.IsKeyHeld(Key.Escape));
    }

    [Fact]
    public void WidgetAxisLastsOneFrameMoreThenLetsGo()
    {
        // Set directly on InputState, without the mapper. The value must survive the first
        // EndFrame so that the next frame can read it, and the second EndFrame drops it unless it
        // is set again.
        input.SetWidgetAxis(AxisNames.Horizontal, 0.5f);
        input.EndFrame();
        Assert.Equal(0.5f, input.GetAxis(AxisNames.Horizontal));
        input.EndFrame();
        Assert.Equal(0f, input.GetAxis(AxisNames.Horizontal));
    }
}

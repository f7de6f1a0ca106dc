/*
 * Feeds hand-set raw device readings through the mapper and checks the touches, axes and key edges
 * that come out in the input state. xUnit builds a new instance for each test case, so the three
 * fields start fresh every time. Within a test the raw state persists between reads, so a key or
 * button stays down until the test changes it.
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
    /// One whole frame, closed by EndFrame; values asserted afterwards are those that outlive the
    /// frame's end.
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
        // Reads the phase straight after Apply and never calls EndFrame, so the phases must
        // advance from one Apply to the next.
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
        Record(new Vector2(30, 12), true);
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
            // Only the second read carries the tap, and the button itself always reads as up. The
            // touch must therefore end on the third read with no further signal.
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
        Frame(new Vector2(150, 100), false);
        Assert.Equal(0f, input.GetAxis(AxisNames.MouseX));

        // The press itself moves nothing. The next frame drags 20 right and from y 100 to 90,
        // giving 2 and 1: a tenth of the distance, with y flipped.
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
        // Opposite keys cancel: A gives -1 and D gives +1, so holding both leaves 0.
        raw.HeldKeys.AddRange(held);
        mapper.Apply(raw, input);

        Assert.Equal(horizontal, input.GetAxis(AxisNames.Horizontal));
        Assert.Equal(vertical, input.GetAxis(AxisNames.Vertical));
        Assert.All(held, k => Assert.True(input.WentDown(k)));
    }

    [Fact]
    public void GamepadStickWinsWhenPushedHarderAndItsButtonsAreKeys()
    {
        raw.HasGamepad = true;
        raw.LeftStick = new Vector2(0.1f, -0.8f); // x inside the dead zone
        raw.GamepadKeys.Add(Key.Escape);
        mapper.Apply(raw, input);

        Assert.Equal(0f, input.GetAxis(AxisNames.Horizontal));
        // Outside the dead zone the stick's value passes through unscaled.
        Assert.Equal(-0.8f, input.GetAxis(AxisNames.Vertical));
        Assert.True(input.WentDown(Key.Escape));
    }

    [Fact]
    public void EscapeGoesDownOnceWhileHeld()
    {
        raw.HeldKeys.Add(Key.Escape);
        mapper.Apply(raw, input);
        Assert.True(input.WentDown(Key.Escape));
        // There is no EndFrame in between, so the second Apply must itself drop the edge for a key
        // it already knew as held.
        mapper.Apply(raw, input);
        Assert.False(input.WentDown(Key.Escape));
        Assert.True(input.IsKeyHeld(Key.Escape));
    }

    [Fact]
    public void WidgetAxisLastsOneFrameMoreThenLetsGo()
    {
        input.SetWidgetAxis(AxisNames.Horizontal, 0.5f);
        input.EndFrame();
        Assert.Equal(0.5f, input.GetAxis(AxisNames.Horizontal));
        input.EndFrame();
        Assert.Equal(0f, input.GetAxis(AxisNames.Horizontal));
    }
}

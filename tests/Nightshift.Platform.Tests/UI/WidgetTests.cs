/*
 * Checks the interface controls end to end: scripted pointer, wheel and axis input goes into the
 * headless backend, frames are stepped, and the test reads the control's state, its listeners'
 * calls or the input axes it drives. Nearly all tests step a frame before the first input so that
 * the elements have screen rectangles to hit. The default screen has scale 1, so reference pixels
 * and screen pixels are the same numbers here. A scripted gesture needs enough frames after it to
 * play out, which is why the step counts exceed the drag lengths.
 */
using System.Numerics;
using Nightshift.Platform.Events;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Platform.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void TapOnButtonRunsItsCallsOnce()
    {
        using var ui = new UiFixture();
        var button = ui.WithImage<Button>(ui.Element("Play", 100, 100, 200, 80));
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        ui.Host.StepFrames(1);

        // The button covers x 100 to 300 and y 100 to 180, so this point is well inside.
        ui.Tap(new Vector2(150, 130));

        Assert.Equal(1, clicks);
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void AClickThatWentDownAndUpBetweenTwoFramesStillClicks()
    {
        using var ui = new UiFixture();
        var button = ui.WithImage<Button>(ui.Element("Play", 100, 100, 200, 80));
        var beside = ui.WithImage<Button>(ui.Element("Other", 400, 100, 200, 80));
        ui.Host.StepFrames(1);

        // Press and release both fall before the next frame, so no frame ever sees the pointer
        // held; the click must come from the events and not from the held state.
        ui.Backend.Script.BriefTap(new Vector2(150, 130));
        ui.Host.StepFrames(3);

        Assert.Equal((1, 0), (button.ClickCount, beside.ClickCount));
    }

    [Theory]
    [InlineData(50, 50)]    // beside the button
    [InlineData(310, 130)]  // just past its right edge
    public void TapBesideButtonDoesNothing(float x, float y)
    {
        using var ui = new UiFixture();
        var button = ui.WithImage<Button>(ui.Element("Play", 100, 100, 200, 80));
        ui.Host.StepFrames(1);

        ui.Tap(new Vector2(x, y));

        Assert.Equal(0, button.ClickCount);
    }

    [Fact]
    public void PressThatLeavesTheButtonBeforeReleaseIsNoClick()
    {
        using var ui = new UiFixture();
        var button = ui.WithImage<Button>(ui.Element("Play", 100, 100, 200, 80));
        ui.Host.StepFrames(1);

        // A click needs the release over the same button, and this drag ends far outside it.
        ui.Backend.Script.Drag(new Vector2(150, 130), new Vector2(600, 400), frames: 5);
        ui.Host.StepFrames(8);

        Assert.Equal(0, button.ClickCount);
        // The pressed state must clear even though the release happened elsewhere, or the button
        // would stay stuck down.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ButtonThatIsNotInteractableShowsDisabledAndIgnoresTaps()
    {
        using var ui = new UiFixture();
        var button = ui.WithImage<Button>(ui.Element("Play", 100, 100, 200, 80));
        button.Interactable = false;
        ui.Host.StepFrames(1);

        ui.Tap(new Vector2(150, 130));

        Assert.Equal(0, button.ClickCount);
        Assert.Equal(SelectableState.Disabled, button.State);
        // The state shows as a tint on the button's graphic, so checking State alone would miss a
        // button that looks enabled.
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void ButtonShowsPressedWhileHeldAndHoverUnderThePointer()
    {
        using var ui = new UiFixture();
        var button = ui.WithImage<Button>(ui.Element("Play", 100, 100, 200, 80));
        // Moves the pointer without pressing, which is enough for the hover state.
        ui.Backend.Script.MovePointer(new Vector2(150, 130));
        ui.Host.StepFrames(2);
        Assert.Equal(SelectableState.Hover, button.State);

        ui.Backend.Script.PointerDown(new Vector2(150, 130));
        ui.Host.StepFrames(2);
        Assert.Equal(SelectableState.Pressed, button.State);
        Assert.Equal(button.Colors.Pressed, button.TargetGraphic!.Tint);

        ui.Backend.Script.PointerUp();
        ui.Host.StepFrames(2);
        // The release over the button it went down on completes the click.
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void ToggleFlipsOnEachTapAndReportsTheNewValue()
    {
        using var ui = new UiFixture();
        var toggle = ui.WithImage<Toggle>(ui.Element("Sound", 100, 100, 200, 50));
        // A child of the toggle, so the two are laid out together; the toggle shows or hides it
        // through Enabled, not by deactivating the object.
        var tick = ui.Element("Tick", 0, 0, 20, 20, toggle.SceneObject).AddComponent<Image>();
        toggle.Checkmark = tick;
        var seen = new List<bool>();
        toggle.OnValueChanged.Add(seen.Add);
        ui.Host.StepFrames(1);
        // The toggle starts off, and the checkmark follows after the first frame without any tap.
        Assert.False(tick.Enabled);

        ui.Tap(new Vector2(150, 120));
        Assert.True(toggle.IsOn);
        Assert.True(tick.Enabled);

        ui.Tap(new Vector2(150, 120));
        Assert.False(toggle.IsOn);
        // Listeners get the value after the flip, in tap order.
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void ToggleSetWithoutNotifyTellsNoOne()
    {
        using var ui = new UiFixture();
        var toggle = ui.WithImage<Toggle>(ui.Element("Sound", 100, 100, 200, 50));
        int calls = 0;
        toggle.OnValueChanged.Add(_ => calls++);
        // Both kinds of listener are counted: those that take the value, and the plain calls in
        // the event's list.
        toggle.OnValueChanged.Calls.Add(() => calls++);

        toggle.SetIsOnWithoutNotify(true);
        // The silent set has already stored true, so this assigns the value the toggle holds,
        // which is no change and reports nothing.
        toggle.IsOn = true;

        Assert.Equal(0, calls);
    }

    [Fact]
    public void SliderFollowsADragAlongItAndStaysInRange()
    {
        using var ui = new UiFixture();
        var slider = ui.WithImage<Slider>(ui.Element("Volume", 100, 100, 400, 40));
        // Its own size is zero, because the slider sizes it by moving its anchors.
        var fill = ui.Element("Fill", 0, 0, 0, 0, slider.SceneObject).GetComponent<UiRect>()!;
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged.Add(seen.Add);
        ui.Host.StepFrames(1);

        // The track runs from x 100 to 500, so ending at 300 gives (300 - 100) / 400 = 0.5, which
        // is 5 on the 0 to 10 range.
        ui.Backend.Script.Drag(new Vector2(100, 120), new Vector2(300, 120), frames: 4);
        ui.Host.StepFrames(7);
        Assert.Equal(5f, slider.Value, 3);
        // The fill's right anchor is the value as a fraction of the range, not the value itself.
        Assert.Equal(0.5f, fill.AnchorMax.X, 3);
        Assert.True(seen.Count >= 2, "each step of the drag reports a value");

        // Dragged past the end, it stops at the maximum.
        ui.Backend.Script.Drag(new Vector2(300, 120), new Vector2(900, 120), frames: 3);
        ui.Host.StepFrames(6);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(400f, fill.ScreenRect.Width, 1); // the fill spans the whole track
    }

    [Fact]
    public void WholeNumberSliderRounds()
    {
        using var ui = new UiFixture();
        var slider = ui.WithImage<Slider>(ui.Element("Level", 0, 0, 100, 20));
        slider.MaxValue = 4;
        slider.WholeNumbers = true;

        // Set from code with no pointer or frame involved, so the rounding does not depend on
        // dragging: 2.6 reads back as 3.
        slider.Value = 2.6f;

        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void CanvasGroupThatBlocksNothingLetsTheTapThroughToTheButtonBeneath()
    {
        using var ui = new UiFixture();
        var below = ui.WithImage<Button>(ui.Element("Below", 100, 100, 200, 80));
        var overlay = ui.Element("Overlay", 0, 0, 1280, 720);
        // The image makes the overlay a pointer target, and being created after the button it lies
        // on top.
        overlay.AddComponent<Image>();
        var group = overlay.AddComponent<CanvasGroup>();
        ui.Host.StepFrames(1);

        ui.Tap(new Vector2(150, 130));
        Assert.Equal(0, below.ClickCount); // the overlay catches it

        // The overlay stays visible and in place; it only stops taking part in hit tests.
        group.BlocksPointer = false;
        ui.Host.StepFrames(1);
        ui.Tap(new Vector2(150, 130));
        Assert.Equal(1, below.ClickCount);
    }

    [Fact]
    public void CanvasGroupThatIsNotInteractableDisablesTheControlsUnderIt()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("Panel", 0, 0, 600, 400);
        var group = panel.AddComponent<CanvasGroup>();
        // Set on the panel alone; the button keeps its own Interactable untouched and is disabled
        // through its parent.
        group.Interactable = false;
        group.Alpha = 0.5f;
        var button = ui.WithImage<Button>(ui.Element("Play", 100, 100, 200, 80, panel));
        ui.Host.StepFrames(1);

        ui.Tap(new Vector2(150, 130));

        Assert.Equal(0, button.ClickCount);
        Assert.Equal(SelectableState.Disabled, button.State);
        var node = ui.Canvas.Nodes.Single(n => n.Object == button.SceneObject);
        // A node carries the combined alpha: the button's own 1 times the group's 0.5.
        Assert.Equal(0.5f, node.Alpha);
        // A disabled control still covers what lies behind it, so the pointer counts as over the
        // interface but not over anything that can be used.
        Assert.True(UiRaycaster.IsPointerOverInterface(ui.Host, new Vector2(150, 130)));
        Assert.False(UiRaycaster.IsOverInteractive(ui.Host, new Vector2(150, 130)));
    }

    [Fact]
    public void TopmostElementTakesTheTap()
    {
        using var ui = new UiFixture();
        var under = ui.WithImage<Button>(ui.Element("Under", 100, 100, 200, 80));
        // The buttons overlap from x 150 to 300, and the later sibling is drawn on top. The tap at
        // x 200 lies in both, so only the order decides.
        var over = ui.WithImage<Button>(ui.Element("Over", 150, 100, 200, 80));
        ui.Host.StepFrames(1);

        ui.Tap(new Vector2(200, 130));

        Assert.Equal(0, under.ClickCount);
        Assert.Equal(1, over.ClickCount);
    }

    [Fact]
    public void JoystickDrivesTheNamedAxesWhileHeldAndLetsGoOnRelease()
    {
        using var ui = new UiFixture();
        var stickObj = ui.Element("Stick", 100, 500, 200, 200);
        var stick = stickObj.AddComponent<OnScreenJoystick>();
        var knob = ui.Element("Knob", 0, 0, 80, 80, stickObj).GetComponent<UiRect>()!;
        stick.Knob = knob;
        ui.Host.StepFrames(1);

        // Centre at (200, 600); pushing right and up by the full radius.
        ui.Backend.Script.PointerDown(new Vector2(200, 600));
        // The push of (100, -100) is about 141 long, past the radius of 100, so it is shortened to
        // the rim: 0.7071 on each axis.
        ui.Backend.Script.MovePointer(new Vector2(300, 500));
        ui.Host.StepFrames(4);

        var h = ui.Host.Input.GetAxis(AxisNames.Horizontal);
        var v = ui.Host.Input.GetAxis(AxisNames.Vertical);
        Assert.Equal(MathF.Sqrt(0.5f), h, 3);
        // Screen y grows downwards while the vertical axis grows upwards, so the axis is positive
        // where the knob's y offset is negative.
        Assert.Equal(MathF.Sqrt(0.5f), v, 3);
        Assert.Equal(new Vector2(100, -100) * MathF.Sqrt(0.5f), knob.AnchoredPosition);
        Assert.True(UiRaycaster.IsTouchOnInterface(ui.Host, 0));

        ui.Backend.Script.PointerUp();
        ui.Host.StepFrames(3);
        Assert.Equal(0f, ui.Host.Input.GetAxis(AxisNames.Horizontal));
        // Letting go must clear both the axis and the knob, or the player would keep moving.
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    // Untouched, the stick lets the keyboard's axes through, and its knob shows them (a diagonal to the rim).
    [Theory]
    [InlineData(-1f, 0f, -100f, 0f)]
    [InlineData(0f, 1f, 0f, -100f)]
    [InlineData(1f, 1f, 70.71f, -70.71f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void JoystickYieldsToTheKeyboardWhenCentredAndItsKnobFollows(float h, float v, float knobX, float knobY)
    {
        using var ui = new UiFixture();
        var stickObj = ui.Element("Stick", 100, 500, 200, 200);
        var knob = ui.Element("Knob", 0, 0, 80, 80, stickObj).GetComponent<UiRect>()!;
        stickObj.AddComponent<OnScreenJoystick>().Knob = knob;
        ui.Backend.Script.SetAxis(AxisNames.Horizontal, h);
        ui.Backend.Script.SetAxis(AxisNames.Vertical, v);
        ui.Host.StepFrames(2);

        // The axis keeps the keyboard's full value: for (1, 1) it reads 1, although the knob is
        // held to the rim at 70.71.
        Assert.Equal(h, ui.Host.Input.GetAxis(AxisNames.Horizontal));
        Assert.Equal(knobX, knob.AnchoredPosition.X, 1);
        Assert.Equal(knobY, knob.AnchoredPosition.Y, 1);

        ui.Backend.Script.ClearAxes();
        ui.Host.StepFrames(2);
        // The knob only mirrors the axes, so it returns to the centre once they are cleared.
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void TouchPadTurnsADragIntoLookAxes()
    {
        using var ui = new UiFixture();
        var pad = ui.Element("Look", 640, 0, 640, 720).AddComponent<TouchPad>();
        ui.Host.StepFrames(1);
        var seen = new List<float>();

        ui.Backend.Script.Drag(new Vector2(800, 300), new Vector2(900, 250), frames: 5);
        // The look axis holds one frame's movement, so it is read after every single frame; nine
        // frames cover the five moves with the press and release.
        for (int i = 0; i < 9; i++)
        {
            ui.Host.StepFrames(1);
            seen.Add(ui.Host.Input.GetAxis(AxisNames.MouseX));
        }

        // 100 pixels right in five steps of 20, at 0.1 a pixel: 2 a frame.
        Assert.Contains(2f, seen);
        // The sum is 100 pixels × 0.1, which shows that no step was lost or counted twice.
        Assert.Equal(10f, seen.Sum(), 3);
        Assert.False(pad.IsHeld);
    }

    // A horizontal list placed by a fraction: inside 0-1 as asked, outside held to the ends, NaN ignored.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, -250f, 0.5f)]
    [InlineData(1f, -500f, 1f)]
    [InlineData(1.0629f, -500f, 1f)]
    [InlineData(-0.3f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void AHorizontalScrollViewIsPlacedByAFractionOfItsContent(float asked, float x, float reads)
    {
        using var ui = new UiFixture();
        var viewObj = ui.Element("List", 100, 100, 300, 100);
        var scroll = viewObj.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var content = ui.Element("Content", 0, 0, 800, 100, viewObj).GetComponent<UiRect>()!;
        scroll.Content = content;
        ui.Host.StepFrames(1);

        // Content 800 wide in a view of 300 can travel 500, so 0.5 puts it at -250, and 1.0629 is
        // held to 1 at -500. No frame is stepped afterwards, so the setter itself must move the
        // content.
        scroll.HorizontalPosition = asked;

        Assert.Equal(x, content.AnchoredPosition.X, 3);
        // A NaN must not reach the position, since it would spread into the layout; the list stays
        // at 0.
        Assert.Equal(reads, scroll.HorizontalPosition, 3);
    }

    [Fact]
    public void ScrollViewMovesItsContentByDragAndWheelWithinBounds()
    {
        using var ui = new UiFixture();
        var viewObj = ui.Element("List", 100, 100, 300, 200);
        viewObj.AddComponent<Image>();
        var scroll = viewObj.AddComponent<ScrollView>();
        var content = ui.Element("Content", 0, 0, 300, 800, viewObj).GetComponent<UiRect>()!;
        scroll.Content = content;
        var item = ui.WithImage<Button>(ui.Element("Item", 0, 0, 300, 60, content.SceneObject));
        ui.Host.StepFrames(1);

        ui.Backend.Script.Drag(new Vector2(200, 250), new Vector2(200, 150), frames: 5);
        ui.Host.StepFrames(8);
        // The content follows the pointer one for one: 100 pixels up is -100.
        Assert.Equal(-100f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0, item.ClickCount); // a drag that started on the item is no click

        // The pointer is put over the list first, so that the wheel is meant for it.
        ui.Backend.Script.MovePointer(new Vector2(200, 200));
        ui.Backend.Script.SetAxis(AxisNames.MouseScrollWheel, -10f);
        ui.Host.StepFrames(1);
        // A scripted axis keeps its value until it is set again, so the wheel is returned to zero
        // before the next frame.
        ui.Backend.Script.SetAxis(AxisNames.MouseScrollWheel, 0f);
        ui.Host.StepFrames(1);
        Assert.Equal(-600f, content.AnchoredPosition.Y, 3); // 800 tall in a 200 view: no further than -600
        // The fraction runs from 0 at the top to 1 at the bottom of the travel.
        Assert.Equal(1f, scroll.VerticalPosition, 3);

        // Items scrolled out of the view are clipped, so they can not be tapped there.
        var node = ui.Canvas.Nodes.Single(n => n.Object == item.SceneObject);
        // The clip is the view's own rectangle, although the item itself now lies far above it,
        // starting at y 100 - 600 = -500.
        Assert.Equal(new RectF(100, 100, 300, 200), node.Clip);
    }

    [Fact]
    public void EventListCallsWiredToToggleRunAfterTheValueListeners()
    {
        using var ui = new UiFixture();
        var toggle = ui.WithImage<Toggle>(ui.Element("T", 0, 0, 50, 50));
        var order = new List<string>();
        // Added before the code listener on purpose: the expected order then shows that the kind
        // of listener decides, not the order of adding.
        toggle.OnValueChanged.Calls.Add(EventCall.FromCode(() => order.Add("data")));
        toggle.OnValueChanged.Add(_ => order.Add("code"));

        // Unlike the silent setter, a change made through IsOn notifies at once, with no frame
        // stepped.
        toggle.IsOn = true;

        Assert.Equal(["code", "data"], order);
    }
}

/*
 * Checks how a canvas turns reference pixels into screen rectangles, and that taps are judged
 * against those rectangles. The expected numbers take 1280 by 720 as the reference screen, where
 * the scale is 1. Each test places its elements first and then steps a frame, because the
 * rectangles it reads or taps come from that layout pass.
 */
using System.Numerics;
using Nightshift.Platform.UI;

namespace Nightshift.Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1.0f)]
    [InlineData(2560, 1440, 2.0f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1280, 1440, 1.41421f)] // between the width ratio (1) and the height ratio (2)
    public void CanvasScalesFromTheReferenceScreen(float width, float height, float scale)
    {
        using var ui = new UiFixture(new Vector2(width, height));
        ui.Host.StepFrames(1);

        // The scale is the geometric mean of both ratios: 1280 by 1440 gives 1 and 2, and the
        // square root of 1 × 2 is 1.41421.
        Assert.Equal(scale, ui.Canvas.Scale, 4);
    }

    [Fact]
    public void ElementsKeepTheirPlaceRelativeToTheirAnchorWhenTheWindowGrows()
    {
        using var ui = new UiFixture(new Vector2(2560, 1440));
        var corner = ui.CanvasObject.CreateChild("Pause");
        corner.AddComponent<UiRect>().Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(64, 64));
        var bar = ui.CanvasObject.CreateChild("Bar");
        bar.AddComponent<UiRect>().Stretch(10);
        ui.Host.StepFrames(1);

        // Anchored top-right with its pivot there: 20 reference pixels in from the corner, at twice the size.
        Assert.Equal(new RectF(2560 - 40 - 128, 40, 128, 128), corner.GetComponent<UiRect>()!.ScreenRect);
        // The margin of 10 doubles to 20 on each side, leaving 2560 - 40 by 1440 - 40.
        Assert.Equal(new RectF(20, 20, 2520, 1400), bar.GetComponent<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void ScaledParentScalesItsChildrenAboutItsPivot()
    {
        using var ui = new UiFixture();
        var panel = ui.CanvasObject.CreateChild("Panel");
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = panel.CreateChild("Child");
        child.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20));
        ui.Host.StepFrames(1);

        // The centre (640, 360) stays put while 200 by 100 halves to 100 by 50, so the top-left is
        // (640 - 50, 360 - 25).
        Assert.Equal(new RectF(590, 335, 100, 50), panel.GetComponent<UiRect>()!.ScreenRect);
        Assert.Equal(new RectF(590, 335, 10, 10), child.GetComponent<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void TapsLandOnTheScaledLayout()
    {
        using var ui = new UiFixture(new Vector2(640, 360));
        var button = ui.WithImage<Button>(ui.Element("Play", 100, 100, 200, 80));
        ui.Host.StepFrames(1);

        // At half scale the button covers x 50 to 150 and y 50 to 90, so only the second tap is
        // inside.
        ui.Tap(new Vector2(250, 130)); // inside at full size, outside at half
        Assert.Equal(0, button.ClickCount);
        ui.Tap(new Vector2(75, 65));
        Assert.Equal(1, button.ClickCount);
    }

    [Fact]
    public void HigherSortOrderCanvasIsHitFirst()
    {
        using var ui = new UiFixture();
        var low = ui.WithImage<Button>(ui.Element("Low", 0, 0, 400, 400));
        var top = ui.Host.Scenes.Active.CreateObject("Popup Canvas");
        top.AddComponent<Canvas>().SortOrder = 5;
        var popup = top.CreateChild("Ok");
        popup.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        popup.AddComponent<Image>();
        var ok = popup.AddComponent<Button>();
        ui.Host.StepFrames(1);

        ui.Tap(new Vector2(100, 100));

        Assert.Equal(1, ok.ClickCount);
        Assert.Equal(0, low.ClickCount);
        // The list starts with the lower sort order, the opposite of the order in which taps are
        // offered.
        Assert.Equal(ui.Canvas, UiSystem.Of(ui.Host).Canvases[0]);
    }
}

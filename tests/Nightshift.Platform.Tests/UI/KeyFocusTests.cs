using System.Numerics;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Platform.Tests.UI;

/// <summary>Where the keys' focus starts by itself: on a button, never on a switch the player did not reach.</summary>
public class KeyFocusTests
{
    private static void Press(UiFixture ui, Key key)
    {
        ui.Backend.Devices.HeldKeys.Add(key);
        ui.Host.Step();
        ui.Backend.Devices.HeldKeys.Clear();
        ui.Host.StepFrames(2);
    }

    [Fact]
    public void EnterOnAScreenWithOnlyASwitchFlipsNothingAndAButtonTakesTheFocusWhenItComes()
    {
        // A story line still typing: its AUTO switch shows, its NEXT not yet.
        using var ui = new UiFixture();
        var auto = ui.WithImage<Toggle>(ui.Element("Auto", 900, 40, 170, 40));
        var next = ui.WithImage<Button>(ui.Element("Next", 900, 100, 170, 60));
        next.SceneObject.SetActive(false);
        ui.Host.StepFrames(1);
        var focus = UiSystem.Of(ui.Host).Focus;

        Press(ui, Key.Enter);
        Assert.False(auto.IsOn);
        Assert.Null(focus.Focused);

        next.SceneObject.SetActive(true);
        ui.Host.StepFrames(2);
        Assert.Same(next, focus.Focused);
        Press(ui, Key.Enter);
        Assert.Equal(1, next.ClickCount);
        Assert.False(auto.IsOn);
    }

    [Fact]
    public void TheArrowsReachASwitchAndEnterThenFlipsIt()
    {
        using var ui = new UiFixture();
        var auto = ui.WithImage<Toggle>(ui.Element("Auto", 900, 40, 170, 40));
        ui.Host.StepFrames(1);

        Press(ui, Key.Down);
        Assert.Same(auto, UiSystem.Of(ui.Host).Focus.Focused);
        Assert.False(auto.IsOn);
        Press(ui, Key.Enter);
        Assert.True(auto.IsOn);
    }
}

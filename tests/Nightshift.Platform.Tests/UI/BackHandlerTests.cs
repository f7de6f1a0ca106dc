/*
 * Checks which back handler takes a key press, and that it clicks its button only while that
 * button is interactable. Each test puts handlers on a UiFixture, steps two frames before the
 * first key, then sends keys through Press. The Answered counts add up over a test, so each
 * assertion shows who took the latest press by which number rose.
 */
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Platform.Tests.UI;

/// <summary>The back key reaches one handler: the one drawn on top, else the screen's own outside the interface.</summary>
public class BackHandlerTests
{
    [Fact]
    public void TheHandlerDrawnOnTopAnswersAloneAndTheOneBelowWhenItHides()
    {
        using var ui = new UiFixture();
        // Created straight in the scene and not under the canvas, which makes it the handler of
        // last resort here.
        var screen = ui.Host.Scenes.Active.CreateObject("Screen").AddComponent<BackHandler>();
        var hud = ui.Element("HUD", 0, 0, 1280, 720).AddComponent<BackHandler>();
        var panel = ui.Element("Panel", 100, 100, 400, 300);
        var panelBack = panel.AddComponent<BackHandler>();
        ui.Host.StepFrames(2);

        Press(ui, BackHandler.BackKey);
        Assert.Equal((0, 0, 1), (screen.Answered, hud.Answered, panelBack.Answered));

        // Hiding takes a stepped frame before the next press, so the key is judged against the new
        // state.
        panel.SetActive(false);
        ui.Host.Step();
        Press(ui, BackHandler.BackKey);
        Assert.Equal((0, 1, 1), (screen.Answered, hud.Answered, panelBack.Answered));

        hud.SceneObject.SetActive(false);
        ui.Host.Step();
        Press(ui, BackHandler.BackKey);
        Assert.Equal((1, 1, 1), (screen.Answered, hud.Answered, panelBack.Answered));
    }

    [Fact]
    public void ThePauseKeyReachesOnlyAHandlerOnTopThatAnswersPause()
    {
        using var ui = new UiFixture();
        var hud = ui.Element("HUD", 0, 0, 1280, 720).AddComponent<BackHandler>();
        hud.AnswersPause = true;
        var briefing = ui.Element("Briefing", 100, 100, 400, 300).AddComponent<BackHandler>();
        ui.Host.StepFrames(2);

        Press(ui, BackHandler.PauseKey);
        Assert.Equal((0, 0), (hud.Answered, briefing.Answered)); // not passed down to the HUD under the briefing

        briefing.SceneObject.SetActive(false);
        ui.Host.Step();
        Press(ui, BackHandler.PauseKey);
        Assert.Equal(1, hud.Answered);
    }

    [Fact]
    public void BackClicksItsButtonAsThePlayerWouldAndNotWhileItIsGreyedOut()
    {
        using var ui = new UiFixture();
        var button = ui.WithImage<Button>(ui.Element("Resume", 100, 100, 200, 80));
        var back = ui.Element("Panel", 0, 0, 1280, 720).AddComponent<BackHandler>();
        back.Button = button;
        ui.Host.StepFrames(2);

        Press(ui, BackHandler.BackKey);
        button.Interactable = false;
        Press(ui, BackHandler.BackKey);

        // Answering and clicking are counted apart: the second press is still answered, but the
        // greyed-out button keeps its single click.
        Assert.Equal(2, back.Answered);
        Assert.Equal(1, button.ClickCount);
    }

    private static void Press(UiFixture ui, Key key)
    {
        // The press is only scripted here; the two frames after it play it out.
        ui.Backend.Script.Press(key);
        ui.Host.StepFrames(2);
    }
}

/*
 * Checks that InputController turns a key going down into the events and button reactions of its
 * records. Most tests build the records by hand through Record, let events and buttons write names
 * into a shared log, and compare that log after scripted key presses and stepped frames. The last
 * test takes the same path from a scene file, with its own host and a temporary folder, and looks
 * at the scene objects instead of a log.
 */
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Player;

public class InputControllerTests
{
    /// <summary>
    /// The name is logged by the record's own events and not by the button, so a test that passes a
    /// button adds its own OnClick entry to tell the two apart.
    /// </summary>
    private static InputsAndActions Record(Key key, List<string> log, string name, Button? button = null)
    {
        var events = new EventList();
        events.Add(() => log.Add(name));
        return new InputsAndActions { _events = events, input = key, button = button };
    }

    [Fact]
    public void RecordsSharingAKeyAllFireInArrayOrderInTheSameFrame()
    {
        using var fix = new InputFixture();
        var log = new List<string>();
        var keys = fix.Host.Scenes.Active.CreateObject("Keys").AddComponent<InputController>();
        keys._inputsAndActions = new[]
        {
            Record(Key.Q, log, "first"),
            Record(Key.E, log, "other key"),
            Record(Key.Q, log, "second"),
        };
        fix.Host.Step();

        fix.Script.Press(Key.Q);
        fix.Host.Step();

        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void AKeyFiresOnceWhenItGoesDownNotWhileHeld()
    {
        using var fix = new InputFixture();
        var log = new List<string>();
        var keys = fix.Host.Scenes.Active.CreateObject("Keys").AddComponent<InputController>();
        keys._inputsAndActions = new[] { Record(Key.P, log, "pause") };

        fix.Script.Hold(Key.P);
        // Ten frames held give one entry; the release is what makes the second Hold count as a new
        // press, for two in total.
        fix.Host.StepFrames(10);
        fix.Script.Release(Key.P);
        fix.Host.StepFrames(2);
        fix.Script.Hold(Key.P);
        fix.Host.StepFrames(2);

        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// All four rows expect the same log, so hiding, greying out or disabling the button must not
    /// silence its shortcut.
    /// </summary>
    [Theory]
    // button object active | button interactable | button enabled
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]    // hidden
    [InlineData(true, false, true)]    // greyed out
    [InlineData(true, true, false)]    // switched off
    public void TheKeyRunsTheButtonsReactionsAfterItsOwnEventsEvenWhenTheButtonCannotBePressed(bool active, bool interactable, bool enabled)
    {
        using var fix = new InputFixture();
        var log = new List<string>();
        fix.Button.OnClick.Add(() => log.Add("button"));
        fix.Button.Interactable = interactable;
        fix.Button.Enabled = enabled;
        fix.Button.SceneObject.SetActive(active);
        var keys = fix.Host.Scenes.Active.CreateObject("Keys").AddComponent<InputController>();
        keys._inputsAndActions = new[] { Record(Key.F, log, "events", fix.Button) };

        fix.Script.Press(Key.F);
        fix.Host.StepFrames(2);

        Assert.Equal(new[] { "events", "button" }, log);
    }

    [Fact]
    public void RecordsWithoutEventsOrButtonAreSkipped()
    {
        using var fix = new InputFixture();
        var log = new List<string>();
        var gone = fix.Host.Scenes.Active.CreateObject("Gone").AddComponent<Button>();
        gone.OnClick.Add(() => log.Add("destroyed button"));
        // The variable still refers to the button object after Destroy, so a plain reference test
        // for null would not be enough to skip its record.
        fix.Host.Destroy(gone.SceneObject);
        var keys = fix.Host.Scenes.Active.CreateObject("Keys").AddComponent<InputController>();
        keys._inputsAndActions = new[]
        {
            new InputsAndActions { input = Key.G },
            new InputsAndActions { input = Key.G, button = gone },
            Record(Key.G, log, "last"),
        };

        fix.Script.Press(Key.G);
        fix.Host.StepFrames(2);

        // The valid record stands last, so its entry shows that the two before it were passed over
        // without ending the loop.
        Assert.Equal(new[] { "last" }, log);
    }

    [Fact]
    public void ShortcutsWiredInASceneFileFireTheirCallsAndButton()
    {
        // A random name keeps parallel or aborted runs from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "nightshift-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        try
        {
            // Escape shows the panel through the record's events and hides the HUD through the
            // button's OnClick, one visible effect for each route. The Tab record has neither
            // events nor button.
            File.WriteAllText(Path.Combine(folder, "scenes", "Keys.json"), """
                { "objects": [
                  { "id": "panel", "name": "Pause panel", "active": false },
                  { "id": "hud", "name": "HUD" },
                  { "id": "pause", "name": "Pause button", "components": [
                    { "type": "Button", "OnClick": [ { "target": "hud", "method": "SetActive", "arg": false } ] } ] },
                  { "id": "keys", "name": "Keys", "components": [
                    { "type": "InputController", "_inputsAndActions": [
                      { "_events": [ { "target": "panel", "method": "SetActive", "arg": true } ],
                        "input": "Escape", "button": { "ref": "pause" } },
                      { "input": "Tab" } ] } ] } ] }
                """);
            var backend = new Nightshift.Platform.Hosting.HeadlessBackend(1f / 60f);
            // Component errors are rethrown so that a failing record fails the test. The host is
            // declared inside the try block and so is disposed before finally deletes the folder
            // it was opened on.
            using var host = new Nightshift.Platform.Hosting.Host(new Nightshift.Platform.Hosting.HostOptions
            {
                Backend = backend,
                Scenes = GameContent.Open(folder),
                RethrowComponentErrors = true,
            });
            Assert.Null(host.Scenes.LoadNow("Keys"));
            host.Step();

            // Tab goes first to show that an empty record from a file does not disturb the later
            // Escape press.
            backend.Script.Press(Key.Tab);
            host.StepFrames(2);
            backend.Script.Press(Key.Escape);
            host.StepFrames(2);

            var scene = host.Scenes.Active;
            Assert.True(scene.Find("Pause panel")!.ActiveSelf);
            Assert.False(scene.Find("HUD")!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Checks that typed text can be cut short: one press completes the dialogue line being typed, the
 * instant setting completes it within a frame, and the level menu offers its next button while the
 * mission is still being typed. The dialogue cases trigger a line in a fresh DialogueFixture, put
 * input into the headless backend, then step the host and read back what has been typed. The menu
 * case clicks through a MenuGame built on the shared content library.
 */
using Nightshift.Game.Tests.Content;
using Nightshift.Game.Tests.Menus;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Dialogue;

/// <summary>Typed text never holds the player up: a click, Space, Enter or A shows the line whole, and a setting shows every text at once.</summary>
public class TextAtOnceTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public TextAtOnceTests(ShippedContent content) => this.content = content;

    public enum Finisher { Click, Space, Enter, PadA }

    [Theory]
    [InlineData(Finisher.Click)]
    [InlineData(Finisher.Space)]
    [InlineData(Finisher.Enter)]
    [InlineData(Finisher.PadA)]
    public void APressDuringALineShowsItWholeAndNextFollows(Finisher how)
    {
        using var f = new DialogueFixture();
        f.Lines[0].TriggerDialogue();
        f.Host.StepFrames(3);
        // After three frames the line must have begun but not ended, or the press below would have
        // nothing left to finish.
        Assert.InRange(f.Typed.Length, 1, 6);

        var devices = ((HeadlessBackend)f.Host.Backend).Devices;
        switch (how)
        {
            case Finisher.Click:
                // Anywhere on the open screen, not on a control.
                ((HeadlessBackend)f.Host.Backend).Script.Tap(new System.Numerics.Vector2(640, 600));
                break;
            case Finisher.PadA:
                devices.HasGamepad = true;
                devices.GamepadKeys.Add(Key.PadA);
                break;
            default:
                devices.HeldKeys.Add(how == Finisher.Space ? Key.Space : Key.Enter);
                break;
        }
        f.Host.Step();
        // The press lasts a single frame; with it released, Next has to appear through the
        // finished line and not through a second press.
        devices.HeldKeys.Clear();
        devices.GamepadKeys.Clear();

        Assert.Equal(f.Lines[0].dialogueText, f.Typed);
        f.Host.StepFrames(2);
        Assert.True(f.NextShown);
        // The press that finished the text did not also take the player past the line.
        Assert.Equal(f.Lines[0].dialogueText, f.Typed);
    }

    [Fact]
    public void WithInstantTextEveryLineShowsWholeAtOnce()
    {
        using var f = new DialogueFixture();
        TypingSettings.Of(f.Host).Instant = true;
        f.Lines[0].TriggerDialogue();
        f.Host.Step();
        Assert.Equal(f.Lines[0].dialogueText, f.Typed);
    }

    [Fact]
    public void StartShiftIsThereWhileTheMissionIsStillBeingTyped()
    {
        using var game = new MenuGame(content.Library);
        game.Open("LevelSelection");
        game.Click("Selection Canvas/Mode View/Mode One");
        game.Click("Selection Canvas/Level View/Level Scroll/Content/Mode One Page/Level 1");
        var description = game.Get<TextLabel>("Selection Canvas/Level View/Mission/Description");
        // A guard for the next check: the button proves something only while the description is
        // shorter than the full mission text.
        Assert.True(description.Text.Length < game.Selection.levels_deatils[0].Length, "the mission was already typed out");
        Assert.True(game.Get("Selection Canvas/Level View/Next Slot/Next Button").ActiveInHierarchy);
    }
}

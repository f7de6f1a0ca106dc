/*
 * Drives the dialogue manager through the fixture's scene and pins down its timing: when letters
 * appear, when NEXT shows, when a line's start, end and action lists run, and what opening and
 * closing do to the gun, controls, outline, gesture and camera. Most tests trigger a line, type it
 * out and then press NEXT or let auto-advance run. The end list belongs to the end of typing,
 * while the actions belong to the closing of the line, and it is those actions that open the next
 * one.
 */
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Tests.Dialogue;

/// <summary>
/// Each test builds its own DialogueFixture, so the counters start at zero and the gun is up.
/// </summary>
public class DialogueTests
{
    [Fact]
    public void ThreeChainedLinesPlayOneAfterAnotherByNext()
    {
        using var f = new DialogueFixture();
        // Taken before the trigger, so the number of frames the typing needs can be counted below.
        long opened = f.Host.Time.FrameCount;
        f.Lines[0].TriggerDialogue();

        // Opening: gun down and put away, controls and outline hidden, the gesture, the first letter at once.
        Assert.True(f.PanelOpen);
        Assert.False(f.Gun.ShootingMode);
        Assert.Equal(-1, f.Inventory.CurrentWeapon);
        Assert.False(f.WeaponRenderer.Enabled);
        Assert.All(f.Hud.PlayerControls, g => Assert.Equal(0, g.Alpha));
        Assert.False(f.Outline.Enabled);
        Assert.Equal((int)ActionAnimation.PointingAngrily, f.Gesture);
        Assert.True(f.Gesturing);
        // No frame has been stepped since the trigger, so the first letter is typed within the
        // call itself.
        Assert.Equal("T", f.Typed);
        Assert.Equal("MARCO", f.Manager.dialogueTitleText!.Text);
        Assert.Equal(f.Speaker, f.Portrait.Speaker);
        Assert.True(f.PortraitTween.IsPlaying(DialogueManager.PortraitEntrance));
        Assert.Equal(1, f.Starts[0]);
        Assert.False(f.NextShown);
        Assert.True(f.Typing.IsPlaying && !f.Typing.IsPaused);

        // One character a frame, the typing sound on until the last, then NEXT.
        f.Host.Step();
        Assert.Equal("Th", f.Typed);
        Assert.True(f.Host.StepUntil(() => f.Typed == f.Lines[0].dialogueText, 600));
        // The line has 22 characters and the first came with the trigger, which leaves 21 frames
        // for the rest.
        Assert.Equal(f.Lines[0].dialogueText.Length - 1, f.Host.Time.FrameCount - opened);
        Assert.False(f.NextShown);
        f.Host.Step();
        Assert.True(f.NextShown);
        Assert.True(f.Typing.IsPaused);
        // The end list has run although the line is still open: it marks the end of typing, not
        // the closing.
        Assert.Equal(1, f.Ends[0]);

        for (int i = 0; i < 3; i++)
        {
            // The first line was already typed out above; only the lines opened by NEXT still need
            // it.
            if (i > 0) f.TypeOut(f.Lines[i]);
            // A typed-out line holds its actions back until NEXT is pressed.
            Assert.Equal(0, f.Actions[i]);
            f.Manager.OnNextButton();
            Assert.Equal(1, f.Actions[i]);
            if (i < 2)
            {
                // The next line opened from this one's actions, with its own gesture.
                Assert.Same(f.Lines[i + 1], f.Manager.CurrentDialogue);
                Assert.True(f.PanelOpen);
                Assert.Equal((int)f.Lines[i + 1].actionAnimation, f.Gesture);
            }
        }

        // Closed: controls and outline back, gesture ended; the gun stays down.
        Assert.False(f.PanelOpen);
        Assert.All(f.Hud.PlayerControls, g => Assert.Equal(1, g.Alpha));
        Assert.True(f.Outline.Enabled);
        // Closing resets the gesture type to -1 as well as clearing the flag.
        Assert.Equal(-1, f.Gesture);
        Assert.False(f.Gesturing);
        Assert.False(f.Gun.ShootingMode);
        Assert.Equal([1, 1, 1], f.Starts);
        Assert.Equal([1, 1, 1], f.Ends);
        Assert.Equal([1, 1, 1], f.Actions);
    }

    [Fact]
    public void WithAutoAdvanceStoredOnTheLinesCloseASecondAfterTheyAreTyped()
    {
        var store = new Nightshift.Platform.Storage.InMemoryKeyValueStore();
        store.SetInt(ProgressKeys.AutoDialogue, 1);
        using var f = new DialogueFixture(store);
        Assert.True(f.Manager.autoDialogueToggle!.IsOn);
        Assert.Equal(DialogueManager.AutoOnColor, f.Manager.autoDialogueTextLabel!.Color);

        f.Lines[0].TriggerDialogue();
        f.TypeOut(f.Lines[0]);
        // The two steps bracket the one-second wait: at 0.95 s the line must still be open, at
        // 1.05 s the next one must have replaced it.
        f.Host.StepSeconds(0.95);
        Assert.Same(f.Lines[0], f.Manager.CurrentDialogue);
        f.Host.StepSeconds(0.1);
        Assert.Same(f.Lines[1], f.Manager.CurrentDialogue);

        // The remaining lines type and advance unaided; the third has no follower, so the panel
        // closes after it.
        Assert.True(f.Host.StepUntil(() => f.Actions[2] == 1, 600));
        Assert.False(f.PanelOpen);
        Assert.Equal([1, 1, 1], f.Actions);
        Assert.False(f.NextShown && f.PanelOpen);
    }

    [Fact]
    public void ANewLineCutsOffAnOpenOneWithoutClosingIt()
    {
        using var f = new DialogueFixture();
        // This line has no speaker, animator or lists, which is why the portrait is hidden below
        // while the first line's gesture stays as it was.
        var other = f.Host.Scenes.Active.CreateObject("Guard line").AddComponent<Nightshift.Game.Dialogue.Dialogue>();
        other.dialogueText = "Stay here.";
        other.AutoHideUI = false;

        f.Lines[0].TriggerDialogue();
        // With one letter from the trigger and five from the frames, the first line is cut off at
        // "They c".
        f.Host.StepFrames(5);
        other.TriggerDialogue();
        f.Host.StepFrames(30);

        // The new line typed clean from its start; the old one's close never ran.
        Assert.Equal("Stay here.", f.Typed);
        Assert.Equal(0, f.Actions[0]);
        Assert.Equal(0, f.Ends[0]);
        Assert.Equal((int)ActionAnimation.PointingAngrily, f.Gesture);
        Assert.All(f.Hud.PlayerControls, g => Assert.Equal(0, g.Alpha));
        Assert.False(f.Manager.ActorImage!.SceneObject.ActiveSelf);

        // NEXT now belongs to the new line, so the actions of the line that was cut off must still
        // not run.
        f.Manager.OnNextButton();
        Assert.Equal(0, f.Actions[0]);
    }

    [Fact]
    public void PauseFreezesTypingAndTheAdvanceButADelayedTriggerStillComes()
    {
        var store = new Nightshift.Platform.Storage.InMemoryKeyValueStore();
        store.SetInt(ProgressKeys.AutoDialogue, 1);
        using var f = new DialogueFixture(store);
        f.Lines[0].TriggerDialogue();
        f.Host.StepFrames(4);
        var before = f.Typed;

        f.Host.Time.TimeScale = 0;
        // The host's clock goes on at time scale 0, but typing counts game time and so adds no
        // letter.
        f.Host.StepSeconds(2);
        Assert.Equal(before, f.Typed);
        Assert.True(f.Typing.IsPaused);

        f.Host.Time.TimeScale = 1;
        f.TypeOut(f.Lines[0]);
        f.Host.Time.TimeScale = 0;
        // The delay counts real time, so it runs out during the pause: not yet at 0.9 s, but by
        // 1.1 s. The first line's auto-advance counts game time and stays pending; had it run, it
        // would have raised Actions[0].
        f.Lines[2].TriggerDialogue(1f);
        f.Host.StepSeconds(0.9);
        Assert.Same(f.Lines[0], f.Manager.CurrentDialogue);
        f.Host.StepSeconds(0.2);
        // A second of real time opened the delayed line; the paused advance of the first never ran.
        Assert.Same(f.Lines[2], f.Manager.CurrentDialogue);
        Assert.Equal(0, f.Actions[0]);
    }

    [Theory]
    [InlineData(DialogueCam.ActorDialogue, "ActorDialogue")]
    [InlineData(DialogueCam.PlayerDialogue, "PlayerDialogue")]
    [InlineData(DialogueCam.None, "Player")] // no change: the play camera stays
    public void EachLineAsksForItsCameraState(DialogueCam camera, string state)
    {
        using var f = new DialogueFixture();
        f.Lines[0].CameraTarget = camera;
        f.Lines[0].TriggerDialogue();
        // The camera animator takes up the requested state on the next step, not within the
        // trigger call.
        f.Host.Step();
        Assert.Equal(state, f.CameraStates.GetCurrentStateName());
        // Closing does not return to the play camera: a line's lists do that where a level wants it.
        f.TypeOut(f.Lines[0]);
        f.Lines[0].actions = null;
        f.Manager.OnNextButton();
        f.Host.Step();
        Assert.Equal(state, f.CameraStates.GetCurrentStateName());
    }

    [Fact]
    public void AnEmptyLineRunsBothListsAtOnceAndWaitsForNext()
    {
        using var f = new DialogueFixture();
        // With no letters to type, the start and end lists both run inside the trigger call and
        // NEXT shows without a step.
        f.Lines[1].dialogueText = "";
        f.Lines[1].TriggerDialogue();
        Assert.Equal(1, f.Starts[1]);
        Assert.Equal(1, f.Ends[1]);
        Assert.True(f.NextShown);
        Assert.Equal("", f.Typed);
    }

    /// <summary>
    /// The moment at which the player turns auto-advance on, relative to the last line.
    /// </summary>
    public enum AutoSwitchedOn { WhileWaitingForNext, AfterTheLineClosed, BeforeAnyLine }

    /// <summary>
    /// A waiting line is closed by the switch, so its actions run once. For a line already closed,
    /// the 1 comes from NEXT and must not become 2. With no line opened, the count stays 0.
    /// </summary>
    [Theory]
    [InlineData(AutoSwitchedOn.WhileWaitingForNext, 1, false)]
    [InlineData(AutoSwitchedOn.AfterTheLineClosed, 1, false)]
    [InlineData(AutoSwitchedOn.BeforeAnyLine, 0, false)]
    public void SwitchingAutoOnAdvancesOnlyALineThatWaitsForNext(AutoSwitchedOn when, int actionsOfLastLine, bool panelOpenAtEnd)
    {
        using var f = new DialogueFixture();
        var last = f.Lines[2];
        if (when != AutoSwitchedOn.BeforeAnyLine)
        {
            last.TriggerDialogue();
            f.TypeOut(last);
            Assert.True(f.NextShown);
            if (when == AutoSwitchedOn.AfterTheLineClosed) f.Manager.OnNextButton();
        }
        // Takes the sounds made so far, so that the reading after the switch holds the toggle's
        // click alone.
        SoundCheck.Heard(f.Host);

        f.Manager.autoDialogueToggle!.IsOn = true;
        // Longer than the one-second wait, so an advance that was going to happen has happened.
        f.Host.StepSeconds(1.5);

        Assert.Equal(["click"], SoundCheck.Heard(f.Host));
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.AutoDialogue));
        Assert.Equal(actionsOfLastLine, f.Actions[2]);
        Assert.Equal(panelOpenAtEnd, f.PanelOpen);
    }

    [Fact]
    public void AGestureEndsOnlyWhenTheLineAsksAndPlaysOnlyWithADriver()
    {
        using var f = new DialogueFixture();
        // By default closing a line ends the gesture; with this off, the speaker goes on gesturing
        // after the panel is gone.
        f.Lines[2].AutoExitAnimation = false;
        f.Lines[2].TriggerDialogue();
        f.TypeOut(f.Lines[2]);
        f.Manager.OnNextButton();
        Assert.True(f.Gesturing);

        // A speaker without a gesture driver keeps its animator untouched.
        var mute = f.Host.Scenes.Active.CreateObject("Stranger").AddComponent<Nightshift.Platform.Animation.Animator>();
        // Sharing the speaker's controller gives the stranger the same parameters, so the 0 and
        // false read below mean they were left alone.
        mute.Controller = f.SpeakerAnimator.Controller;
        f.Lines[0].actorAnimator = mute;
        f.Lines[0].TriggerDialogue();
        Assert.Equal(0, mute.GetInteger(NPC_Trigger.ActionTypeParameter));
        Assert.False(mute.GetBool(NPC_Trigger.ActionParameter));
        // The driver found for the earlier line is not kept, so the new line cannot move the
        // previous speaker.
        Assert.Null(f.Manager.npc_Trigger);
    }

    [Fact]
    public void ThePortraitIsTheSpeakersOwnColours()
    {
        using var f = new DialogueFixture();
        f.Lines[0].TriggerDialogue();
        // Searched under the portrait, not the speaker: the portrait holds its own image for the
        // speaker's part, with the same name and the colour of its material.
        var head = f.Portrait.SceneObject.Transform.Find("Head")!.SceneObject.GetComponent<Nightshift.Platform.UI.Image>()!;
        Assert.Equal(new Rgba(141, 91, 62), head.Color);
    }
}

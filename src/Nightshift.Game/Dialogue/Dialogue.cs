using System.Collections;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Dialogue;

/// <summary>One story line: who speaks, what they say and do, and what follows.</summary>
public sealed class Dialogue : Behaviour
{
    public DialogueCam CameraTarget = DialogueCam.None;
    public string dialogueText = "";
    public string dialogueTitle = "";

    /// <summary>The speaker, whose head and shoulders the portrait shows; none hides the portrait.</summary>
    public SceneObject? ActorImage;

    /// <summary>The speaking character; its gesture plays only if its object also carries a gesture driver.</summary>
    public Animator? actorAnimator;

    public ActionAnimation actionAnimation = ActionAnimation.Welcome;
    public bool AutoExitAnimation = true;
    public bool AutoShowUI = true;
    public bool AutoHideUI = true;
    public bool HideOutline = true;

    /// <summary>Raised when typing begins.</summary>
    public EventList? OnDialogueStart;

    /// <summary>Raised when the last character is shown.</summary>
    public EventList? OnDialogueEnd;

    /// <summary>Raised when the line closes: the next line, or what the level does next.</summary>
    public EventList? actions;

    /// <summary>Shows this line now.</summary>
    public void TriggerDialogue() => Host.Singletons.Get<DialogueManager>()?.ShowDialogue(this);

    /// <summary>Shows this line after a delay of real seconds, so it comes also while the game is paused.</summary>
    public void TriggerDialogue(float delay) => StartRoutine(triggerAfter(delay));

    private IEnumerator triggerAfter(float delay)
    {
        yield return Wait.ForRealSeconds(delay);
        TriggerDialogue();
    }
}

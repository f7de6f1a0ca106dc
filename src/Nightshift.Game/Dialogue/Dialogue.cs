using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Game.Dialogue;

/// <summary>One story line: who speaks, what they say and do, and what follows.</summary>
public sealed class Dialogue : Behaviour
{
    public DialogueCam CameraTarget = DialogueCam.None;
    public string dialogueText = "";
    public string dialogueTitle = "";

    /// <summary>The speaker's portrait (a sprite name), or null to hide the portrait.</summary>
    public string? ActorImage;

    public Animator? actorAnimator;
    public ActionAnimation actionAnimation = ActionAnimation.Welcome;
    public bool AutoExitAnimation = true;
    public bool AutoShowUI = true;
    public bool AutoHideUI = true;
    public bool HideOutline = true;
    public EventList? OnDialogueStart;
    public EventList? actions;
}

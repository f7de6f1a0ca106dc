using Nightshift.Platform.Core;

namespace Nightshift.Game.Dialogue;

/// <summary>The dialogue panel: typed lines with portrait, gesture and camera cut.</summary>
public sealed class DialogueManager : Behaviour
{
    public static DialogueManager? Instance => SceneSingleton.Get<DialogueManager>();

    public void ShowDialogue(Dialogue line) { }

    protected override void Awake() => Host.Singletons.Claim(this);
}

namespace Nightshift.Game.Dialogue;

/// <summary>The camera a dialogue line cuts to while it shows.</summary>
public enum DialogueCam
{
    None = 0,
    PlayerDialogue = 1,
    ActorDialogue = 2,
}

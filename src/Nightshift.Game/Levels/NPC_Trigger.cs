using Nightshift.Game.Dialogue;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Levels;

/// <summary>Plays and ends the gestures of a character that speaks in dialogue.</summary>
public sealed class NPC_Trigger : Behaviour
{
    public void TriggerAction(ActionAnimation animation) { }

    public void ExitAction() { }
}

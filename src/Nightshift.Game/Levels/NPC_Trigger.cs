using Nightshift.Game.Dialogue;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Levels;

/// <summary>
/// Plays and ends the gestures of a character that speaks in dialogue, through its animator's
/// integer "ActionType" (which gesture) and bool "Action" (gesturing or not).
/// </summary>
public sealed class NPC_Trigger : Behaviour
{
    public const string ActionTypeParameter = "ActionType";
    public const string ActionParameter = "Action";
    public const string EndState = "End";

    /// <summary>The animator of the character's own object, found before the first frame.</summary>
    public Animator? animator;

    /// <summary>The animator layer that holds the gesture states.</summary>
    public int actionsLayer = 3;

    public void TriggerAction(int i)
    {
        var a = Animator;
        if (a == null) return;
        a.SetInteger(ActionTypeParameter, i);
        a.SetBool(ActionParameter, true);
    }

    public void TriggerAction(ActionAnimation animation) => TriggerAction((int)animation);

    public void ExitAction()
    {
        var a = Animator;
        if (a == null) return;
        a.SetInteger(ActionTypeParameter, -1);
        a.SetBool(ActionParameter, false);
    }

    /// <summary>Ends the gesture; a sitting character also plays its "End" state to stand up.</summary>
    public void ExitAction(bool sitting)
    {
        ExitAction();
        var a = Animator;
        if (sitting && a != null && actionsLayer >= 0 && actionsLayer < a.LayerCount) a.Play(EndState, actionsLayer);
    }

    protected override void Start() => animator = GetComponent<Animator>() ?? animator;

    // A line may open before this character's first frame; the animator is then looked up on demand.
    private Animator? Animator => animator.IsAlive() ? animator : animator = GetComponent<Animator>();
}

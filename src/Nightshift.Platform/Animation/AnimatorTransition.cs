namespace Nightshift.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to another when every condition holds and, if it has
/// one, the source state has reached its exit time. Triggers among the conditions are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int fromState, int toState, AnimatorCondition[] conditions, float? exitTime, float duration, bool canTransitionToSelf)
    {
        FromState = fromState;
        ToState = toState;
        this.conditions = conditions;
        ExitTime = exitTime;
        Duration = duration;
        CanTransitionToSelf = canTransitionToSelf;
    }

    private readonly AnimatorCondition[] conditions;

    /// <summary>Index of the source state in its layer, or -1 for a transition from any state.</summary>
    public int FromState { get; }
    public int ToState { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalized time of the source state from which the transition may fire, if it waits for one.</summary>
    public float? ExitTime { get; }

    /// <summary>Seconds of the cross-fade; 0 switches at once.</summary>
    public float Duration { get; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }

    internal bool ConditionsHold(float[] values)
    {
        for (int i = 0; i < conditions.Length; i++)
            if (!conditions[i].Holds(values)) return false;
        return true;
    }

    internal void MarkTriggers(bool[] consumed)
    {
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].Parameter.Kind == AnimatorParameterKind.Trigger) consumed[conditions[i].Parameter.Index] = true;
    }
}

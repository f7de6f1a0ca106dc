/*
 * Tests one parameter against a fixed threshold, reading the current value from the float array
 * the caller passes in, so a condition holds no playback state and many animators can share it. A
 * transition asks its conditions in order and stops at the first that fails.
 */
namespace Nightshift.Platform.Animation;

/// <summary>One test of a transition, written in data as "Speed > 0.1", "Action", "!ShootingMode", "Death == 2" or "Hit".</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(AnimatorParameter parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public AnimatorParameter Parameter { get; }
    public AnimatorConditionMode Mode { get; }

    /// <summary>The value compared against (integers are held exactly as floats).</summary>
    public float Threshold { get; }

    internal bool Holds(float[] values)
    {
        float v = values[Parameter.Index];
        // Flags live in the same float array as numbers, so any non-zero value counts as set and
        // Threshold is ignored for them. Equality is exact and both orderings are strict: "Speed >
        // 0.1" fails when the value equals the threshold.
        return Mode switch
        {
            AnimatorConditionMode.IsTrue => v != 0,
            AnimatorConditionMode.IsFalse => v == 0,
            AnimatorConditionMode.Equals => v == Threshold,
            AnimatorConditionMode.NotEquals => v != Threshold,
            AnimatorConditionMode.Greater => v > Threshold,
            _ => v < Threshold,
        };
    }

    public override string ToString() => Mode switch
    {
        AnimatorConditionMode.IsTrue => Parameter.Name,
        AnimatorConditionMode.IsFalse => "!" + Parameter.Name,
        AnimatorConditionMode.Equals => $"{Parameter.Name} == {Threshold}",
        AnimatorConditionMode.NotEquals => $"{Parameter.Name} != {Threshold}",
        AnimatorConditionMode.Greater => $"{Parameter.Name} > {Threshold}",
        _ => $"{Parameter.Name} < {Threshold}",
    };
}

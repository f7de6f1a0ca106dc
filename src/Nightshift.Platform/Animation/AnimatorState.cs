namespace Nightshift.Platform.Animation;

/// <summary>A state of a layer: the clip it plays, how fast, whether it loops, and where it may go.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, int index, AnimationClip? clip, float speed, bool loop, bool isFinal)
    {
        Name = name;
        Index = index;
        Clip = clip;
        Speed = speed;
        Loop = loop;
        IsFinal = isFinal;
    }

    public string Name { get; }
    public int Index { get; }

    /// <summary>Null for an empty state, which drives nothing and lets lower layers show through.</summary>
    public AnimationClip? Clip { get; }

    public string ClipName => Clip?.Name ?? "";
    public float Speed { get; }
    public bool Loop { get; }

    /// <summary>No transition leaves a final state (deaths); only <see cref="Animator.Play"/> does.</summary>
    public bool IsFinal { get; }

    /// <summary>Seconds of one pass; an empty state counts one second so its normalized time still grows.</summary>
    public float Length => Clip?.Length ?? 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal AnimatorTransition[] transitions = [];

    /// <summary>For each track of the clip, the controller channel it drives, or -1 when the layer's mask excludes it.</summary>
    internal int[] TrackChannels = [];

    /// <summary>Index of <see cref="Clip"/> in the controller's clip list, or -1.</summary>
    internal int ClipIndex = -1;

    public override string ToString() => Name;
}

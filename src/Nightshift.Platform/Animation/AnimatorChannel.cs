namespace Nightshift.Platform.Animation;

/// <summary>One property of one target that some clip of a controller drives; animators bind each once.</summary>
public sealed class AnimatorChannel
{
    internal AnimatorChannel(int index, string target, AnimatedProperty property, AnimationClip firstClip)
    {
        Index = index;
        Target = target;
        Property = property;
        FirstClip = firstClip;
    }

    public int Index { get; }
    public string Target { get; }
    public AnimatedProperty Property { get; }

    /// <summary>A clip that drives it, for messages.</summary>
    public AnimationClip FirstClip { get; }

    public override string ToString() => $"{Target} {Property}";
}

namespace Nightshift.Platform.Animation;

/// <summary>What a clip track drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local rotation on top of the target's rest rotation; keys are euler degrees.</summary>
    Rotation,

    /// <summary>Local position offset from the target's rest position, in metres.</summary>
    Position,

    /// <summary>A 0..1 opacity handed to an <see cref="IAnimatedAlpha"/> component of the target.</summary>
    Alpha,
}

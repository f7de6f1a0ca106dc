namespace Nightshift.Platform.Animation;

/// <summary>The kind of the optional argument a clip event passes to its method.</summary>
public enum AnimationEventArgument
{
    None,
    Int,
    Float,
    String,
}

namespace Nightshift.Platform.Animation;

public enum AnimatorParameterKind
{
    Bool,
    Integer,
    Float,

    /// <summary>A bool that the transition it fires resets.</summary>
    Trigger,
}

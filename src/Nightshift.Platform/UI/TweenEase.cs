namespace Nightshift.Platform.UI;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum TweenEase
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,

    /// <summary>Overshoots a little and settles, for pop-in panels.</summary>
    OutBack,
}

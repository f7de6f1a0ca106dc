namespace Nightshift.Platform.UI;

/// <summary>How a canvas turns reference units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scales with the screen, between its width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreen,

    /// <summary>One reference unit is one pixel.</summary>
    ConstantPixelSize,
}

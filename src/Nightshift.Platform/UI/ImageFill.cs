namespace Nightshift.Platform.UI;

/// <summary>How much of an image shows when it is used as a bar (health, loading, slider fill).</summary>
public enum ImageFill
{
    /// <summary>The whole rectangle.</summary>
    Full,

    /// <summary>From the left edge, for <see cref="Image.FillAmount"/> of the width.</summary>
    Horizontal,

    /// <summary>From the bottom edge, for <see cref="Image.FillAmount"/> of the height.</summary>
    Vertical,
}

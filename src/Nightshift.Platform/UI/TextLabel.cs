namespace Nightshift.Platform.UI;

/// <summary>A line (or lines, split at '\n') of text in its rectangle.</summary>
public sealed class TextLabel : UiGraphic
{
    public TextLabel()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A dark copy drawn one pixel down-right, so light text reads over the 3D scene.</summary>
    public bool Shadow { get; set; }

    /// <summary>Break lines wider than the label's rectangle at spaces.</summary>
    public bool Wrap { get; set; }
}

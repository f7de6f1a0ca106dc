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

    /// <summary>The claim of the typing that owns the label now (see <see cref="LabelTyping"/>); 0 before any.</summary>
    public int TypingClaim { get; private set; }

    /// <summary>Gives the label to a new typing; a typing holding an older claim stops at its next character.</summary>
    internal int NextTypingClaim() => ++TypingClaim;
}

using Nightshift.Platform.Core;

namespace Nightshift.Platform.UI;

/// <summary>A coloured rectangle, optionally showing a sprite (a texture by name under the data folder's textures/).</summary>
public sealed class Image : UiGraphic
{
    /// <summary>Texture name without ".png", or null for a plain colour.</summary>
    public string? Sprite { get; set; }

    /// <summary>Radius of rounded corners in reference pixels (0 for square).</summary>
    public float CornerRadius { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.Full;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathUtil.Clamp01(value);
    }
    private float fillAmount = 1f;

    /// <summary>Draws only the edge, this many reference pixels thick (0 fills the rectangle).</summary>
    public float OutlineThickness { get; set; }

    /// <summary>Drawn as an ellipse filling the rectangle (joystick bases, knobs, dots).</summary>
    public bool Round { get; set; }

    /// <summary>Drawn as a five-pointed star filling the rectangle, point up (a level's stars).</summary>
    public bool Star { get; set; }
}

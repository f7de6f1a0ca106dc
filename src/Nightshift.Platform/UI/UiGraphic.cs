using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;

namespace Nightshift.Platform.UI;

/// <summary>Something the interface draws in its object's rectangle: an image or a text.</summary>
public abstract class UiGraphic : Behaviour, Animation.IAnimatedAlpha
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Set each frame by a button or toggle on the same object to show its state; multiplies the colour.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>Whether this graphic catches the pointer (and so blocks what is under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour to draw, with the state tint and a group's alpha applied.</summary>
    public Rgba DrawColor(float groupAlpha) => Color.Multiply(Tint).Faded(groupAlpha);

    /// <summary>Clips fade a graphic (a screen flash, a banner) through its colour's alpha.</summary>
    public void SetAnimatedAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}

using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.UI;

/// <summary>
/// An interface element's rectangle, anchored inside its parent's. Anchors and pivot are fractions of
/// the parent (0,0 top-left, 1,1 bottom-right); with both anchors equal the element keeps its size and
/// sits at <see cref="AnchoredPosition"/> from the anchor point; with anchors apart it stretches and
/// <see cref="Size"/> is added to the span. Units are pixels of the 1280x720 reference screen, y down.
/// The object's local scale scales the element (and its children) about its pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point (or from the pivot's place in the anchor span).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size of the element, added to the anchor span when the anchors are apart.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The rectangle as laid out last, in reference units before any scaling.</summary>
    public RectF LayoutRect { get; internal set; }

    /// <summary>The rectangle on screen in pixels, as drawn last frame.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Pixels per reference unit of this element on screen (canvas scale times local scales).</summary>
    public float ScreenScale { get; internal set; } = 1f;

    /// <summary>Anchors both corners at one point of the parent and sets position and size (the usual fixed-size element).</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Lays this element out inside a parent rectangle (reference units).</summary>
    public RectF Resolve(RectF parent)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + Size;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }
}

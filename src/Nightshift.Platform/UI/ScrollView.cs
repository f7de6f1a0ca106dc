using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.UI;

/// <summary>
/// A window onto a larger content rectangle (its child): dragging or the wheel moves the content,
/// kept so it always covers the view; what falls outside the view is clipped.
/// </summary>
public sealed class ScrollView : Behaviour, IDragHandler
{
    public UiRect? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Reference pixels moved per unit of the "Mouse ScrollWheel" axis (one notch is 0.1).</summary>
    public float WheelSpeed { get; set; } = 400f;

    /// <summary>How far down the content the view is: 0 at the top, 1 at the bottom.</summary>
    public float VerticalPosition
    {
        get
        {
            if (!TryMeasure(out var view, out var content) || content.Height <= view.Height) return 0;
            return MathUtil.Clamp01((view.Y - content.Y) / (content.Height - view.Height));
        }
        set
        {
            if (Content == null || !TryMeasure(out var view, out var content)) return;
            float target = view.Y - MathUtil.Clamp01(value) * MathF.Max(0, content.Height - view.Height);
            Content.AnchoredPosition += new Vector2(0, target - content.Y);
        }
    }

    /// <summary>How far along the content the view is: 0 at the left end, 1 at the right end. A value outside 0-1 is held to it.</summary>
    public float HorizontalPosition
    {
        get
        {
            if (!TryMeasure(out var view, out var content) || content.Width <= view.Width) return 0;
            return MathUtil.Clamp01((view.X - content.X) / (content.Width - view.Width));
        }
        set
        {
            if (Content == null || !TryMeasure(out var view, out var content) || float.IsNaN(value)) return;
            float target = view.X - MathUtil.Clamp01(value) * MathF.Max(0, content.Width - view.Width);
            Content.AnchoredPosition += new Vector2(target - content.X, 0);
        }
    }

    public void OnDrag(in PointerEvent e) => ScrollBy(e.ReferenceDelta);

    public void OnEndDrag(in PointerEvent e) { }

    /// <summary>Moves the content by reference pixels (positive y moves it down), then keeps it in bounds.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        Content.AnchoredPosition += delta;
        Clamp();
    }

    /// <summary>A turn of the wheel: away from the player scrolls toward the top.</summary>
    public void Scroll(float wheel) => ScrollBy(Vertical ? new Vector2(0, wheel * WheelSpeed) : new Vector2(wheel * WheelSpeed, 0));

    private void Clamp()
    {
        if (Content == null || !TryMeasure(out var view, out var content)) return;
        var fix = Vector2.Zero;
        fix.X = Keep(content.X, content.Width, view.X, view.Width);
        fix.Y = Keep(content.Y, content.Height, view.Y, view.Height);
        Content.AnchoredPosition += fix;

        static float Keep(float start, float length, float viewStart, float viewLength)
        {
            if (length <= viewLength) return viewStart - start;
            if (start > viewStart) return viewStart - start;
            if (start + length < viewStart + viewLength) return viewStart + viewLength - (start + length);
            return 0;
        }
    }

    /// <summary>The view and the content as they lie now, in the content parent's reference units.</summary>
    private bool TryMeasure(out RectF view, out RectF content)
    {
        view = content = default;
        if (Content == null) return false;
        var parent = Content.Transform.Parent?.SceneObject.GetComponent<UiRect>();
        var own = SceneObject.GetComponent<UiRect>();
        if (parent == null || own == null) return false;
        view = parent.LayoutRect;
        content = Content.Resolve(view);
        return true;
    }
}

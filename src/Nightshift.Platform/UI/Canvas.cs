using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.UI;

/// <summary>
/// The root of an interface: lays its elements out on a 1280x720 reference screen scaled to the
/// window, and lists them in drawing order for the window and for pointer hits. Canvases with a
/// higher <see cref="SortOrder"/> are drawn over and hit before lower ones.
/// </summary>
public sealed class Canvas : Behaviour
{
    private readonly List<UiNode> nodes = new();

    public Vector2 ReferenceSize { get; set; } = new(1280, 720);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreen;

    /// <summary>0 follows the screen's width, 1 its height, between them a blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Pixels per reference unit at the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Screen size at the last layout.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Elements in drawing order (parents before children), as of the last layout.</summary>
    public IReadOnlyList<UiNode> Nodes => nodes;

    public bool HasLayout { get; private set; }

    protected override void OnEnable() => UiSystem.Of(Host).Add(this);
    protected override void OnDisable() => UiSystem.Of(Host).Remove(this);

    /// <summary>Pixels per reference unit for a screen size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return 1f;
        float w = MathF.Log2(MathF.Max(screen.X, 1) / ReferenceSize.X);
        float h = MathF.Log2(MathF.Max(screen.Y, 1) / ReferenceSize.Y);
        float fitted = MathF.Pow(2, w + (h - w) * MathUtil.Clamp01(MatchWidthOrHeight));
        // The player's interface scale; larger only as far as the layout still fits the window.
        float wanted = fitted * UiSystem.Of(Host).InterfaceScale;
        float largest = MathF.Max(fitted, MathF.Min(screen.X / (ReferenceSize.X * FitShare), screen.Y / (ReferenceSize.Y * FitShare)));
        return MathF.Min(wanted, largest);
    }

    /// <summary>The share of the reference size the layout needs at least (its panels are made to fit it).</summary>
    private const float FitShare = 0.86f;

    /// <summary>Lays every element out for a screen size and rebuilds the drawing list.</summary>
    public void Layout(Vector2 screen)
    {
        ScreenSize = screen;
        Scale = ScaleFor(screen);
        nodes.Clear();
        var root = new RectF(0, 0, screen.X / Scale, screen.Y / Scale);
        var own = SceneObject.GetComponent<UiRect>();
        if (own != null)
        {
            own.LayoutRect = root;
            own.ScreenRect = new RectF(0, 0, screen.X, screen.Y);
            own.ScreenScale = Scale;
        }
        var frame = new Frame(root, new Vector2(Scale), Vector2.Zero, RectF.Everything, 1f, true, true);
        var group = SceneObject.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true }) frame = frame.Under(group);
        if (own != null) nodes.Add(new UiNode(SceneObject, own, own.ScreenRect, frame.Clip, frame.Alpha, Scale, frame.Interactable, frame.Blocks));
        LayoutChildren(SceneObject, frame);
        HasLayout = true;
    }

    private void LayoutChildren(SceneObject parent, Frame frame)
    {
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var canvas = child.GetComponent<Canvas>();
            if (canvas is { IsActiveAndEnabled: true }) continue; // a nested canvas lays itself out
            LayoutObject(child, frame);
        }
    }

    private void LayoutObject(SceneObject obj, Frame frame)
    {
        var rect = obj.GetComponent<UiRect>();
        if (rect == null)
        {
            // Plain objects pass their parent's rectangle on to their children.
            LayoutChildren(obj, frame);
            return;
        }

        var layout = rect.Resolve(frame.Rect);
        var pivot = layout.Min + layout.Size * rect.Pivot;
        var k = new Vector2(obj.Transform.LocalScale.X, obj.Transform.LocalScale.Y);
        // This element's mapping to the screen: its own scale about its pivot, then the parent's mapping.
        var scale = frame.Scale * k;
        var offset = frame.Offset + pivot * (Vector2.One - k) * frame.Scale;
        var screenMin = layout.Min * scale + offset;
        var screenRect = new RectF(screenMin.X, screenMin.Y, layout.Width * scale.X, layout.Height * scale.Y);
        rect.LayoutRect = layout;
        rect.ScreenRect = screenRect;
        rect.ScreenScale = MathF.Abs(scale.Y);

        var inner = new Frame(layout, scale, offset, frame.Clip, frame.Alpha, frame.Interactable, frame.Blocks);
        var group = obj.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true }) inner = inner.Under(group);
        nodes.Add(new UiNode(obj, rect, screenRect, frame.Clip, inner.Alpha, rect.ScreenScale, inner.Interactable, inner.Blocks));

        var scroll = obj.GetComponent<ScrollView>();
        if (scroll is { IsActiveAndEnabled: true }) inner = inner with { Clip = frame.Clip.Intersect(screenRect) };
        LayoutChildren(obj, inner);
    }

    private readonly record struct Frame(RectF Rect, Vector2 Scale, Vector2 Offset, RectF Clip, float Alpha, bool Interactable, bool Blocks)
    {
        public Frame Under(CanvasGroup g) => this with
        {
            Alpha = Alpha * g.Alpha,
            Interactable = Interactable && g.Interactable,
            Blocks = Blocks && g.BlocksPointer,
        };
    }
}

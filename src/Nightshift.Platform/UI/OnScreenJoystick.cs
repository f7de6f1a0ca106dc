using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;

namespace Nightshift.Platform.UI;

/// <summary>
/// A thumb stick drawn on the screen: pressing inside it and dragging moves its knob up to its radius
/// and drives two named axes ("Horizontal" and "Vertical" unless renamed), y up, each -1 to 1.
/// While no finger holds it, the knob shows what the keyboard or a pad's stick does to those axes,
/// so WASD moves the knob as it moves the player.
/// </summary>
public sealed class OnScreenJoystick : Behaviour, IPointerHandler, IDragHandler
{
    public string HorizontalAxis { get; set; } = AxisNames.Horizontal;
    public string VerticalAxis { get; set; } = AxisNames.Vertical;

    /// <summary>Whether the stick drives its horizontal axis; switched off, that axis reads 0 while the knob still moves.</summary>
    public bool HorizontalAxisEnabled { get; set; } = true;

    /// <summary>Whether the stick drives its vertical axis; switched off, that axis reads 0.</summary>
    public bool VerticalAxisEnabled { get; set; } = true;

    /// <summary>How far the knob travels from the middle, in reference pixels; 0 uses half the width.</summary>
    public float Radius { get; set; }

    /// <summary>Deflection below which the stick reads as centred.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>The knob, moved to show the deflection.</summary>
    public UiRect? Knob { get; set; }

    /// <summary>The deflection now, x right and y up, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    public bool IsHeld { get; private set; }

    public bool GroupAllows { get; internal set; } = true;

    public bool AcceptsPointer => IsActiveAndEnabled && GroupAllows;

    public void OnPointerDown(in PointerEvent e)
    {
        IsHeld = true;
        Follow(e.Position);
    }

    public void OnDrag(in PointerEvent e)
    {
        if (IsHeld) Follow(e.Position);
    }

    public void OnEndDrag(in PointerEvent e) { }

    public void OnPointerUp(in PointerEvent e, bool over) => Release();

    public void OnPointerCancel() => Release();

    protected override void Update()
    {
        if (!IsHeld)
        {
            ShowOtherInput();
            return;
        }
        var v = Value.Length() < DeadZone ? Vector2.Zero : Value;
        Host.Input.SetWidgetAxis(HorizontalAxis, HorizontalAxisEnabled ? v.X : 0);
        Host.Input.SetWidgetAxis(VerticalAxis, VerticalAxisEnabled ? v.Y : 0);
    }

    protected override void OnDisable() => Release();

    private void Follow(Vector2 screenPoint)
    {
        var rect = SceneObject.GetComponent<UiRect>();
        if (rect == null) return;
        var screen = rect.ScreenRect;
        float radius = (Radius > 0 ? Radius : rect.LayoutRect.Width * 0.5f) * rect.ScreenScale;
        if (radius <= 0) return;
        var d = (screenPoint - screen.Center) / radius;
        d.Y = -d.Y;
        if (d.LengthSquared() > 1) d = Vector2.Normalize(d);
        Value = d;
        if (Knob != null) Knob.AnchoredPosition = new Vector2(d.X, -d.Y) * (radius / MathF.Max(rect.ScreenScale, 1e-6f));
    }

    private void ShowOtherInput()
    {
        if (Knob == null) return;
        var v = new Vector2(Host.Input.GetAxis(HorizontalAxis), Host.Input.GetAxis(VerticalAxis));
        if (v.LengthSquared() > 1) v = Vector2.Normalize(v); // both keys of a diagonal reach the rim, not past it
        var rect = SceneObject.GetComponent<UiRect>();
        float radius = Radius > 0 ? Radius : (rect?.LayoutRect.Width ?? 0) * 0.5f;
        Knob.AnchoredPosition = new Vector2(v.X, -v.Y) * radius;
    }

    private void Release()
    {
        if (IsHeld && SceneObject is { IsLive: true })
        {
            Host.Input.SetWidgetAxis(HorizontalAxis, 0);
            Host.Input.SetWidgetAxis(VerticalAxis, 0);
        }
        IsHeld = false;
        Value = Vector2.Zero;
        if (Knob != null) Knob.AnchoredPosition = Vector2.Zero;
    }
}

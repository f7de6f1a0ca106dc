using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;

namespace Nightshift.Platform.UI;

/// <summary>
/// An area of the screen where dragging a finger looks around: each frame's movement drives two
/// named axes ("Mouse X" and "Mouse Y" unless renamed), y up, as a mouse drag would.
/// </summary>
public sealed class TouchPad : Behaviour, IPointerHandler, IDragHandler
{
    private Vector2 pending;

    public string HorizontalAxis { get; set; } = AxisNames.MouseX;
    public string VerticalAxis { get; set; } = AxisNames.MouseY;

    /// <summary>Axis units per reference pixel of movement.</summary>
    public float Sensitivity { get; set; } = 0.1f;

    public bool IsHeld { get; private set; }

    /// <summary>The axis values given this frame.</summary>
    public Vector2 Value { get; private set; }

    public bool GroupAllows { get; internal set; } = true;
    public bool AcceptsPointer => IsActiveAndEnabled && GroupAllows;

    public void OnPointerDown(in PointerEvent e) => IsHeld = true;

    public void OnDrag(in PointerEvent e)
    {
        if (IsHeld) pending += e.ReferenceDelta;
    }

    public void OnEndDrag(in PointerEvent e) { }

    public void OnPointerUp(in PointerEvent e, bool over) => IsHeld = false;

    public void OnPointerCancel() => IsHeld = false;

    protected override void Update()
    {
        Value = new Vector2(pending.X, -pending.Y) * Sensitivity;
        pending = Vector2.Zero;
        if (!IsHeld && Value == Vector2.Zero) return;
        Host.Input.SetWidgetAxis(HorizontalAxis, Value.X);
        Host.Input.SetWidgetAxis(VerticalAxis, Value.Y);
    }
}

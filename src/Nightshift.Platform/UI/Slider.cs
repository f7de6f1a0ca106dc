using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. It sizes
/// its fill and places its handle (both optional children) to show the value.
/// </summary>
public sealed class Slider : UiSelectable, IDragHandler
{
    private float current;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>Rounds the value to whole numbers (a level picker).</summary>
    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public ValueChangedEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the start to the value's place.</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>Moved to the value's place.</summary>
    public UiRect? HandleRect { get; set; }

    public float Value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (current - MinValue) / (MaxValue - MinValue) : 0;
        set => Value = MinValue + (MaxValue - MinValue) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(in PointerEvent e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e.Position);
    }

    public void OnDrag(in PointerEvent e)
    {
        if (AcceptsPointer) SetFromPointer(e.Position);
    }

    public void OnEndDrag(in PointerEvent e) { }

    protected override void Start() => RefreshVisuals();

    private void SetFromPointer(Vector2 position)
    {
        var rect = SceneObject.GetComponent<UiRect>();
        if (rect == null) return;
        var n = rect.ScreenRect.Normalize(position);
        NormalizedValue = Direction == SliderDirection.LeftToRight ? n.X : 1f - n.Y;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers) v = MathF.Round(v);
        if (v == current) return;
        current = v;
        RefreshVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void RefreshVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = Direction == SliderDirection.LeftToRight ? new Vector2(n, 1) : Vector2.One;
            if (Direction == SliderDirection.BottomToTop) FillRect.AnchorMin = new Vector2(0, 1 - n);
            FillRect.AnchoredPosition = Vector2.Zero;
            FillRect.Size = Vector2.Zero;
        }
        if (HandleRect != null)
        {
            var anchor = Direction == SliderDirection.LeftToRight ? new Vector2(n, 0.5f) : new Vector2(0.5f, 1 - n);
            HandleRect.AnchorMin = HandleRect.AnchorMax = anchor;
            HandleRect.Pivot = new Vector2(0.5f, 0.5f);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }
}

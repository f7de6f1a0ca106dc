using Nightshift.Platform.Core;

namespace Nightshift.Platform.UI;

/// <summary>
/// The common part of buttons, toggles and sliders: whether they take the pointer, and the look
/// (normal, hover, pressed, disabled) they give their graphic as a tint.
/// </summary>
public abstract class UiSelectable : Behaviour, IPointerHandler
{
    public bool Interactable { get; set; } = true;

    public StateColors Colors { get; set; } = StateColors.Default;

    /// <summary>The graphic that shows the state; the first graphic on the same object when unset.</summary>
    public UiGraphic? TargetGraphic
    {
        get => targetGraphic ??= SceneObject.GetComponent<UiGraphic>();
        set => targetGraphic = value;
    }
    private UiGraphic? targetGraphic;

    /// <summary>Whether the canvas groups above let this control take the pointer (set at each layout).</summary>
    public bool GroupAllows { get; internal set; } = true;

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; internal set; }

    public SelectableState State =>
        !AcceptsPointer ? SelectableState.Disabled : IsPressed ? SelectableState.Pressed : IsHovered ? SelectableState.Hover : SelectableState.Normal;

    public bool AcceptsPointer => IsActiveAndEnabled && Interactable && GroupAllows;

    public virtual void OnPointerDown(in PointerEvent e) => IsPressed = true;

    public virtual void OnPointerUp(in PointerEvent e, bool over) => IsPressed = false;

    public virtual void OnPointerCancel() => IsPressed = false;

    protected override void OnDisable() => IsPressed = false;

    /// <summary>Puts the state's tint on the target graphic.</summary>
    internal void RefreshLook()
    {
        var g = TargetGraphic;
        if (g != null) g.Tint = Colors.For(State);
    }
}

namespace Nightshift.Platform.UI;

/// <summary>An on/off switch (sound, music, vibration): a click flips it and tells its listeners.</summary>
public sealed class Toggle : UiSelectable
{
    private bool isOn;

    public ValueChangedEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off (a tick, a filled knob).</summary>
    public UiGraphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            RefreshCheckmark();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the listeners (when loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        RefreshCheckmark();
    }

    public override void OnPointerUp(in PointerEvent e, bool over)
    {
        bool wasPressed = IsPressed;
        base.OnPointerUp(e, over);
        if (wasPressed && over && AcceptsPointer) IsOn = !IsOn;
    }

    protected override void Start() => RefreshCheckmark();

    private void RefreshCheckmark()
    {
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }
}

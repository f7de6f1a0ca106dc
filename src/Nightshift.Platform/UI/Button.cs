using Nightshift.Platform.Events;

namespace Nightshift.Platform.UI;

/// <summary>A control that runs its <see cref="OnClick"/> calls when pressed and released over it.</summary>
public sealed class Button : UiSelectable
{
    public EventList OnClick { get; } = new();

    /// <summary>Clicks so far (tests and the smoke run read it).</summary>
    public int ClickCount { get; private set; }

    public override void OnPointerUp(in PointerEvent e, bool over)
    {
        bool wasPressed = IsPressed;
        base.OnPointerUp(e, over);
        if (wasPressed && over && AcceptsPointer) Click();
    }

    /// <summary>Clicks as the player would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (!AcceptsPointer) return;
        ClickCount++;
        OnClick.Invoke();
    }
}

namespace Nightshift.Platform.UI;

/// <summary>An element that reacts to being pressed and released (buttons, toggles, sliders, joysticks).</summary>
public interface IPointerHandler
{
    /// <summary>Whether it takes presses now (enabled, interactable, not in a disabled group).</summary>
    bool AcceptsPointer { get; }

    void OnPointerDown(in PointerEvent e);

    /// <summary>The press ended; <paramref name="over"/> tells whether the finger was still on this element.</summary>
    void OnPointerUp(in PointerEvent e, bool over);

    /// <summary>The press was taken over by a drag of an element above (a scroll view) or the element went away.</summary>
    void OnPointerCancel();
}

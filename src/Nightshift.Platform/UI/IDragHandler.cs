namespace Nightshift.Platform.UI;

/// <summary>An element that follows a finger moving while pressed (sliders, scroll views, joysticks, touch pads).</summary>
public interface IDragHandler
{
    void OnDrag(in PointerEvent e);
    void OnEndDrag(in PointerEvent e);
}

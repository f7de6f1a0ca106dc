namespace Nightshift.Platform.Physics;

/// <summary>
/// A component that reacts to the pointer (a finger, or the mouse as finger 0) on its object's
/// collider: pressed on it, entering it, leaving it. A touch that lands on the interface does not
/// reach the world.
/// </summary>
public interface IPointerReactions
{
    void OnPointerDown();
    void OnPointerEnter();
    void OnPointerExit();
}

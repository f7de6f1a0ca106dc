using System.Numerics;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.UI;

/// <summary>
/// Asks the interface what lies under a screen point. Game code uses it to keep the world from
/// reacting to touches meant for the interface (the orbit camera stops while a finger is on a button).
/// </summary>
public static class UiRaycaster
{
    /// <summary>Whether any element that catches the pointer is under the point.</summary>
    public static bool IsPointerOverInterface(Host host, Vector2 screenPoint) => UiSystem.Of(host).Raycast(screenPoint, out _);

    /// <summary>Whether a control that takes the pointer now is under the point.</summary>
    public static bool IsOverInteractive(Host host, Vector2 screenPoint) => UiSystem.Of(host).IsOverInteractive(screenPoint);

    /// <summary>Whether a finger that is down began its press on the interface.</summary>
    public static bool IsTouchOnInterface(Host host, int fingerId) => UiSystem.Of(host).IsTouchOnInterface(fingerId);

    /// <summary>Whether any finger now down began on the interface.</summary>
    public static bool AnyTouchOnInterface(Host host)
    {
        var touches = host.Input.Touches;
        var ui = UiSystem.Of(host);
        for (int i = 0; i < touches.Count; i++)
            if (ui.IsTouchOnInterface(touches[i].FingerId)) return true;
        return false;
    }

    /// <summary>How many interface elements that catch the pointer lie under a screen point.</summary>
    public static int CountAt(Host host, Vector2 screenPoint) => UiSystem.Of(host).CountAt(screenPoint);

    public static bool Raycast(Host host, Vector2 screenPoint, out UiHit hit) => UiSystem.Of(host).Raycast(screenPoint, out hit);
}

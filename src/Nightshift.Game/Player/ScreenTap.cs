using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Player;

/// <summary>
/// Turns a touch into a ray into the world, through the view the window drew last (the main camera
/// brain's, or the default view without one). The mouse is touch 0, so a click counts as a tap.
/// </summary>
public static class ScreenTap
{
    /// <summary>The ray through touch 0 in the frame it went down; false in every other frame.</summary>
    public static bool TryGetTapRay(Host host, out Vector3 origin, out Vector3 direction)
    {
        var touches = host.Input.Touches;
        if (touches.Count == 0 || touches[0].Phase != TouchPhase.Began)
        {
            origin = direction = default;
            return false;
        }
        (origin, direction) = RayThrough(host, touches[0].Position);
        return true;
    }

    /// <summary>The ray from the camera through a screen pixel (y down): origin and unit direction.</summary>
    public static (Vector3 Origin, Vector3 Direction) RayThrough(Host host, Vector2 screenPoint)
    {
        var view = CameraBrain.CurrentView(host);
        return ScreenProjection.ScreenPointToRay(view, host.Input.ScreenSize, screenPoint);
    }
}

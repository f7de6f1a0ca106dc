using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Platform.Physics;

/// <summary>
/// The pointer as the world sees it: touch 0 (the mouse), unless it belongs to the interface. A
/// touch that began on an interface element is the interface's until it ends, so nothing in the
/// world hears it: no tap aims through a button, no collider is pressed through the stick. Rays go
/// through the view the window drew last. Every world pointer user (tap aim, tapped followers,
/// pointer moments on colliders) asks here.
/// </summary>
public sealed class WorldPointer
{
    private readonly Host host;

    private WorldPointer(Host host) => this.host = host;

    public static WorldPointer Of(Host host) => host.Services.GetOrAdd(static h => new WorldPointer(h));

    /// <summary>Touch 0 while it is down (or lifted this frame) and belongs to the world.</summary>
    public bool TryGetTouch(out Touch touch)
    {
        var input = host.Input;
        if (input.TryGetTouch(0, out touch) && !input.IsTouchOnInterface(0)) return true;
        touch = default;
        return false;
    }

    /// <summary>Touch 0 in the frame it went down on the world; false in every other frame.</summary>
    public bool TryGetTap(out Touch touch) => TryGetTouch(out touch) && touch.Phase == TouchPhase.Began;

    /// <summary>The ray through a world tap this frame: origin and unit direction.</summary>
    public bool TryGetTapRay(out Vector3 origin, out Vector3 direction)
    {
        if (!TryGetTap(out var touch))
        {
            origin = direction = default;
            return false;
        }
        (origin, direction) = RayThrough(touch.Position);
        return true;
    }

    /// <summary>What a world tap this frame strikes, within reach, on the layers of the mask.</summary>
    public bool TryGetTapHit(float reach, int layerMask, out RaycastHit hit)
    {
        if (TryGetTapRay(out var origin, out var direction)) return PhysicsWorld.Of(host).Raycast(origin, direction, reach, layerMask, out hit);
        hit = default;
        return false;
    }

    /// <summary>The ray from the drawn view through a screen pixel (y down): origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) RayThrough(Vector2 screenPoint)
    {
        var view = CameraBrain.CurrentView(host);
        return ScreenProjection.ScreenPointToRay(view, host.Input.ScreenSize, screenPoint);
    }
}

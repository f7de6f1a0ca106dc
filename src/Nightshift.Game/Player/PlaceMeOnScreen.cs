using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Player;

/// <summary>
/// Keeps an on-screen marker (an interface element under a full-screen parent) over a world object.
/// When the object is gone the marker switches itself off; <see cref="SetTarget"/> switches it on again.
/// </summary>
public sealed class PlaceMeOnScreen : Behaviour
{
    public Transform? target;

    /// <summary>The marker's own rectangle, looked up before the first frame.</summary>
    public UiRect? rect;

    /// <summary>Where the target was projected last: screen pixels (y down) and the depth in front of the camera.</summary>
    public Vector3 ScreenPosition { get; private set; }

    public void SetTarget(Transform t)
    {
        target = t;
        Enabled = true;
    }

    protected override void Start() => rect ??= GetComponent<UiRect>();

    protected override void Update()
    {
        if (!target.IsAlive())
        {
            Enabled = false;
            return;
        }
        var view = CameraBrain.CurrentView(Host);
        var screen = Host.Input.ScreenSize;
        var world = target!.Position;
        float depth = Vector3.Dot(world - view.Position, view.Forward);
        // Behind the camera a projection would mirror onto the screen: the marker waits off screen.
        var pixel = ScreenProjection.WorldToScreen(view, screen, world, out var p) ? p : new Vector2(-10000, -10000);
        ScreenPosition = new Vector3(pixel, depth);
        if (rect == null) return;
        float scale = rect.ScreenScale > 0 ? rect.ScreenScale : 1f;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = pixel / scale;
    }
}

using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Hosting;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// Turns a direction on the ground into the stick a player would push: up on the stick walks away
/// from the camera, right walks to the screen's right, so the stick depends on where the camera looks.
/// </summary>
public static class StickSteering
{
    /// <summary>The "Horizontal" and "Vertical" values that walk the player along <paramref name="direction"/>, scaled to <paramref name="push"/>.</summary>
    public static Vector2 StickFor(Host host, Vector3 direction, float push = 1f)
    {
        var flat = new Vector3(direction.X, 0, direction.Z);
        if (flat.LengthSquared() < 1e-8f) return Vector2.Zero;
        flat = Vector3.Normalize(flat);

        var view = CameraBrain.CurrentView(host);
        var look = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var forward = new Vector3(look.X, 0, look.Z);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0, -forward.X);

        var stick = new Vector2(Vector3.Dot(flat, right), Vector3.Dot(flat, forward));
        float length = stick.Length();
        return length < 1e-6f ? Vector2.Zero : stick / length * push;
    }
}

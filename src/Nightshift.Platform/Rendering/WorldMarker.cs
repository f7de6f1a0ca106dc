using Nightshift.Platform.Core;
using System.Numerics;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// A screen-space sign that follows a point in the world (an objective, an enemy's alert mark). The
/// window projects it each frame and records where it landed; off screen it can stick to the edge.
/// </summary>
public sealed class WorldMarker : Behaviour
{
    /// <summary>Offset from the object's position, in world units.</summary>
    public Vector3 Offset { get; set; } = new(0, 2.2f, 0);

    public Rgba Color { get; set; } = new(255, 80, 60);

    /// <summary>Size on the 1280x720 reference screen, in pixels.</summary>
    public float Size { get; set; } = 18f;

    /// <summary>Text drawn beside the sign, or null.</summary>
    public string? Label { get; set; }

    /// <summary>Keep the sign on the screen's edge when the point is off screen or behind the camera.</summary>
    public bool ClampToScreen { get; set; }

    /// <summary>
    /// When set (0 to 1), the sign is drawn as a bar filled to this fraction (a health bar over a
    /// character) instead of a dot; null draws the dot.
    /// </summary>
    public float? BarFill { get; set; }

    public Vector3 WorldPoint => Transform.Position + Offset;

    /// <summary>Where the sign was drawn last frame, in screen pixels.</summary>
    public Vector2 ScreenPoint { get; set; }

    /// <summary>Whether the point itself was in view last frame.</summary>
    public bool IsOnScreen { get; set; }
}

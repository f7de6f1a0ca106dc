using System.Numerics;

namespace Nightshift.Platform.UI;

/// <summary>A touch (or the mouse as touch 0) as an interface element receives it.</summary>
public readonly record struct PointerEvent(int FingerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, float CanvasScale)
{
    /// <summary>The movement this frame in reference pixels.</summary>
    public Vector2 ReferenceDelta => CanvasScale > 0 ? Delta / CanvasScale : Delta;
}

using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Navigation;

/// <summary>
/// An axis-aligned box that blocks walking, given by its corners. Level geometry (later: the static
/// colliders) is handed to the walkable grid as a list of these.
/// </summary>
public readonly record struct ObstacleBox(Vector3 Min, Vector3 Max)
{
    public static ObstacleBox FromCenterSize(Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return new ObstacleBox(center - half, center + half);
    }

    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool IsFinite => ValueCheck.Finite(Min) && ValueCheck.Finite(Max);
}

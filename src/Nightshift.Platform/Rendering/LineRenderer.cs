using Nightshift.Platform.Core;
using System.Numerics;

namespace Nightshift.Platform.Rendering;

/// <summary>A straight line between two points (shot traces, laser sights), drawn as a flat ribbon facing the camera.</summary>
public sealed class LineRenderer : Behaviour
{
    public Vector3 StartPoint { get; set; }
    public Vector3 EndPoint { get; set; }

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.05f;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>When false the points are in the object's local space and follow it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public Vector3 WorldStart => UseWorldSpace ? StartPoint : Transform.TransformPoint(StartPoint);
    public Vector3 WorldEnd => UseWorldSpace ? EndPoint : Transform.TransformPoint(EndPoint);

    public void SetPoints(Vector3 start, Vector3 end)
    {
        StartPoint = start;
        EndPoint = end;
    }
}

using System.Numerics;

namespace Nightshift.Platform.Physics;

/// <summary>One point of contact between shapes A and B: the normal points from B toward A.</summary>
internal struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Penetration depth; negative when the shapes are still apart by that much.</summary>
    public float Depth;

    public ContactPoint(Vector3 point, Vector3 normal, float depth)
    {
        Point = point;
        Normal = normal;
        Depth = depth;
    }
}

/*
 * Turns a local radius and a given position, rotation and scale into a world-space sphere; a
 * refused radius leaves the old one and skips ShapeChanged.
 */
using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

/// <summary>A sphere; under uneven scale its radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!ValueCheck.Accept(this, "a radius of", value, 0f)) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Mirrored axes count by size: radius 0.5 at scale (-2, 1, 1) gives 1, not 0.5.
        var s = Vector3.Abs(scale);
        return WorldShape.Sphere(Place(position, rotation, scale), radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

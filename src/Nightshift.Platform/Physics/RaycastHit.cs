using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

/// <summary>Where a ray met a collider: the point, the surface normal there, the distance along the ray and the collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }

    /// <summary>Unit normal of the surface that was hit, facing back toward the ray's origin.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => $"hit '{Collider?.SceneObject?.Name}' at {Point} (distance {Distance}, normal {Normal})";
}

using System.Numerics;

namespace Nightshift.Platform.Physics;

/// <summary>
/// What a collision reaction is told: the collider on the other side, a contact point, the contact
/// normal (pointing from the other collider toward the receiver) and the velocity of the other side
/// relative to the receiver, taken before contacts were resolved so it measures the impact.
/// </summary>
public readonly struct CollisionContact
{
    public CollisionContact(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Other { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }

    public override string ToString() => $"contact with '{Other?.SceneObject?.Name}' at {Point} (normal {Normal}, relative velocity {RelativeVelocity})";
}

using System.Numerics;

namespace Nightshift.Platform.Physics;

/// <summary>
/// A body's velocity state during the contact solve. Index 0 is the immovable world; kinematic
/// bodies, characters and sleeping bodies take part with zero inverse mass and their own velocity.
/// </summary>
internal struct SolverBody
{
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public Vector3 Center;
    public float InverseMass;
    public Matrix3 InverseInertia;
}

using System.Numerics;

namespace Nightshift.Platform.Physics;

/// <summary>One contact point between solver bodies A and B, normal from B toward A.</summary>
internal struct ContactConstraint
{
    public int A;
    public int B;
    public Vector3 Normal;
    public Vector3 Tangent1;
    public Vector3 Tangent2;
    public Vector3 RA;
    public Vector3 RB;
    public float NormalMass;
    public float TangentMass1;
    public float TangentMass2;
    public float Bias;
    public float Friction;
    public float NormalImpulse;
    public float TangentImpulse1;
    public float TangentImpulse2;
}

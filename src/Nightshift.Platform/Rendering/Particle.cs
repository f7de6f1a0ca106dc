using System.Numerics;

namespace Nightshift.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>How far through its life, from 0 (just born) to 1 (about to go).</summary>
    public readonly float Progress => Lifetime > 0 ? Age / Lifetime : 1;
}

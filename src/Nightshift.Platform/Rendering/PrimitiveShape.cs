namespace Nightshift.Platform.Rendering;

/// <summary>The shapes the game is built from. Each fills its renderer's size as a bounding box.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,

    /// <summary>A flat square facing up (+Y), its size taken from X and Z.</summary>
    Plane,
}

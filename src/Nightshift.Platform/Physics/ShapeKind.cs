/*
 * Selects the ray test in RayTests.Intersect, where Box is the fallback.
 */
namespace Nightshift.Platform.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/*
 * Finds where a ray first enters a sphere, capsule or box, giving the distance along the ray and
 * the surface normal there. Intersect picks the test from the shape's kind, and Capsule reuses
 * Sphere for its two round ends. The methods share no state. Each test zeroes its outputs before
 * it can return false, so distance and normal carry meaning only when the result is true.
 */
using System.Numerics;

namespace Nightshift.Platform.Physics;

/// <summary>
/// A ray against one shape. The direction is unit length. A ray that starts inside a shape does not
/// hit it: a shot fired from inside a body passes out of it rather than stopping at distance zero.
/// </summary>
internal static class RayTests
{
    public static bool Intersect(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        shape.Kind switch
        {
            ShapeKind.Sphere => Sphere(shape.Center, shape.Radius, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.Capsule => Capsule(shape.P0, shape.P1, shape.Radius, origin, direction, maxDistance, out distance, out normal),
            _ => Box(shape, origin, direction, maxDistance, out distance, out normal),
        };

    public static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = origin - center;
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0) return false; // starts inside
        float b = Vector3.Dot(m, direction);
        if (b > 0) return false; // outside and pointing away
        // Half-form discriminant of t² + 2bt + c = 0, which relies on a unit direction. From 5
        // away, aimed at the centre of a radius 1 sphere: b = -5, c = 24, discriminant 1, t = 4.
        float discriminant = b * b - c;
        if (discriminant < 0) return false;
        float t = -b - MathF.Sqrt(discriminant);
        // With c > 0 and b <= 0 the root can't be negative except by rounding.
        if (t < 0) t = 0;
        if (t > maxDistance) return false;
        distance = t;
        normal = Vector3.Normalize(origin + direction * t - center);
        return true;
    }

    public static bool Capsule(Vector3 p0, Vector3 p1, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        if (Vector3.DistanceSquared(Geometry.ClosestOnSegment(p0, p1, origin), origin) <= radius * radius) return false; // starts inside

        var ba = p1 - p0;
        float baba = Vector3.Dot(ba, ba);
        float best = float.MaxValue;
        var bestNormal = Vector3.Zero;
        // When both ends coincide there is no side, and the end spheres do all the work.
        if (baba > 1e-12f)
        {
            // The side: a ray against the infinite cylinder, kept where it lands between the ends.
            var oa = origin - p0;
            float bard = Vector3.Dot(ba, direction);
            float baoa = Vector3.Dot(ba, oa);
            // Shrinks to zero as the ray nears parallel to the axis; then the side is skipped,
            // which avoids dividing by almost nothing.
            float a = baba - bard * bard;
            if (a > 1e-9f * baba)
            {
                float b = baba * Vector3.Dot(direction, oa) - baoa * bard;
                float c = baba * Vector3.Dot(oa, oa) - baoa * baoa - radius * radius * baba;
                float h = b * b - a * c;
                if (h >= 0)
                {
                    float t = (-b - MathF.Sqrt(h)) / a;
                    // Position along the axis scaled by baba, so the side spans 0 to baba without
                    // normalizing ba.
                    float y = baoa + t * bard;
                    if (t >= 0 && y >= 0 && y <= baba)
                    {
                        best = t;
                        var hit = origin + direction * t;
                        bestNormal = Vector3.Normalize(hit - (p0 + ba * (y / baba)));
                    }
                }
            }
        }
        // An end sphere's inner half lies within the capsule, so keeping the nearest hit discards
        // it.
        if (Sphere(p0, radius, origin, direction, maxDistance, out var t0, out var n0) && t0 < best) { best = t0; bestNormal = n0; }
        if (Sphere(p1, radius, origin, direction, maxDistance, out var t1, out var n1) && t1 < best) { best = t1; bestNormal = n1; }
        // The side test ignored maxDistance, so the limit is applied here.
        if (best > maxDistance) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    public static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var o = box.ToBoxLocal(origin);
        var d = box.BoxDirectionToLocal(direction);
        var e = box.HalfExtents;
        if (MathF.Abs(o.X) <= e.X && MathF.Abs(o.Y) <= e.Y && MathF.Abs(o.Z) <= e.Z) return false; // starts inside

        // The ray is inside the box from the latest slab entry to the earliest slab exit. With
        // half extents 1, origin (-5, 0, 0) and direction +X, enter is 4 and exit 6.
        float enter = float.MinValue, exit = float.MaxValue;
        int axis = -1;
        float sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Geometry.Get(o, i), di = Geometry.Get(d, i), h = Geometry.Get(e, i);
            // Parallel to this slab: it either misses outright or sets no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                axis = i;
                // The face entered looks against the ray's travel on this axis.
                sign = di > 0 ? -1f : 1f;
            }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        // A negative enter means the box lies behind the origin.
        if (axis < 0 || enter < 0 || enter > maxDistance) return false;
        // Used unscaled, so the conversion to box space must preserve length.
        distance = enter;
        normal = box.BoxAxis(axis) * sign;
        return true;
    }
}

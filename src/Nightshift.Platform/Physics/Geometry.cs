using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

/// <summary>
/// Closest points and signed distances between the primitives colliders are made of. Every round
/// shape is reduced to a core segment and a radius, so three routines (segment-point,
/// segment-segment, segment-box) serve contacts, character sliding, overlaps and triggers alike.
/// </summary>
internal static class Geometry
{
    private const float Epsilon = 1e-12f;

    /// <summary>The point of segment [a, b] nearest to <paramref name="p"/>.</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float lengthSquared = Vector3.Dot(ab, ab);
        if (lengthSquared < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments [p1, q1] and [p2, q2] (parallel segments resolve to the first one's start).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0;
        }
        else if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                s = denominator > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Signed distance from segment [a, b] to the surface of <paramref name="shape"/> (negative
    /// when the segment reaches inside), the closest points on each, and the unit normal pointing
    /// from the shape toward the segment. A point is a segment with both ends equal.
    /// </summary>
    public static float SegmentToShape(Vector3 a, Vector3 b, in WorldShape shape, out Vector3 onSegment, out Vector3 onShape, out Vector3 normal)
    {
        if (shape.Kind == ShapeKind.Box) return SegmentToBox(a, b, shape, out onSegment, out onShape, out normal);

        ClosestSegmentSegment(a, b, shape.P0, shape.P1, out onSegment, out var core);
        var delta = onSegment - core;
        float length = delta.Length();
        if (length > 1e-6f)
        {
            normal = delta / length;
        }
        else
        {
            // The segment passes through the core: push away from the core's middle, or straight up.
            var away = (a + b) * 0.5f - shape.Center;
            normal = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : MathUtil.WorldUp;
            length = 0;
        }
        onShape = core + normal * shape.Radius;
        return length - shape.Radius;
    }

    /// <summary>
    /// Segment against an oriented box. Outside, the distance is exact: the squared distance to a
    /// box is a convex piecewise quadratic along the segment, minimised interval by interval between
    /// the points where the segment crosses the face planes. When the segment touches or enters the
    /// box, the normal is the face axis that pushes the whole segment out the shortest way.
    /// </summary>
    public static float SegmentToBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox, out Vector3 normal)
    {
        var la = box.ToBoxLocal(a);
        var ld = box.BoxDirectionToLocal(b - a);
        var e = box.HalfExtents;

        Span<float> breaks = stackalloc float[8];
        int count = 0;
        breaks[count++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            float d = Get(ld, i);
            if (MathF.Abs(d) < 1e-12f) continue;
            float o = Get(la, i), h = Get(e, i);
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            if (t1 > 0f && t1 < 1f) breaks[count++] = t1;
            if (t2 > 0f && t2 < 1f) breaks[count++] = t2;
        }
        breaks[count++] = 1f;
        // Insertion sort: at most eight values.
        for (int i = 1; i < count; i++)
        {
            float v = breaks[i];
            int j = i - 1;
            while (j >= 0 && breaks[j] > v) { breaks[j + 1] = breaks[j]; j--; }
            breaks[j + 1] = v;
        }

        float bestT = 0f, bestF = float.MaxValue;
        for (int k = 0; k + 1 < count; k++)
        {
            float t0 = breaks[k], t1 = breaks[k + 1];
            float mid = (t0 + t1) * 0.5f;
            float num = 0f, den = 0f;
            for (int i = 0; i < 3; i++)
            {
                float o = Get(la, i), d = Get(ld, i), h = Get(e, i);
                float p = o + mid * d;
                float bound = p > h ? h : p < -h ? -h : float.NaN;
                if (float.IsNaN(bound)) continue;
                num += (o - bound) * d;
                den += d * d;
            }
            float t = den > 1e-20f ? Math.Clamp(-num / den, t0, t1) : t0;
            float f = OutsideSquared(la + ld * t, e);
            if (f < bestF)
            {
                bestF = f;
                bestT = t;
            }
        }

        if (bestF > 1e-12f)
        {
            var p = la + ld * bestT;
            var q = Vector3.Clamp(p, -e, e);
            float distance = MathF.Sqrt(bestF);
            onSegment = box.FromBoxLocal(p);
            onBox = box.FromBoxLocal(q);
            normal = box.BoxDirectionToWorld((p - q) / distance);
            return distance;
        }

        // Touching or inside: find the face that frees the whole segment with the shortest push.
        var lb = la + ld;
        float bestPush = float.MaxValue;
        int bestAxis = 1;
        float bestSign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(Get(la, i), Get(lb, i));
            float hi = MathF.Max(Get(la, i), Get(lb, i));
            float h = Get(e, i);
            float up = h - lo, down = hi + h;
            if (up < bestPush) { bestPush = up; bestAxis = i; bestSign = 1f; }
            if (down < bestPush) { bestPush = down; bestAxis = i; bestSign = -1f; }
        }
        // The deepest point of the segment along the chosen direction, and its place on that face.
        var deepest = bestSign > 0 ? (Get(la, bestAxis) <= Get(lb, bestAxis) ? la : lb) : (Get(la, bestAxis) >= Get(lb, bestAxis) ? la : lb);
        var face = Vector3.Clamp(deepest, -e, e);
        face = Set(face, bestAxis, bestSign * Get(e, bestAxis));
        onSegment = box.FromBoxLocal(deepest);
        onBox = box.FromBoxLocal(face);
        normal = box.BoxAxis(bestAxis) * bestSign;
        return -bestPush;
    }

    /// <summary>Signed distance from a point to a shape's surface (negative inside).</summary>
    public static float PointToShape(Vector3 p, in WorldShape shape, out Vector3 onShape, out Vector3 normal) =>
        SegmentToShape(p, p, shape, out _, out onShape, out normal);

    /// <summary>Whether two shapes overlap (touching does not count).</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Intersects(b.Bounds)) return false;
        if (a.IsRound) return SegmentToShape(a.P0, a.P1, b, out _, out _, out _) < a.Radius;
        if (b.IsRound) return SegmentToShape(b.P0, b.P1, a, out _, out _, out _) < b.Radius;
        return BoxBoxContact.Separation(a, b) < 0f;
    }

    internal static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    internal static Vector3 Set(Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
        return v;
    }

    private static float OutsideSquared(Vector3 p, Vector3 e)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - e.X, 0f);
        float dy = MathF.Max(MathF.Abs(p.Y) - e.Y, 0f);
        float dz = MathF.Max(MathF.Abs(p.Z) - e.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }
}

using System.Numerics;

namespace Nightshift.Platform.Physics;

/// <summary>
/// Oriented box against oriented box by separating axes (three faces each, nine edge pairs). Face
/// contacts clip the other box's facing face against the reference face, which gives the four
/// corners a crate needs to rest flat; edge contacts give the closest points of the two edges.
/// </summary>
internal static class BoxBoxContact
{
    public const int MaxPoints = 8;

    /// <summary>The largest separation over all axes: negative means the boxes overlap by that much.</summary>
    public static float Separation(in WorldShape a, in WorldShape b) => FindAxis(a, b, out _, out _, out _);

    /// <summary>Contacts (normals from B toward A) where the boxes are closer than <paramref name="margin"/>.</summary>
    public static int Collide(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        float separation = FindAxis(a, b, out int kind, out int index, out var axis);
        if (separation > margin) return 0;
        var d = b.Center - a.Center;
        // Normal from B toward A.
        var n = Vector3.Dot(d, axis) > 0 ? -axis : axis;

        if (kind == 0) return ClipFace(a, index, -n, b, n, margin, output);
        if (kind == 1) return ClipFace(b, index, n, a, n, margin, output);

        // Edge against edge: the edges of each box nearest the other, along the chosen axes.
        int i = index / 3, j = index % 3;
        var pa = SupportEdgeCenter(a, i, -n);
        var pb = SupportEdgeCenter(b, j, n);
        var ea = a.BoxAxis(i) * Geometry.Get(a.HalfExtents, i);
        var eb = b.BoxAxis(j) * Geometry.Get(b.HalfExtents, j);
        Geometry.ClosestSegmentSegment(pa - ea, pa + ea, pb - eb, pb + eb, out var ca, out var cb);
        output[0] = new ContactPoint((ca + cb) * 0.5f, n, -separation);
        return 1;
    }

    /// <summary>
    /// Clips the face of <paramref name="incident"/> that faces the reference box against the
    /// reference face (the face of <paramref name="reference"/> along axis <paramref name="axisIndex"/>
    /// whose outward normal is <paramref name="faceNormal"/>).
    /// </summary>
    private static int ClipFace(in WorldShape reference, int axisIndex, Vector3 faceNormal, in WorldShape incident, Vector3 contactNormal, float margin, Span<ContactPoint> output)
    {
        // The incident face: the face of the other box most opposed to the reference face.
        int best = 0;
        float bestDot = 0;
        for (int k = 0; k < 3; k++)
        {
            float dot = Vector3.Dot(incident.BoxAxis(k), faceNormal);
            if (MathF.Abs(dot) > MathF.Abs(bestDot)) { bestDot = dot; best = k; }
        }
        var m = incident.BoxAxis(best) * (bestDot > 0 ? -1f : 1f);
        int u = (best + 1) % 3, v = (best + 2) % 3;
        var faceCenter = incident.Center + m * Geometry.Get(incident.HalfExtents, best);
        var au = incident.BoxAxis(u) * Geometry.Get(incident.HalfExtents, u);
        var av = incident.BoxAxis(v) * Geometry.Get(incident.HalfExtents, v);

        Span<Vector3> polygon = stackalloc Vector3[MaxPoints];
        Span<Vector3> scratch = stackalloc Vector3[MaxPoints];
        polygon[0] = faceCenter + au + av;
        polygon[1] = faceCenter - au + av;
        polygon[2] = faceCenter - au - av;
        polygon[3] = faceCenter + au - av;
        int count = 4;

        // Side planes of the reference face.
        for (int s = 1; s <= 2 && count > 0; s++)
        {
            int k = (axisIndex + s) % 3;
            var side = reference.BoxAxis(k);
            float extent = Geometry.Get(reference.HalfExtents, k);
            float centerDot = Vector3.Dot(reference.Center, side);
            count = ClipAgainst(polygon, count, side, centerDot + extent, scratch);
            scratch[..count].CopyTo(polygon);
            count = ClipAgainst(polygon, count, -side, -centerDot + extent, scratch);
            scratch[..count].CopyTo(polygon);
        }

        float faceOffset = Vector3.Dot(reference.Center, faceNormal) + Geometry.Get(reference.HalfExtents, axisIndex);
        int written = 0;
        for (int p = 0; p < count; p++)
        {
            float above = Vector3.Dot(polygon[p], faceNormal) - faceOffset;
            if (above > margin) continue;
            // Midway between the incident point and the reference face.
            output[written++] = new ContactPoint(polygon[p] - faceNormal * (above * 0.5f), contactNormal, -above);
        }
        return written;
    }

    /// <summary>Keeps the part of a convex polygon where dot(x, n) is at most <paramref name="offset"/>.</summary>
    private static int ClipAgainst(ReadOnlySpan<Vector3> input, int count, Vector3 n, float offset, Span<Vector3> output)
    {
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % count];
            float da = Vector3.Dot(a, n) - offset;
            float db = Vector3.Dot(b, n) - offset;
            if (da <= 0 && written < MaxPoints) output[written++] = a;
            if ((da < 0 && db > 0) || (da > 0 && db < 0))
            {
                if (written < MaxPoints) output[written++] = a + (b - a) * (da / (da - db));
            }
        }
        return written;
    }

    private static Vector3 SupportEdgeCenter(in WorldShape box, int edgeAxis, Vector3 toward)
    {
        var p = box.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k == edgeAxis) continue;
            var axis = box.BoxAxis(k);
            p += axis * (Vector3.Dot(axis, toward) >= 0 ? Geometry.Get(box.HalfExtents, k) : -Geometry.Get(box.HalfExtents, k));
        }
        return p;
    }

    /// <summary>
    /// The axis of largest separation (kind 0: a face of A, 1: a face of B, 2: an edge pair i*3+j).
    /// Face axes win near-ties with edges, which keeps resting contacts on flat faces.
    /// </summary>
    private static float FindAxis(in WorldShape a, in WorldShape b, out int kind, out int index, out Vector3 axis)
    {
        var d = b.Center - a.Center;
        float bestFace = float.MinValue;
        kind = 0;
        index = 0;
        axis = a.AxisX;
        for (int i = 0; i < 6; i++)
        {
            var l = i < 3 ? a.BoxAxis(i) : b.BoxAxis(i - 3);
            float sep = MathF.Abs(Vector3.Dot(d, l)) - Reach(a, l) - Reach(b, l);
            if (sep > bestFace)
            {
                bestFace = sep;
                kind = i < 3 ? 0 : 1;
                index = i % 3;
                axis = l;
            }
        }
        if (bestFace > 0) return bestFace;

        float bestEdge = float.MinValue;
        int edgeIndex = -1;
        var edgeAxis = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(a.BoxAxis(i), b.BoxAxis(j));
                float length = l.Length();
                if (length < 1e-4f) continue;
                l /= length;
                float sep = MathF.Abs(Vector3.Dot(d, l)) - Reach(a, l) - Reach(b, l);
                if (sep > bestEdge)
                {
                    bestEdge = sep;
                    edgeIndex = i * 3 + j;
                    edgeAxis = l;
                }
            }
        }
        if (edgeIndex >= 0 && bestEdge > bestFace + 0.001f + 0.05f * MathF.Abs(bestFace))
        {
            kind = 2;
            index = edgeIndex;
            axis = edgeAxis;
            return bestEdge;
        }
        return bestFace;
    }

    private static float Reach(in WorldShape box, Vector3 l) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, l)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, l)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, l));
}

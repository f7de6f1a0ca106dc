using System.Numerics;

namespace Nightshift.Platform.Physics;

/// <summary>Contact points between any two shapes, with the normal from B toward A.</summary>
internal static class ContactGeneration
{
    public const int MaxPoints = BoxBoxContact.MaxPoints;

    /// <summary>Fills <paramref name="output"/> (room for <see cref="MaxPoints"/>) with contacts closer than the margin.</summary>
    public static int Collide(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        if (a.IsRound) return RoundAgainst(a, b, margin, output);
        if (b.IsRound)
        {
            int count = RoundAgainst(b, a, margin, output);
            for (int i = 0; i < count; i++) output[i].Normal = -output[i].Normal;
            return count;
        }
        return BoxBoxContact.Collide(a, b, margin, output);
    }

    /// <summary>The single deepest contact, for reports.</summary>
    public static bool Deepest(in WorldShape a, in WorldShape b, float margin, out ContactPoint contact)
    {
        Span<ContactPoint> points = stackalloc ContactPoint[MaxPoints];
        int count = Collide(a, b, margin, points);
        contact = default;
        if (count == 0) return false;
        contact = points[0];
        for (int i = 1; i < count; i++)
            if (points[i].Depth > contact.Depth) contact = points[i];
        return true;
    }

    private static int RoundAgainst(in WorldShape round, in WorldShape other, float margin, Span<ContactPoint> output)
    {
        if (round.Kind == ShapeKind.Capsule)
        {
            // A capsule lying on something touches it along its length: its two end spheres give
            // two points so it rests instead of see-sawing on one.
            bool first = EndContact(round.P0, round.Radius, other, margin, out var c0);
            bool second = EndContact(round.P1, round.Radius, other, margin, out var c1);
            if (first && second)
            {
                output[0] = c0;
                output[1] = c1;
                return 2;
            }
        }
        float distance = Geometry.SegmentToShape(round.P0, round.P1, other, out var onSegment, out var onOther, out var normal) - round.Radius;
        if (distance > margin) return 0;
        var onRound = onSegment - normal * round.Radius;
        output[0] = new ContactPoint((onRound + onOther) * 0.5f, normal, -distance);
        return 1;
    }

    private static bool EndContact(Vector3 center, float radius, in WorldShape other, float margin, out ContactPoint contact)
    {
        float distance = Geometry.PointToShape(center, other, out var onOther, out var normal) - radius;
        var onRound = center - normal * radius;
        contact = new ContactPoint((onRound + onOther) * 0.5f, normal, -distance);
        return distance <= margin;
    }
}

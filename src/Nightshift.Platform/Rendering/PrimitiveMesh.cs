using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// The triangles of each primitive shape, fitted to a 1x1x1 box around the origin, so a renderer's
/// size scales them. Capsules keep round ends, so they are built for a given height-to-width ratio.
/// </summary>
public static class PrimitiveMesh
{
    private const int Segments = 16;
    private const int Rings = 8;
    private static readonly float[] Signs = [-1f, 1f];

    public static MeshData Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Capsule => Capsule(2f),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Cone => Cone(),
        PrimitiveShape.Ramp => Ramp(),
        PrimitiveShape.Stairs => Stairs(),
        PrimitiveShape.Arch => Arch(),
        PrimitiveShape.BevelledBox => BevelledBox(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    public static MeshData Box()
    {
        var b = new Builder();
        // Each face: normal, then two axes spanning it, chosen so the winding faces outward.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, MathUtil.WorldUp);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, MathUtil.WorldUp);
        Face(b, MathUtil.WorldUp, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, -MathUtil.WorldUp, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, MathUtil.WorldUp);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, MathUtil.WorldUp);
        return b.Build();

        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * 0.5f;
            int i = b.Count;
            b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            b.Quad(i, i + 1, i + 2, i + 3);
        }
    }

    public static MeshData Plane()
    {
        var b = new Builder();
        b.Add(new Vector3(-0.5f, 0, 0.5f), MathUtil.WorldUp, new Vector2(0, 1));
        b.Add(new Vector3(0.5f, 0, 0.5f), MathUtil.WorldUp, new Vector2(1, 1));
        b.Add(new Vector3(0.5f, 0, -0.5f), MathUtil.WorldUp, new Vector2(1, 0));
        b.Add(new Vector3(-0.5f, 0, -0.5f), MathUtil.WorldUp, new Vector2(0, 0));
        b.Quad(0, 1, 2, 3);
        return b.Build();
    }

    public static MeshData Sphere() => Capsule(1f, Segments, Rings);

    /// <summary>
    /// A capsule whose height is <paramref name="heightToWidth"/> times its width, scaled to fit 1x1x1.
    /// Capsules are the limbs of every person on screen, so they are made coarser than spheres: a
    /// crowd's limbs are transformed on the processor each frame.
    /// </summary>
    public static MeshData Capsule(float heightToWidth) => Capsule(heightToWidth, 8, 3);

    private static MeshData Capsule(float heightToWidth, int segments, int rings)
    {
        // Built with radius 0.5 and total height h, then squashed by 1/h on Y so it fits the unit box;
        // the renderer's size stretches it back, keeping the ends round when the ratio matches.
        float h = MathF.Max(1f, heightToWidth);
        float half = (h - 1f) * 0.5f;
        var b = new Builder();
        int rows = rings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            // Rows 0..rings are the top hemisphere, rings+1..rows the bottom one.
            bool top = r <= rings;
            float phi = top ? MathF.PI * 0.5f * r / rings : MathF.PI * 0.5f * (r - 1) / rings;
            float y = MathF.Cos(phi) * 0.5f;
            float ring = MathF.Sin(phi) * 0.5f;
            float offset = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(theta) * ring * 2f, y * 2f, MathF.Cos(theta) * ring * 2f);
                var p = new Vector3(n.X * 0.5f, (y + offset) / h, n.Z * 0.5f);
                // The normal on the squashed mesh, so light falls right once it is stretched back.
                var nn = Vector3.Normalize(new Vector3(n.X, n.Y * h, n.Z));
                b.Add(p, nn, new Vector2(s / (float)segments, r / (float)rows));
            }
        }
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s;
                int c = a + segments + 1;
                b.Quad(a, c, c + 1, a + 1);
            }
        return b.Build();
    }

    public static MeshData Cylinder()
    {
        var b = new Builder();
        for (int s = 0; s <= Segments; s++)
        {
            float theta = MathF.Tau * s / Segments;
            var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            b.Add(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(s / (float)Segments, 0));
            b.Add(n * 0.5f - new Vector3(0, 0.5f, 0), n, new Vector2(s / (float)Segments, 1));
        }
        for (int s = 0; s < Segments; s++)
        {
            int a = s * 2;
            b.Quad(a, a + 1, a + 3, a + 2);
        }
        Disc(b, 0.5f, MathUtil.WorldUp);
        Disc(b, -0.5f, -MathUtil.WorldUp);
        return b.Build();
    }

    public static MeshData Cone()
    {
        var b = new Builder();
        // The slope's normal leans up by the base radius over the height (0.5 over 1).
        for (int s = 0; s <= Segments; s++)
        {
            float theta = MathF.Tau * s / Segments;
            float mid = MathF.Tau * (s + 0.5f) / Segments;
            var rim = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            b.Add(rim * 0.5f - new Vector3(0, 0.5f, 0), Vector3.Normalize(rim + new Vector3(0, 0.5f, 0)), new Vector2(s / (float)Segments, 1));
            // One apex vertex per slice, with the slice's own normal, so the point is not lit as one flat spot.
            var midRim = new Vector3(MathF.Sin(mid), 0, MathF.Cos(mid));
            b.Add(new Vector3(0, 0.5f, 0), Vector3.Normalize(midRim + new Vector3(0, 0.5f, 0)), new Vector2((s + 0.5f) / Segments, 0));
        }
        for (int s = 0; s < Segments; s++)
        {
            int a = s * 2;
            b.Triangle(a, a + 2, a + 1);
        }
        Disc(b, -0.5f, -MathUtil.WorldUp);
        return b.Build();
    }

    public static MeshData Ramp()
    {
        var b = new Builder();
        var p000 = new Vector3(-0.5f, -0.5f, -0.5f);
        var p100 = new Vector3(0.5f, -0.5f, -0.5f);
        var p001 = new Vector3(-0.5f, -0.5f, 0.5f);
        var p101 = new Vector3(0.5f, -0.5f, 0.5f);
        var p011 = new Vector3(-0.5f, 0.5f, 0.5f);
        var p111 = new Vector3(0.5f, 0.5f, 0.5f);
        b.FlatQuad(p000, p100, p101, p001, -MathUtil.WorldUp);
        b.FlatQuad(p001, p101, p111, p011, Vector3.UnitZ);
        b.FlatQuad(p000, p100, p111, p011, Vector3.Normalize(new Vector3(0, 1, -1)));
        b.FlatTriangle(p000, p001, p011, -Vector3.UnitX);
        b.FlatTriangle(p100, p101, p111, Vector3.UnitX);
        return b.Build();
    }

    public static MeshData Stairs()
    {
        const int steps = 5;
        var b = new Builder();
        float step = 1f / steps;
        for (int i = 0; i < steps; i++)
        {
            float z0 = -0.5f + i * step, z1 = z0 + step;
            float below = -0.5f + i * step, top = below + step;
            // Tread, riser, and the step's column seen from either side.
            b.FlatQuad(new(-0.5f, top, z0), new(0.5f, top, z0), new(0.5f, top, z1), new(-0.5f, top, z1), MathUtil.WorldUp);
            b.FlatQuad(new(-0.5f, below, z0), new(0.5f, below, z0), new(0.5f, top, z0), new(-0.5f, top, z0), -Vector3.UnitZ);
            b.FlatQuad(new(-0.5f, -0.5f, z0), new(-0.5f, -0.5f, z1), new(-0.5f, top, z1), new(-0.5f, top, z0), -Vector3.UnitX);
            b.FlatQuad(new(0.5f, -0.5f, z0), new(0.5f, -0.5f, z1), new(0.5f, top, z1), new(0.5f, top, z0), Vector3.UnitX);
        }
        b.FlatQuad(new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), Vector3.UnitZ);
        b.FlatQuad(new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), -MathUtil.WorldUp);
        return b.Build();
    }

    /// <summary>Half-width of an arch's opening, the height where its round top starts, and its legs' depth.</summary>
    private const float ArchOpening = 0.3f, ArchSpring = 0.1f;

    public static MeshData Arch()
    {
        var b = new Builder();
        // The face outline as pairs of points: one on the opening's edge, one on the block's edge
        // straight out from the arc's centre, so the face is a strip of quads between them. The
        // block's top corners are among the outer points, so the strip fills the block's outline.
        var centre = new Vector2(0, ArchSpring);
        float corner = MathF.Atan2(0.5f - ArchSpring, 0.5f);
        Span<float> angles = stackalloc float[11];
        angles[0] = 0; angles[1] = corner * 0.5f; angles[2] = corner;
        for (int k = 1; k <= 6; k++) angles[2 + k] = corner + k * (MathF.PI - 2 * corner) / 6;
        angles[9] = MathF.PI - corner * 0.5f; angles[10] = MathF.PI;
        Span<Vector2> inner = stackalloc Vector2[13];
        Span<Vector2> outer = stackalloc Vector2[13];
        inner[0] = new(ArchOpening, -0.5f); outer[0] = new(0.5f, -0.5f);
        for (int k = 0; k < angles.Length; k++)
        {
            var dir = new Vector2(MathF.Cos(angles[k]), MathF.Sin(angles[k]));
            inner[k + 1] = centre + dir * ArchOpening;
            // Out to whichever edge of the block the ray meets first: a side, or the top.
            float toSide = MathF.Abs(dir.X) > 1e-5f ? 0.5f / MathF.Abs(dir.X) : float.MaxValue;
            float toTop = dir.Y > 1e-5f ? (0.5f - ArchSpring) / dir.Y : float.MaxValue;
            outer[k + 1] = centre + dir * MathF.Min(toSide, toTop);
        }
        inner[12] = new(-ArchOpening, -0.5f); outer[12] = new(-0.5f, -0.5f);
        for (int k = 0; k < 12; k++)
        {
            Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);
            b.FlatQuad(At(inner[k], 0.5f), At(outer[k], 0.5f), At(outer[k + 1], 0.5f), At(inner[k + 1], 0.5f), Vector3.UnitZ);
            b.FlatQuad(At(inner[k], -0.5f), At(outer[k], -0.5f), At(outer[k + 1], -0.5f), At(inner[k + 1], -0.5f), -Vector3.UnitZ);
            // The opening's inside faces toward its middle.
            var along = inner[k + 1] - inner[k];
            var inward = Vector3.Normalize(new Vector3(-along.Y, along.X, 0));
            b.FlatQuad(At(inner[k], -0.5f), At(inner[k + 1], -0.5f), At(inner[k + 1], 0.5f), At(inner[k], 0.5f), inward);
        }
        b.FlatQuad(new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), Vector3.UnitX);
        b.FlatQuad(new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), -Vector3.UnitX);
        b.FlatQuad(new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), MathUtil.WorldUp);
        foreach (float side in Signs)
        {
            float x0 = side * ArchOpening, x1 = side * 0.5f;
            b.FlatQuad(new(x0, -0.5f, -0.5f), new(x1, -0.5f, -0.5f), new(x1, -0.5f, 0.5f), new(x0, -0.5f, 0.5f), -MathUtil.WorldUp);
        }
        return b.Build();
    }

    /// <summary>How much of each edge a bevelled box cuts away, as a share of the unit box.</summary>
    public const float Bevel = 0.08f;

    public static MeshData BevelledBox()
    {
        var b = new Builder();
        const float h = 0.5f, i = 0.5f - Bevel;
        // The six faces, inset from every edge.
        for (int axis = 0; axis < 3; axis++)
            foreach (float s in Signs)
            {
                var n = Axis(axis) * s;
                var u = Axis((axis + 1) % 3) * i;
                var v = Axis((axis + 2) % 3) * i;
                var c = n * h;
                b.FlatQuad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        // Twelve cut edges, each between two faces.
        for (int a = 0; a < 3; a++)
        {
            int c1 = (a + 1) % 3, c2 = (a + 2) % 3;
            foreach (float s1 in Signs)
                foreach (float s2 in Signs)
                {
                    var along = Axis(a) * i;
                    var onFirst = Axis(c1) * (s1 * h) + Axis(c2) * (s2 * i);
                    var onSecond = Axis(c1) * (s1 * i) + Axis(c2) * (s2 * h);
                    var n = Vector3.Normalize(Axis(c1) * s1 + Axis(c2) * s2);
                    b.FlatQuad(onFirst - along, onFirst + along, onSecond + along, onSecond - along, n);
                }
        }
        // Eight cut corners.
        for (int k = 0; k < 8; k++)
        {
            var s = new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1);
            b.FlatTriangle(s * new Vector3(h, i, i), s * new Vector3(i, h, i), s * new Vector3(i, i, h), Vector3.Normalize(s));
        }
        return b.Build();

        static Vector3 Axis(int a) => a == 0 ? Vector3.UnitX : a == 1 ? MathUtil.WorldUp : Vector3.UnitZ;
    }

    /// <summary>A flat round cap at height <paramref name="y"/> facing along <paramref name="n"/> (up or down).</summary>
    private static void Disc(Builder b, float y, Vector3 n)
    {
        int centre = b.Count;
        b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= Segments; s++)
        {
            float theta = MathF.Tau * s / Segments;
            b.Add(new Vector3(MathF.Sin(theta) * 0.5f, y, MathF.Cos(theta) * 0.5f), n,
                new Vector2(0.5f + MathF.Sin(theta) * 0.5f, 0.5f + MathF.Cos(theta) * 0.5f));
        }
        for (int s = 0; s < Segments; s++)
        {
            if (n.Y > 0) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
            else b.Triangle(centre, centre + 2 + s, centre + 1 + s);
        }
    }

    /// <summary>Collects vertices and triangles while a shape is made.</summary>
    private sealed class Builder
    {
        private readonly List<float> positions = new();
        private readonly List<float> normals = new();
        private readonly List<float> uvs = new();
        private readonly List<ushort> indices = new();

        public int Count => positions.Count / 3;

        public void Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p.X); positions.Add(p.Y); positions.Add(p.Z);
            normals.Add(n.X); normals.Add(n.Y); normals.Add(n.Z);
            uvs.Add(uv.X); uvs.Add(uv.Y);
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
        }

        /// <summary>A flat triangle facing <paramref name="n"/>, wound to face that way whatever order its corners come in.</summary>
        public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0) (b, c) = (c, b);
            int i = Count;
            Add(a, n, Uv(a, n)); Add(b, n, Uv(b, n)); Add(c, n, Uv(c, n));
            Triangle(i, i + 1, i + 2);
        }

        /// <summary>A flat quad (corners in order around it) facing <paramref name="n"/>, wound to face that way.</summary>
        public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0) (b, d) = (d, b);
            int i = Count;
            Add(a, n, Uv(a, n)); Add(b, n, Uv(b, n)); Add(c, n, Uv(c, n)); Add(d, n, Uv(d, n));
            Quad(i, i + 1, i + 2, i + 3);
        }

        /// <summary>Coordinates projected along the face's main axis, so a texture lies flat on every face.</summary>
        private static Vector2 Uv(Vector3 p, Vector3 n)
        {
            var a = Vector3.Abs(n);
            if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X + 0.5f, 0.5f - p.Z);
            return a.X >= a.Z ? new Vector2(p.Z + 0.5f, 0.5f - p.Y) : new Vector2(p.X + 0.5f, 0.5f - p.Y);
        }

        /// <summary>Two triangles of a quad given counter-clockwise from outside.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public MeshData Build() => new(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}

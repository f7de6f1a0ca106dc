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

    public static MeshData Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Capsule => Capsule(2f),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Plane => Plane(),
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

    public static MeshData Sphere() => Capsule(1f);

    /// <summary>A capsule whose height is <paramref name="heightToWidth"/> times its width, scaled to fit 1x1x1.</summary>
    public static MeshData Capsule(float heightToWidth)
    {
        // Built with radius 0.5 and total height h, then squashed by 1/h on Y so it fits the unit box;
        // the renderer's size stretches it back, keeping the ends round when the ratio matches.
        float h = MathF.Max(1f, heightToWidth);
        float half = (h - 1f) * 0.5f;
        var b = new Builder();
        int rows = Rings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            // Rows 0..Rings are the top hemisphere, Rings+1..rows the bottom one.
            bool top = r <= Rings;
            float phi = top ? MathF.PI * 0.5f * r / Rings : MathF.PI * 0.5f * (r - 1) / Rings;
            float y = MathF.Cos(phi) * 0.5f;
            float ring = MathF.Sin(phi) * 0.5f;
            float offset = top ? half : -half;
            for (int s = 0; s <= Segments; s++)
            {
                float theta = MathF.Tau * s / Segments;
                var n = new Vector3(MathF.Sin(theta) * ring * 2f, y * 2f, MathF.Cos(theta) * ring * 2f);
                var p = new Vector3(n.X * 0.5f, (y + offset) / h, n.Z * 0.5f);
                // The normal on the squashed mesh, so light falls right once it is stretched back.
                var nn = Vector3.Normalize(new Vector3(n.X, n.Y * h, n.Z));
                b.Add(p, nn, new Vector2(s / (float)Segments, r / (float)rows));
            }
        }
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < Segments; s++)
            {
                int a = r * (Segments + 1) + s;
                int c = a + Segments + 1;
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
        Cap(b, 0.5f, MathUtil.WorldUp);
        Cap(b, -0.5f, -MathUtil.WorldUp);
        return b.Build();

        static void Cap(Builder b, float y, Vector3 n)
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

        /// <summary>Two triangles of a quad given counter-clockwise from outside.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public MeshData Build() => new(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}

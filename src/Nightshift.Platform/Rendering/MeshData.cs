using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// Triangles as flat arrays, ready for the window to upload: positions and normals (xyz each),
/// texture coordinates (uv) and 16-bit indices, counter-clockwise seen from outside.
/// </summary>
public sealed class MeshData
{
    /// <summary>Most vertices one mesh can index with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    public MeshData(float[] positions, float[] normals, float[] texCoords, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    public float[] Positions { get; }
    public float[] Normals { get; }
    public float[] TexCoords { get; }
    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// What normals go through when the mesh is placed by <paramref name="world"/>: its inverse
    /// transpose, so stretched boxes keep square-on faces lit right.
    /// </summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 world) =>
        Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;

    /// <summary>Vertex <paramref name="i"/> placed by <paramref name="world"/>, its normal by <paramref name="normalMatrix"/> (see <see cref="NormalMatrix"/>) and kept unit length.</summary>
    public void Place(int i, in Matrix4x4 world, in Matrix4x4 normalMatrix, out Vector3 position, out Vector3 normal)
    {
        int s = i * 3;
        position = Vector3.Transform(new Vector3(Positions[s], Positions[s + 1], Positions[s + 2]), world);
        var n = Vector3.TransformNormal(new Vector3(Normals[s], Normals[s + 1], Normals[s + 2]), normalMatrix);
        float length = n.LengthSquared();
        normal = length > 1e-12f ? n / MathF.Sqrt(length) : MathUtil.WorldUp;
    }

    /// <summary>The highest point of the mesh (its first vertex's height when it has no others; 0 when empty).</summary>
    public float Top
    {
        get
        {
            float top = VertexCount > 0 ? Positions[1] : 0f;
            for (int i = 4; i < Positions.Length; i += 3) top = MathF.Max(top, Positions[i]);
            return top;
        }
    }

    /// <summary>
    /// The mesh's triangles in two: those lying wholly at or below <paramref name="height"/>, and the
    /// others, each with only the vertices it uses (a vertex both use is in both). Either is null when
    /// it has no triangle.
    /// </summary>
    public (MeshData? Below, MeshData? Above) SplitBelow(float height)
    {
        var below = new Builder(this);
        var rest = new Builder(this);
        for (int t = 0; t < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            bool low = Positions[a * 3 + 1] <= height && Positions[b * 3 + 1] <= height && Positions[c * 3 + 1] <= height;
            (low ? below : rest).Add(a, b, c);
        }
        return (below.Build(), rest.Build());
    }

    private sealed class Builder(MeshData source)
    {
        private readonly Dictionary<int, ushort> kept = new();
        private readonly List<float> positions = new();
        private readonly List<float> normals = new();
        private readonly List<float> texCoords = new();
        private readonly List<ushort> indices = new();

        public void Add(int a, int b, int c)
        {
            indices.Add(Keep(a));
            indices.Add(Keep(b));
            indices.Add(Keep(c));
        }

        private ushort Keep(int i)
        {
            if (kept.TryGetValue(i, out var at)) return at;
            at = (ushort)kept.Count;
            kept[i] = at;
            for (int k = 0; k < 3; k++)
            {
                positions.Add(source.Positions[i * 3 + k]);
                normals.Add(source.Normals[i * 3 + k]);
            }
            texCoords.Add(source.TexCoords[i * 2]);
            texCoords.Add(source.TexCoords[i * 2 + 1]);
            return at;
        }

        public MeshData? Build() => indices.Count == 0 ? null : new MeshData(positions.ToArray(), normals.ToArray(), texCoords.ToArray(), indices.ToArray());
    }
}

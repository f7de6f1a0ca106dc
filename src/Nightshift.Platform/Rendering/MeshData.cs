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
}

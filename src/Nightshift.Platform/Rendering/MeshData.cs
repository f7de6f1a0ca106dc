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
}

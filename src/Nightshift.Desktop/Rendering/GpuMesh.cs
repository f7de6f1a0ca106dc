using Nightshift.Platform.Rendering;
using Raylib_cs;

namespace Nightshift.Desktop.Rendering;

/// <summary>Uploads engine mesh data to the graphics card as a Raylib mesh.</summary>
internal static unsafe class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(new Span<float>(mesh.Vertices, data.Positions.Length));
        data.Normals.AsSpan().CopyTo(new Span<float>(mesh.Normals, data.Normals.Length));
        data.TexCoords.AsSpan().CopyTo(new Span<float>(mesh.TexCoords, data.TexCoords.Length));
        data.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, data.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        FreeCpuCopies(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Uploads several merged looks as one mesh, each look's colour written into its vertices, darkened
    /// toward the ground (<see cref="ContactShade"/>; the mesh is then drawn in white). No texture reads them; their surface look is the shader variant they are drawn with. Their vertices together stay within the 16-bit index limit.
    /// </summary>
    public static Mesh UploadColoured(IReadOnlyList<CombinedMesh> looks, bool groundShading)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var look in looks)
        {
            vertexCount += look.Mesh.VertexCount;
            indexCount += look.Mesh.Indices.Length;
        }
        if (vertexCount > MeshData.MaxVertices) throw new ArgumentException($"{vertexCount} vertices do not fit one mesh");
        var mesh = new Mesh(vertexCount, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        int v = 0, n = 0;
        foreach (var look in looks)
        {
            var data = look.Mesh;
            data.Positions.AsSpan().CopyTo(new Span<float>(mesh.Vertices + v * 3, data.Positions.Length));
            data.Normals.AsSpan().CopyTo(new Span<float>(mesh.Normals + v * 3, data.Normals.Length));
            var c = look.Material.Color;
            for (int i = 0; i < data.VertexCount; i++)
            {
                byte* d = mesh.Colors + (v + i) * 4;
                float share = look.Material.Unlit || !groundShading ? 1f : ContactShade.At(data.Positions[i * 3 + 1], data.Normals[i * 3 + 1]);
                d[0] = ContactShade.Shade(c.R, share); d[1] = ContactShade.Shade(c.G, share); d[2] = ContactShade.Shade(c.B, share); d[3] = c.A;
            }
            for (int i = 0; i < data.Indices.Length; i++) mesh.Indices[n + i] = (ushort)(v + data.Indices[i]);
            v += data.VertexCount;
            n += data.Indices.Length;
        }
        Raylib.UploadMesh(ref mesh, false);
        FreeCpuCopies(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Frees Raylib's own copy of what the graphics card now holds: a static mesh is never read back,
    /// so its positions, normals, coordinates and colours would only sit in memory (about 36 bytes a
    /// vertex). The indices stay: a mesh is drawn indexed only while it has them.
    /// </summary>
    private static void FreeCpuCopies(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }
}

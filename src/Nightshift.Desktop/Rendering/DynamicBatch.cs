using System.Numerics;
using Nightshift.Platform.Rendering;
using Raylib_cs;

namespace Nightshift.Desktop.Rendering;

/// <summary>
/// Many small moving shapes (the boxes of every character's rig, coins, props) sent as one mesh: each
/// frame their vertices are transformed into world space on the CPU, coloured per vertex, written into
/// one dynamic buffer and drawn in a single call. Under a software renderer a draw call costs far
/// more than transforming a few dozen vertices, so a crowd of characters costs a handful of calls
/// instead of one per box. The buffers are made once and reused; nothing is allocated per frame.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    private readonly int capacity;
    private readonly float[] positions;
    private readonly float[] normals;
    private readonly byte[] colors;
    private readonly ushort[] indices;
    private Mesh mesh;
    private int vertexCount;
    private int indexCount;

    /// <param name="capacity">Vertices one call can hold (at most what 16-bit indices reach).</param>
    public DynamicBatch(int capacity)
    {
        this.capacity = Math.Min(capacity, MeshData.MaxVertices);
        positions = new float[this.capacity * 3];
        normals = new float[this.capacity * 3];
        colors = new byte[this.capacity * 4];
        // Primitive meshes have at most two indices per vertex (a box: 24 vertices, 36 indices).
        indices = new ushort[this.capacity * 2];
        mesh = new Mesh(this.capacity, this.capacity * 2 / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
    }

    public bool IsEmpty => vertexCount == 0;

    /// <summary>Whether a shape fits in an empty batch at all.</summary>
    public bool CanHold(MeshData shape) => shape.VertexCount <= capacity && shape.Indices.Length <= indices.Length;

    /// <summary>Whether a shape still fits before the next flush.</summary>
    public bool Fits(MeshData shape) =>
        vertexCount + shape.VertexCount <= capacity && indexCount + shape.Indices.Length <= indices.Length;

    /// <summary>Adds one shape placed by <paramref name="world"/> in one colour.</summary>
    public void Add(MeshData shape, in Matrix4x4 world, Color color)
    {
        var normalMatrix = MeshData.NormalMatrix(world);
        int first = vertexCount;
        for (int i = 0; i < shape.VertexCount; i++)
        {
            shape.Place(i, world, normalMatrix, out var p, out var n);
            int d = (first + i) * 3;
            positions[d] = p.X; positions[d + 1] = p.Y; positions[d + 2] = p.Z;
            normals[d] = n.X; normals[d + 1] = n.Y; normals[d + 2] = n.Z;
            int c = (first + i) * 4;
            colors[c] = color.R; colors[c + 1] = color.G; colors[c + 2] = color.B; colors[c + 3] = color.A;
        }
        var sourceIndices = shape.Indices;
        for (int i = 0; i < sourceIndices.Length; i++) indices[indexCount + i] = (ushort)(first + sourceIndices[i]);
        vertexCount += shape.VertexCount;
        indexCount += sourceIndices.Length;
    }

    /// <summary>Sends what was added in one call with the shader's material (white diffuse, no texture) and starts again.</summary>
    public void Flush(LitShader shader)
    {
        if (vertexCount == 0) return;
        fixed (float* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, vertexCount * 3 * sizeof(float), 0);
        fixed (float* n = normals) Raylib.UpdateMeshBuffer(mesh, 2, n, vertexCount * 3 * sizeof(float), 0);
        fixed (byte* c = colors) Raylib.UpdateMeshBuffer(mesh, 3, c, vertexCount * 4, 0);
        fixed (ushort* i = indices) Raylib.UpdateMeshBuffer(mesh, 6, i, indexCount * sizeof(ushort), 0);
        // The counts are read when the mesh is drawn; the buffers keep their full size.
        var drawn = mesh;
        drawn.VertexCount = vertexCount;
        drawn.TriangleCount = indexCount / 3;
        shader.Draw(drawn, Color.White, null, Matrix4x4.Identity);
        vertexCount = 0;
        indexCount = 0;
    }

    public void Dispose() => Raylib.UnloadMesh(mesh);
}

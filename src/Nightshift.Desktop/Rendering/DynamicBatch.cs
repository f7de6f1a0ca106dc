using System.Numerics;
using Nightshift.Platform.Rendering;
using Raylib_cs;

namespace Nightshift.Desktop.Rendering;

/// <summary>
/// Many small moving shapes (the parts of every character, coins, props) sent as a few meshes: each
/// frame their vertices are transformed into world space on the CPU, coloured per vertex and written
/// into dynamic buffers of a fixed size, a new one when one is full. Under a software renderer a
/// draw call costs far more than transforming a few dozen vertices, so a crowd costs a handful of
/// calls instead of one per part. The frame's shapes are kept until <see cref="Clear"/>, so the
/// shadow pass and the lit pass draw the same buffers; buffers are made once and reused, and
/// nothing is allocated per frame once a level's busiest frame has been seen.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    private readonly int capacity;
    private readonly List<Chunk> chunks = new();
    private int filling;

    /// <param name="capacity">Vertices one buffer holds (at most what 16-bit indices reach).</param>
    public DynamicBatch(int capacity)
    {
        this.capacity = Math.Min(capacity, MeshData.MaxVertices);
    }

    public bool IsEmpty => chunks.Count == 0 || (filling == 0 && chunks[0].VertexCount == 0);

    /// <summary>Whether a shape fits in an empty buffer at all.</summary>
    public bool CanHold(MeshData shape) => shape.VertexCount <= capacity && shape.Indices.Length <= capacity * 2;

    /// <summary>Adds one shape placed by <paramref name="world"/> in one colour (see <see cref="CanHold"/>).</summary>
    public void Add(MeshData shape, in Matrix4x4 world, Color color)
    {
        if (chunks.Count == 0) chunks.Add(new Chunk(capacity));
        var chunk = chunks[filling];
        if (!chunk.Fits(shape))
        {
            filling++;
            if (filling == chunks.Count) chunks.Add(new Chunk(capacity));
            chunk = chunks[filling];
        }
        chunk.Add(shape, world, color);
    }

    /// <summary>Draws what was added, one call per buffer (uploading each the first time); returns the calls made.</summary>
    public int Draw(IMeshDrawer drawer)
    {
        int calls = 0;
        for (int i = 0; i <= filling && i < chunks.Count; i++)
            if (chunks[i].Draw(drawer)) calls++;
        return calls;
    }

    /// <summary>Forgets the frame's shapes; the buffers stay for the next frame.</summary>
    public void Clear()
    {
        for (int i = 0; i <= filling && i < chunks.Count; i++) chunks[i].Clear();
        filling = 0;
    }

    public void Dispose()
    {
        foreach (var c in chunks) c.Dispose();
        chunks.Clear();
    }

    private sealed class Chunk : IDisposable
    {
        private readonly float[] positions;
        private readonly float[] normals;
        private readonly byte[] colors;
        private readonly ushort[] indices;
        private readonly int capacity;
        private Mesh mesh;
        private bool sent;

        public Chunk(int capacity)
        {
            this.capacity = capacity;
            positions = new float[capacity * 3];
            normals = new float[capacity * 3];
            colors = new byte[capacity * 4];
            // Primitive meshes have about two indices per vertex (a box: 24 vertices, 36 indices).
            indices = new ushort[capacity * 2];
            mesh = new Mesh(capacity, capacity * 2 / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
        }

        public int VertexCount { get; private set; }
        private int indexCount;

        public bool Fits(MeshData shape) =>
            VertexCount + shape.VertexCount <= capacity && indexCount + shape.Indices.Length <= indices.Length;

        public void Add(MeshData shape, in Matrix4x4 world, Color color)
        {
            var normalMatrix = MeshData.NormalMatrix(world);
            int first = VertexCount;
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
            VertexCount += shape.VertexCount;
            indexCount += sourceIndices.Length;
            sent = false;
        }

        public bool Draw(IMeshDrawer drawer)
        {
            if (VertexCount == 0) return false;
            if (!sent)
            {
                fixed (float* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, VertexCount * 3 * sizeof(float), 0);
                fixed (float* n = normals) Raylib.UpdateMeshBuffer(mesh, 2, n, VertexCount * 3 * sizeof(float), 0);
                fixed (byte* c = colors) Raylib.UpdateMeshBuffer(mesh, 3, c, VertexCount * 4, 0);
                fixed (ushort* i = indices) Raylib.UpdateMeshBuffer(mesh, 6, i, indexCount * sizeof(ushort), 0);
                sent = true;
            }
            // The counts are read when the mesh is drawn; the buffers keep their full size.
            var drawn = mesh;
            drawn.VertexCount = VertexCount;
            drawn.TriangleCount = indexCount / 3;
            drawer.Draw(drawn, Color.White, null, Matrix4x4.Identity);
            return true;
        }

        public void Clear()
        {
            VertexCount = 0;
            indexCount = 0;
            sent = false;
        }

        public void Dispose() => Raylib.UnloadMesh(mesh);
    }
}

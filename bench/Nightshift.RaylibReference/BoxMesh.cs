/*
 * Repeats a unit box mesh many times inside one vertex-coloured mesh, with each copy moved to
 * world space on the CPU, so one draw call covers them. For moving boxes an instance is used in
 * the order Clear, Add per box, Draw, and Draw sends the filled part of the arrays to the GPU.
 * Merge is the one-off path and returns a static mesh. Both paths share Allocate, for the data
 * that does not depend on where a box stands, and Write, for the data that does.
 */
using System.Numerics;
using Raylib_cs;

/// <summary>Boxes as one vertex-coloured mesh: merged once for static geometry, or refilled every frame for moving ones.</summary>
internal sealed unsafe class BoxMesh
{
    private readonly Mesh unit;
    private readonly int capacity;
    private readonly float[] positions;
    private readonly float[] normals;
    private readonly byte[] colors;
    private Mesh mesh;
    private int count;

    public BoxMesh(Mesh unit, int capacity)
    {
        this.unit = unit;
        this.capacity = capacity;
        positions = new float[capacity * unit.VertexCount * 3];
        normals = new float[capacity * unit.VertexCount * 3];
        colors = new byte[capacity * unit.VertexCount * 4];
        // Indices and texture coordinates are uploaded here once for the full capacity; Draw
        // refreshes the other buffers. The upload needs an open window.
        mesh = Allocate(unit, capacity);
        Raylib.UploadMesh(ref mesh, true);
    }

    /// <summary>
    /// Draw leaves the count alone, so without this call a refill lands after the old boxes.
    /// </summary>
    public void Clear() => count = 0;

    public void Add(in Matrix4x4 world, Color color)
    {
        // A full mesh drops further boxes silently instead of throwing.
        if (count == capacity) return;
        Write(unit, world, color, count, positions, normals, colors);
        count++;
    }

    public void Draw(Material material)
    {
        int vertices = count * unit.VertexCount;
        fixed (float* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, vertices * 3 * sizeof(float), 0);
        fixed (float* n = normals) Raylib.UpdateMeshBuffer(mesh, 2, n, vertices * 3 * sizeof(float), 0);
        fixed (byte* c = colors) Raylib.UpdateMeshBuffer(mesh, 3, c, vertices * 4, 0);
        // Mesh is a struct, so the smaller counts go into a copy and the field keeps its full
        // size. Three boxes of 12 triangles draw 36.
        var drawn = mesh;
        drawn.VertexCount = vertices;
        drawn.TriangleCount = count * unit.TriangleCount;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    /// <summary>Axis-aligned boxes merged once into one static mesh.</summary>
    public static Mesh Merge(Mesh unit, List<(Vector3 Center, Vector3 Size, Color Color)> boxes)
    {
        var mesh = Allocate(unit, boxes.Count);
        var positions = new float[boxes.Count * unit.VertexCount * 3];
        var normals = new float[positions.Length];
        var colors = new byte[boxes.Count * unit.VertexCount * 4];
        for (int b = 0; b < boxes.Count; b++)
            Write(unit, Matrix4x4.CreateScale(boxes[b].Size) * Matrix4x4.CreateTranslation(boxes[b].Center), boxes[b].Color, b, positions, normals, colors);
        positions.AsSpan().CopyTo(new Span<float>(mesh.Vertices, positions.Length));
        normals.AsSpan().CopyTo(new Span<float>(mesh.Normals, normals.Length));
        colors.AsSpan().CopyTo(new Span<byte>(mesh.Colors, colors.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh Allocate(Mesh unit, int boxes)
    {
        int vc = unit.VertexCount, ic = unit.TriangleCount * 3;
        var mesh = new Mesh(vc * boxes, unit.TriangleCount * boxes);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int b = 0; b < boxes; b++)
        {
            for (int v = 0; v < vc; v++)
            {
                mesh.TexCoords[(b * vc + v) * 2] = unit.TexCoords[v * 2];
                mesh.TexCoords[(b * vc + v) * 2 + 1] = unit.TexCoords[v * 2 + 1];
            }
            // Indices are shifted past the earlier boxes' vertices: with 24 a box, index 5 of box
            // 2 becomes 53. Being 16-bit, they allow at most 65536 vertices in all.
            for (int i = 0; i < ic; i++) mesh.Indices[b * ic + i] = (ushort)(unit.Indices[i] + b * vc);
        }
        return mesh;
    }

    private static void Write(Mesh unit, in Matrix4x4 world, Color color, int box, float[] positions, float[] normals, byte[] colors)
    {
        int vc = unit.VertexCount;
        for (int v = 0; v < vc; v++)
        {
            var p = Vector3.Transform(new Vector3(unit.Vertices[v * 3], unit.Vertices[v * 3 + 1], unit.Vertices[v * 3 + 2]), world);
            // The world matrix itself serves for normals as long as box faces are scaled along
            // their own axes before any rotation.
            var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(unit.Normals[v * 3], unit.Normals[v * 3 + 1], unit.Normals[v * 3 + 2]), world));
            int d = (box * vc + v) * 3;
            positions[d] = p.X; positions[d + 1] = p.Y; positions[d + 2] = p.Z;
            normals[d] = n.X; normals[d + 1] = n.Y; normals[d + 2] = n.Z;
            int c = (box * vc + v) * 4;
            colors[c] = color.R; colors[c + 1] = color.G; colors[c + 2] = color.B; colors[c + 3] = color.A;
        }
    }
}

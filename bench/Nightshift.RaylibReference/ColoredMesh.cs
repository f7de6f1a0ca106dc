using System.Numerics;
using Raylib_cs;

/// <summary>
/// Meshes as one vertex-coloured buffer: filled once for static geometry, or every frame for moving
/// shapes (transformed on the CPU and sent in one call), as a hand-written program would.
/// </summary>
internal sealed unsafe class ColoredMesh
{
    /// <summary>
    /// Keeps vertex numbers within 16 bits: the last is 65534. The index array holds 131070
    /// entries, exactly the 43690 triangles that Draw allocates.
    /// </summary>
    private const int Capacity = 65535;
    private static readonly Vector3 Up = new(0, 1, 0);
    private readonly float[] positions = new float[Capacity * 3];
    private readonly float[] normals = new float[Capacity * 3];
    private readonly byte[] colors = new byte[Capacity * 4];
    private readonly ushort[] indices = new ushort[Capacity * 2];
    private Mesh mesh;
    private bool uploaded;
    private int vertexCount, indexCount;

    public bool IsEmpty => vertexCount == 0;

    /// <summary>A Raylib mesh's vertices, normals and triangles as a part to add (the arena's unit cube).</summary>
    public static unsafe DrawnGeometry.MeshPart PartOf(Mesh mesh)
    {
        var positions = new Span<float>(mesh.Vertices, mesh.VertexCount * 3).ToArray();
        var normals = new Span<float>(mesh.Normals, mesh.VertexCount * 3).ToArray();
        var indices = new Span<ushort>(mesh.Indices, mesh.TriangleCount * 3).ToArray();
        return new DrawnGeometry.MeshPart(positions, normals, indices);
    }

    /// <summary>
    /// Add makes no such test itself, so a caller that may run out of room asks here first and
    /// draws or starts another mesh.
    /// </summary>
    public bool Fits(DrawnGeometry.MeshPart part) => vertexCount + part.VertexCount <= Capacity && indexCount + part.Indices.Length <= indices.Length;

    /// <param name="grounded">Darken toward the ground as the game bakes its lit statics.</param>
    public void Add(DrawnGeometry.MeshPart part, in Matrix4x4 world, Color color, bool grounded = false)
    {
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        int first = vertexCount;
        for (int i = 0; i < part.VertexCount; i++)
        {
            int s = i * 3, d = (first + i) * 3, c = (first + i) * 4;
            var p = Vector3.Transform(new Vector3(part.Positions[s], part.Positions[s + 1], part.Positions[s + 2]), world);
            var n = Vector3.TransformNormal(new Vector3(part.Normals[s], part.Normals[s + 1], part.Normals[s + 2]), normalMatrix);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Up;
            positions[d] = p.X; positions[d + 1] = p.Y; positions[d + 2] = p.Z;
            normals[d] = n.X; normals[d + 1] = n.Y; normals[d + 2] = n.Z;
            float share = grounded ? Nightshift.Desktop.Rendering.ContactShade.At(p.Y, n.Y) : 1f;
            colors[c] = Nightshift.Desktop.Rendering.ContactShade.Shade(color.R, share);
            colors[c + 1] = Nightshift.Desktop.Rendering.ContactShade.Shade(color.G, share);
            colors[c + 2] = Nightshift.Desktop.Rendering.ContactShade.Shade(color.B, share);
            colors[c + 3] = color.A;
        }
        for (int i = 0; i < part.Indices.Length; i++) indices[indexCount + i] = (ushort)(first + part.Indices[i]);
        vertexCount += part.VertexCount;
        indexCount += part.Indices.Length;
    }

    /// <summary>Draws what was added (uploading it the first time) and, unless it is kept, starts again.</summary>
    public void Draw(Material material, bool keep)
    {
        if (vertexCount == 0) return;
        if (!uploaded)
        {
            mesh = new Mesh(Capacity, Capacity * 2 / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            uploaded = true;
            // Kept contents are sent this one time, so everything must be added before the first
            // Draw.
            if (keep) Send();
        }
        if (!keep) Send();
        var drawn = mesh;
        drawn.VertexCount = vertexCount;
        drawn.TriangleCount = indexCount / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
        if (!keep) vertexCount = indexCount = 0;
    }

    /// <summary>Forgets what was added, to be filled again (a frame's moving shapes drawn in two passes).</summary>
    public void Clear()
    {
        vertexCount = indexCount = 0;
        dirty = true;
    }

    /// <summary>Draws what was added, sending it once after each fill, and keeps it for another pass.</summary>
    public void DrawKept(Material material)
    {
        if (vertexCount == 0) return;
        if (!uploaded) { Draw(material, keep: true); dirty = false; return; }
        if (dirty) { Send(); dirty = false; }
        var drawn = mesh;
        drawn.VertexCount = vertexCount;
        drawn.TriangleCount = indexCount / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    private bool dirty = true;

    private void Send()
    {
        // Buffer numbers follow Raylib's order: 0 positions, 2 normals, 3 colours, 6 indices.
        fixed (float* p = positions) Raylib.UpdateMeshBuffer(mesh, 0, p, vertexCount * 3 * sizeof(float), 0);
        fixed (float* n = normals) Raylib.UpdateMeshBuffer(mesh, 2, n, vertexCount * 3 * sizeof(float), 0);
        fixed (byte* c = colors) Raylib.UpdateMeshBuffer(mesh, 3, c, vertexCount * 4, 0);
        fixed (ushort* i = indices) Raylib.UpdateMeshBuffer(mesh, 6, i, indexCount * sizeof(ushort), 0);
    }
}

/*
 * Loads a recorded run from a binary file into memory, so its frames can be drawn again without
 * the game. Read checks the header, then takes tagged records until the stream ends, filling the
 * three lists through ReadMesh and ReadFrame, which rest on the small vector and colour readers.
 * The data carries no field names or record sizes, so the order and types of the read calls are
 * the format itself. Moving a read, or changing its type, misreads everything after it.
 */
using System.Numerics;
using Raylib_cs;

/// <summary>
/// The geometry a game run wrote down with `--record-draws`: its static meshes, the unit meshes of
/// its shapes, and per frame the camera, light, fog, clock, cut-away, shadow map and every moving shape, outline hull, shadow,
/// shot line and particle.
/// </summary>
internal sealed class DrawnGeometry
{
    /// <summary>
    /// Positions and Normals run in parallel, three floats per vertex, and Indices count vertices,
    /// not floats.
    /// </summary>
    public sealed record MeshPart(float[] Positions, float[] Normals, ushort[] Indices)
    {
        public int VertexCount => Positions.Length / 3;

        /// <summary>The highest point (0 when empty).</summary>
        public float Top
        {
            get
            {
                // Heights sit at indices 1, 4, 7 and so on. Starting from the first vertex instead
                // of 0 keeps a mesh wholly below zero right: heights -3 and -1 give -1.
                float top = Positions.Length > 0 ? Positions[1] : 0f;
                for (int i = 4; i < Positions.Length; i += 3) top = MathF.Max(top, Positions[i]);
                return top;
            }
        }
    }

    public sealed record Static(MeshPart Mesh, Color Color, bool Unlit, byte Surface, bool Grounded);

    /// <summary>
    /// Mesh is an index into Meshes, so geometry shared by many shapes is held once and a frame
    /// stores only the number, look and matrix.
    /// </summary>
    public readonly record struct Shape(int Mesh, bool Unlit, Color Color, Matrix4x4 World);

    public readonly record struct Shadow(Vector3 At, float Ground, float Radius, float Opacity);

    public readonly record struct Line(Vector3 From, Vector3 To, float Width, Color Color);

    /// <summary>A disc facing the camera: its centre and its half extents to the right and up.</summary>
    public readonly record struct Particle(Vector3 At, Vector3 Right, Vector3 Up, Color Color);

    /// <summary>
    /// CutDepth and CutHeight are 0 when Cut is false, and a null ShadowCentre means that the frame
    /// has no shadow map.
    /// </summary>
    public sealed record Frame(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, Vector3 LightDirection,
        Vector3 LightColor, Vector3 Ambient, Vector3 FogColor, Vector2 FogRange, Color Sky, Color SkyTop, float Seconds, bool Cut,
        float CutDepth, float CutHeight, Vector3? ShadowCentre, Shape[] Shapes, Shape[] Hulls,
        Shadow[] Shadows, Line[] Lines, Particle[] Particles, Particle[] Glows);

    public List<Static> Statics { get; } = new();
    public List<MeshPart> Meshes { get; } = new();
    public List<Frame> Frames { get; } = new();

    public static DrawnGeometry Read(string path)
    {
        var geometry = new DrawnGeometry();
        using var reader = new BinaryReader(File.OpenRead(path));
        // ReadString takes a length-prefixed string, so another kind of file is refused here,
        // before its bytes are taken for records.
        if (reader.ReadString() != "NSDRAW3") throw new InvalidDataException($"{path} is not a recording of the game's draws.");
        // No record count or end mark is stored; reaching the file's length exactly at a record
        // boundary is the normal end.
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            switch ((char)reader.ReadByte())
            {
                case 'S':
                    // These go into locals because the file holds them before the mesh, while the
                    // constructor takes the mesh first. Arguments are evaluated left to right, so
                    // reading them inside the call would read the mesh too early.
                    bool unlit = reader.ReadBoolean();
                    var color = ReadColor(reader);
                    byte surface = reader.ReadByte();
                    bool grounded = reader.ReadBoolean();
                    geometry.Statics.Add(new Static(ReadMesh(reader), color, unlit, surface, grounded));
                    break;
                case 'M':
                    int id = reader.ReadInt32();
                    // Ids must run 0, 1, 2 in file order, which lets a shape's Mesh number index
                    // the list directly without a lookup table.
                    if (id != geometry.Meshes.Count) throw new InvalidDataException($"{path}: mesh {id} out of order.");
                    geometry.Meshes.Add(ReadMesh(reader));
                    break;
                case 'F':
                    geometry.Frames.Add(ReadFrame(reader));
                    break;
                default:
                    // The tag byte has already been consumed, so one is subtracted: a bad tag
                    // right after the eight-byte header leaves the position at 9 and is reported
                    // as byte 8.
                    throw new InvalidDataException($"{path}: unknown record at byte {reader.BaseStream.Position - 1}.");
            }
        }
        return geometry;
    }

    private static Frame ReadFrame(BinaryReader r)
    {
        var position = ReadVector(r);
        var forward = ReadVector(r);
        var up = ReadVector(r);
        float fov = r.ReadSingle();
        var lightDirection = ReadVector(r);
        var lightColor = ReadVector(r);
        var ambient = ReadVector(r);
        var fogColor = ReadVector(r);
        var fog = new Vector2(r.ReadSingle(), r.ReadSingle());
        var sky = ReadColor(r);
        var skyTop = ReadColor(r);
        float seconds = r.ReadSingle();
        bool cut = r.ReadBoolean();
        // Both floats are in the file only when the flag is true. Reading them regardless would
        // shift the rest of the frame by eight bytes.
        float cutDepth = cut ? r.ReadSingle() : 0f;
        float cutHeight = cut ? r.ReadSingle() : 0f;
        // The flag byte is present in each frame, the twelve bytes of the vector only when it is
        // true.
        Vector3? shadowCentre = r.ReadBoolean() ? ReadVector(r) : null;
        var shapes = ReadShapes(r);
        var hulls = ReadShapes(r);
        // Each list is a count followed by its entries; a count of 0 gives an empty array, so
        // loops over it need no null check.
        var shadows = new Shadow[r.ReadInt32()];
        for (int i = 0; i < shadows.Length; i++) shadows[i] = new Shadow(ReadVector(r), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        var lines = new Line[r.ReadInt32()];
        for (int i = 0; i < lines.Length; i++) lines[i] = new Line(ReadVector(r), ReadVector(r), r.ReadSingle(), ReadColor(r));
        var particles = new Particle[r.ReadInt32()];
        for (int i = 0; i < particles.Length; i++) particles[i] = new Particle(ReadVector(r), ReadVector(r), ReadVector(r), ReadColor(r));
        // Glows share the particles' layout but stay a separate list, because they are drawn with
        // additive blending.
        var glows = new Particle[r.ReadInt32()];
        for (int i = 0; i < glows.Length; i++) glows[i] = new Particle(ReadVector(r), ReadVector(r), ReadVector(r), ReadColor(r));
        return new Frame(position, forward, up, fov, lightDirection, lightColor, ambient, fogColor, fog, sky, skyTop, seconds, cut, cutDepth, cutHeight,
            shadowCentre, shapes, hulls, shadows, lines, particles, glows);
    }

    private static Shape[] ReadShapes(BinaryReader r)
    {
        var shapes = new Shape[r.ReadInt32()];
        for (int i = 0; i < shapes.Length; i++)
        {
            int mesh = r.ReadInt32();
            bool unlit = r.ReadBoolean();
            var color = ReadColor(r);
            // The sixteen floats arrive row by row, M11 to M44. With System.Numerics' row vectors
            // the translation is in the last row, floats 13 to 15.
            var m = new Matrix4x4(
                r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            shapes[i] = new Shape(mesh, unlit, color, m);
        }
        return shapes;
    }

    private static MeshPart ReadMesh(BinaryReader r)
    {
        int vertices = r.ReadInt32();
        var positions = new float[vertices * 3];
        for (int i = 0; i < positions.Length; i++) positions[i] = r.ReadSingle();
        // Normals have no count of their own: 4 vertices mean 12 position floats, then 12 normal
        // floats.
        var normals = new float[vertices * 3];
        for (int i = 0; i < normals.Length; i++) normals[i] = r.ReadSingle();
        // The index count is stored separately, and 16-bit indices can reach vertices 0 to 65535
        // only.
        var indices = new ushort[r.ReadInt32()];
        for (int i = 0; i < indices.Length; i++) indices[i] = r.ReadUInt16();
        return new MeshPart(positions, normals, indices);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
}

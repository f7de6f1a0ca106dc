using System.Numerics;
using Nightshift.Desktop.Rendering;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Rendering;

namespace Nightshift.Desktop.Diagnostics;

/// <summary>
/// Writes down what the 3D part of every frame draws (`--record-draws`), so the window's peer
/// program can draw exactly the same geometry with nothing of the engine and the two can be timed
/// against each other on any level. The file is a little-endian stream of records:
/// 'S' a static mesh (merged once), 'M' a shape's unit mesh (first time it is drawn), 'F' a frame
/// (camera, light and fog, then every moving shape, blob shadow and shot line). Particles and the
/// interface are not recorded, so the peer's frame is, if anything, lighter than the game's.
/// </summary>
internal sealed class DrawRecording : IDisposable
{
    public const string Magic = "NSDRAW1";

    private readonly BinaryWriter writer;
    private readonly Dictionary<MeshData, int> meshIds = new(ReferenceEqualityComparer.Instance);

    public DrawRecording(string path)
    {
        writer = new BinaryWriter(File.Create(path));
        writer.Write(Magic);
    }

    public int Frames { get; private set; }

    public void Static(MeshData mesh, Rgba color, bool unlit)
    {
        writer.Write((byte)'S');
        writer.Write(unlit);
        WriteColor(color);
        WriteMesh(mesh);
    }

    public void Frame(in CameraState view, in EnvironmentSettings env, DirectionalLight? light, IReadOnlyList<(MeshData Shape, Matrix4x4 World, Rgba Color, bool Unlit)> shapes, RenderList list)
    {
        foreach (var shape in shapes)
        {
            if (meshIds.ContainsKey(shape.Shape)) continue;
            int id = meshIds.Count;
            meshIds[shape.Shape] = id;
            writer.Write((byte)'M');
            writer.Write(id);
            WriteMesh(shape.Shape);
        }

        writer.Write((byte)'F');
        Write(view.Position);
        Write(view.Forward);
        Write(view.Up);
        writer.Write(view.FieldOfView);
        Write(LitShader.LightDirection(light));
        Write(LitShader.LightColor(light));
        Write(env.AmbientColor.ToVector3());
        Write(env.FogColor.ToVector3());
        writer.Write(env.FogStart);
        writer.Write(env.FogEnd);
        WriteColor(env.SkyColor);

        writer.Write(shapes.Count);
        foreach (var shape in shapes)
        {
            writer.Write(meshIds[shape.Shape]);
            writer.Write(shape.Unlit);
            WriteColor(shape.Color);
            var m = shape.World;
            writer.Write(m.M11); writer.Write(m.M12); writer.Write(m.M13); writer.Write(m.M14);
            writer.Write(m.M21); writer.Write(m.M22); writer.Write(m.M23); writer.Write(m.M24);
            writer.Write(m.M31); writer.Write(m.M32); writer.Write(m.M33); writer.Write(m.M34);
            writer.Write(m.M41); writer.Write(m.M42); writer.Write(m.M43); writer.Write(m.M44);
        }

        writer.Write(list.Shadows.Count);
        foreach (var s in list.Shadows)
        {
            Write(s.Transform.Position);
            writer.Write(s.GroundHeight);
            writer.Write(s.Radius);
            writer.Write(s.Opacity);
        }

        writer.Write(list.Lines.Count);
        foreach (var l in list.Lines)
        {
            Write(l.WorldStart);
            Write(l.WorldEnd);
            writer.Write(l.Width);
            WriteColor(l.Color);
        }
        Frames++;
    }

    private void WriteMesh(MeshData mesh)
    {
        writer.Write(mesh.VertexCount);
        foreach (var f in mesh.Positions) writer.Write(f);
        foreach (var f in mesh.Normals) writer.Write(f);
        writer.Write(mesh.Indices.Length);
        foreach (var i in mesh.Indices) writer.Write(i);
    }

    private void Write(Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    private void WriteColor(Rgba c)
    {
        writer.Write(c.R);
        writer.Write(c.G);
        writer.Write(c.B);
        writer.Write(c.A);
    }

    public void Dispose() => writer.Dispose();
}

using System.Numerics;
using Nightshift.Desktop.Rendering;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Rendering;

namespace Nightshift.Desktop.Diagnostics;

/// <summary>
/// Writes down what the 3D part of every frame draws (`--record-draws`), so the window's peer
/// program can draw exactly the same geometry with nothing of the engine and the two can be timed
/// against each other on any level. The file is a little-endian stream of records:
/// 'S' a static mesh (merged once, with its surface look), 'M' a shape's unit mesh (first time it is
/// drawn), 'F' a frame (camera, light and fog, the clock, the cut-away, the shadow map's centre,
/// then every moving shape, outline hull, blob shadow, shot line, particle and glow). The interface is not recorded; the game's measured runs hide theirs.
/// </summary>
internal sealed class DrawRecording : IDisposable
{
    public const string Magic = "NSDRAW3";

    private readonly BinaryWriter writer;
    private readonly Dictionary<MeshData, int> meshIds = new(ReferenceEqualityComparer.Instance);

    public DrawRecording(string path)
    {
        writer = new BinaryWriter(File.Create(path));
        writer.Write(Magic);
    }

    public int Frames { get; private set; }

    public void Static(MeshData mesh, Rgba color, bool unlit, SurfaceLook surface, bool grounded)
    {
        writer.Write((byte)'S');
        writer.Write(unlit);
        WriteColor(color);
        writer.Write((byte)surface);
        writer.Write(grounded);
        WriteMesh(mesh);
    }

    /// <param name="hulls">The outlined shapes' hulls, drawn showing their inside faces.</param>
    public void Frame(in CameraState view, in EnvironmentSettings env, DirectionalLight? light,
        IReadOnlyList<(MeshData Shape, Matrix4x4 World, Rgba Color, bool Unlit)> shapes,
        IReadOnlyList<(MeshData Shape, Matrix4x4 World, Rgba Color, bool Unlit)> hulls, RenderList list,
        float seconds, Vector3? shadowCentre, IReadOnlyList<(Vector3 At, Vector3 Right, Vector3 Up, Rgba Color)> glows)
    {
        WriteNewMeshes(shapes);
        WriteNewMeshes(hulls);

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
        WriteColor(env.SkyTopColor);
        // The surfaces' clock, the cut-away and where the key light's shadow map lay.
        writer.Write(seconds);
        bool cut = LitShader.CutsAway(env, list.Focus);
        writer.Write(cut);
        if (cut)
        {
            writer.Write(LitShader.CutDepth(list.Focus!.Value, view.Position, view.Forward));
            writer.Write(env.CutAwayHeight);
        }
        writer.Write(shadowCentre.HasValue);
        if (shadowCentre is { } centre) Write(centre);

        WriteShapes(shapes);
        WriteShapes(hulls);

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

        // Each particle as the game draws it: a disc facing the camera, by its centre and its half
        // extents to the right and up.
        int particles = 0;
        foreach (var fx in list.Particles) particles += fx.Particles.Length;
        writer.Write(particles);
        foreach (var fx in list.Particles)
        {
            foreach (var p in fx.Particles)
            {
                float h = fx.SizeAt(p) * 0.5f;
                Write(p.Position);
                Write(view.Right * h);
                Write(view.Up * h);
                WriteColor(fx.ColorAt(p));
            }
        }

        // The halos as drawn: centre, half extents to the right and up, colour (added onto the picture).
        writer.Write(glows.Count);
        foreach (var g in glows)
        {
            Write(g.At);
            Write(g.Right);
            Write(g.Up);
            WriteColor(g.Color);
        }
        Frames++;
    }

    private void WriteNewMeshes(IReadOnlyList<(MeshData Shape, Matrix4x4 World, Rgba Color, bool Unlit)> shapes)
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
    }

    private void WriteShapes(IReadOnlyList<(MeshData Shape, Matrix4x4 World, Rgba Color, bool Unlit)> shapes)
    {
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

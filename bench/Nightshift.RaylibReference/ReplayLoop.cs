using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

/// <summary>
/// Draws what a game run recorded (`nightshift ... --record-draws FILE`), frame by frame, as the
/// best simple hand-written Raylib-cs program would: the static geometry merged once into
/// vertex-coloured meshes, the moving shapes transformed on the CPU into one mesh a frame per
/// lighting, shadows and lines through Raylib's batch, all under the game's own shader. The
/// recording holds no interface, so this frame is lighter than the game's by the game's HUD.
/// </summary>
internal static class ReplayLoop
{
    public static int Run(string path, int frames, string? screenshot, DateTime startedAt)
    {
        var geometry = DrawnGeometry.Read(path);
        if (geometry.Frames.Count == 0)
        {
            Console.Error.WriteLine($"{path} holds no frames.");
            return 2;
        }
        frames = Math.Min(frames, geometry.Frames.Count);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Raylib reference (replay)");
        var shader = Raylib.LoadShaderFromMemory(Nightshift.Desktop.Rendering.LitShaderSource.Vertex, Nightshift.Desktop.Rendering.LitShaderSource.Fragment);
        int lightDir = Raylib.GetShaderLocation(shader, "lightDir"), lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        int ambient = Raylib.GetShaderLocation(shader, "ambient"), viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        int fogRange = Raylib.GetShaderLocation(shader, "fogRange"), fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        int unlit = Raylib.GetShaderLocation(shader, "unlit");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var disc = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        var discTexture = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);

        // Static geometry, merged once: lit and unlit apart, a new mesh whenever one is full.
        var statics = new List<(ColoredMesh Mesh, bool Unlit)>();
        foreach (bool wantUnlit in new[] { false, true })
        {
            ColoredMesh? current = null;
            foreach (var s in geometry.Statics)
            {
                if (s.Unlit != wantUnlit) continue;
                if (current == null || !current.Fits(s.Mesh))
                {
                    current = new ColoredMesh();
                    statics.Add((current, wantUnlit));
                }
                current.Add(s.Mesh, Matrix4x4.Identity, s.Color);
            }
        }
        var litShapes = new ColoredMesh();
        var unlitShapes = new ColoredMesh();

        var times = new double[frames];
        var watch = new Stopwatch();
        double? firstFrame = null;
        int calls = 0;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            watch.Restart();
            var f = geometry.Frames[frame];
            Raylib.BeginDrawing();
            Raylib.ClearBackground(f.Sky);
            Raylib.BeginMode3D(new Camera3D(f.Position, f.Position + f.Forward, f.Up, f.FieldOfView, CameraProjection.Perspective));
            // The same mirrored projection the game draws with (its +X is its right).
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.Scalef(-1, 1, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.SetCullFace(0);
            Raylib.SetShaderValue(shader, lightDir, f.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColor, f.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambient, f.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, viewPos, f.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogRange, f.FogRange, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, fogColor, f.FogColor, ShaderUniformDataType.Vec3);
            unsafe { material.Maps[0].Color = Color.White; }
            calls = 0;
            foreach (var (mesh, isUnlit) in statics)
            {
                Raylib.SetShaderValue(shader, unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
                mesh.Draw(material, keep: true);
                calls++;
            }
            foreach (var shape in f.Shapes)
            {
                var batch = shape.Unlit ? unlitShapes : litShapes;
                var part = geometry.Meshes[shape.Mesh];
                if (!batch.Fits(part)) { Flush(batch, shape.Unlit); }
                batch.Add(part, shape.World, shape.Color);
            }
            Flush(litShapes, false);
            Flush(unlitShapes, true);
            Raylib.SetShaderValue(shader, unlit, 0f, ShaderUniformDataType.Float);
            Rlgl.DrawRenderBatchActive();

            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetTexture(discTexture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (var s in f.Shadows)
            {
                float y = s.Ground + 0.02f, r = s.Radius;
                Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(s.Opacity, 0, 1) * 255));
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(s.At.X - r, y, s.At.Z - r);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(s.At.X + r, y, s.At.Z - r);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(s.At.X + r, y, s.At.Z + r);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(s.At.X - r, y, s.At.Z + r);
            }
            Rlgl.End();
            // Setting texture 0 does not end the textured draw, so the shadows are sent first.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (var l in f.Lines)
            {
                var along = l.To - l.From;
                if (along.LengthSquared() < 1e-10f) continue;
                var side = Vector3.Cross(along, f.Position - (l.From + l.To) * 0.5f);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side) * (l.Width * 0.5f);
                Rlgl.Color4ub(l.Color.R, l.Color.G, l.Color.B, l.Color.A);
                Vertex(l.From - side); Vertex(l.From + side); Vertex(l.To + side); Vertex(l.To - side);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
            if (screenshot != null && frame == frames - 1) PeerRun.Capture(screenshot);
            Raylib.EndDrawing();
            watch.Stop();
            times[frame] = watch.Elapsed.TotalMilliseconds;
            firstFrame ??= (DateTime.UtcNow - startedAt).TotalMilliseconds;
        }

        PeerRun.Report($"replay of {Path.GetFileName(path)}", times, calls, firstFrame);
        Raylib.CloseWindow();
        return 0;

        void Flush(ColoredMesh batch, bool isUnlit)
        {
            if (batch.IsEmpty) return;
            Raylib.SetShaderValue(shader, unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
            batch.Draw(material, keep: false);
            calls++;
        }

        static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}

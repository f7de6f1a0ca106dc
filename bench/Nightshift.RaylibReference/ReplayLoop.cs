using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

/// <summary>
/// Draws what a game run recorded (`nightshift ... --record-draws FILE`), frame by frame, as the
/// best simple hand-written Raylib-cs program would: the static geometry merged once into
/// vertex-coloured meshes, the key light's shadow map when the game drew one, the moving shapes
/// transformed on the CPU into one mesh a frame per lighting, outline hulls the same way, shadows, lines and particles through Raylib's batch, all
/// under the game's own shader. The recording holds no interface; the game's measured runs hide theirs.
/// </summary>
internal static class ReplayLoop
{
    public static int Run(string path, int frames, string? screenshot, DateTime startedAt, int width, int height)
    {
        var geometry = DrawnGeometry.Read(path);
        if (geometry.Frames.Count == 0)
        {
            Console.Error.WriteLine($"{path} holds no frames.");
            return 2;
        }
        frames = Math.Min(frames, geometry.Frames.Count);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Raylib reference (replay)");
        var shader = new PeerShader();
        var material = Raylib.LoadMaterialDefault();
        var disc = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        var discTexture = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);

        // Static geometry, merged once: one mesh per lighting and surface look (each drawn with its
        // own shader variant, as the game does), what lies wholly below the cut-away's height apart
        // (never cut), a new mesh whenever one is full.
        float cutHeight = geometry.Frames.Find(f => f.Cut)?.CutHeight ?? 0f;
        var statics = new List<(ColoredMesh Mesh, bool Unlit, byte Surface, float Top)>();
        var groups = new SortedDictionary<(bool Unlit, byte Surface, bool Low), List<DrawnGeometry.Static>>();
        foreach (var s in geometry.Statics)
        {
            var key = (s.Unlit, s.Surface, cutHeight > 0 && s.Mesh.Top <= cutHeight);
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = new List<DrawnGeometry.Static>();
            group.Add(s);
        }
        foreach (var ((unlit, surface, _), group) in groups)
        {
            ColoredMesh? current = null;
            float top = float.MinValue;
            foreach (var s in group)
            {
                if (current == null || !current.Fits(s.Mesh))
                {
                    if (current != null) statics.Add((current, unlit, surface, top));
                    current = new ColoredMesh();
                    top = float.MinValue;
                }
                current.Add(s.Mesh, Matrix4x4.Identity, s.Color, s.Grounded);
                top = MathF.Max(top, s.Mesh.Top);
            }
            if (current != null) statics.Add((current, unlit, surface, top));
        }
        // The lit moving shapes are drawn twice (the shadow map, then the scene): a list of full
        // meshes filled once a frame.
        var litShapes = new List<ColoredMesh> { new() };
        var unlitShapes = new ColoredMesh();
        var shadowPass = new Nightshift.Desktop.Rendering.ShadowPass();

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
            if (f.SkyTop.A > 0)
            {
                Rlgl.DisableDepthMask();
                Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), f.SkyTop, f.Sky);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
            calls = 0;
            int litUsed = 0;
            foreach (var shape in f.Shapes)
            {
                if (shape.Unlit) continue;
                var part = geometry.Meshes[shape.Mesh];
                if (!litShapes[litUsed].Fits(part))
                {
                    litUsed++;
                    if (litUsed == litShapes.Count) litShapes.Add(new ColoredMesh());
                }
                litShapes[litUsed].Add(part, shape.World, shape.Color);
            }
            if (f.ShadowCentre is { } centre)
            {
                shadowPass.Begin(f.LightDirection, centre);
                foreach (var (mesh, isUnlit, _, _) in statics)
                {
                    if (isUnlit) continue;
                    mesh.Draw(shadowPass.DepthMaterial, keep: true);
                    calls++;
                }
                for (int i = 0; i <= litUsed; i++) { litShapes[i].DrawKept(shadowPass.DepthMaterial); calls++; }
                shadowPass.End();
            }
            Raylib.BeginMode3D(new Camera3D(f.Position, f.Position + f.Forward, f.Up, f.FieldOfView, CameraProjection.Perspective));
            // The same mirrored projection the game draws with (its +X is its right).
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.Scalef(-1, 1, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.SetCullFace(0);
            shader.SetLight(f.LightDirection, f.LightColor, f.Ambient, f.FogColor, f.FogRange);
            shader.SetView(f.Position);
            shader.SetFrame(f);
            shader.SetShadows(f.ShadowCentre.HasValue ? shadowPass : null);
            unsafe { material.Maps[0].Color = Color.White; }
            foreach (var (mesh, isUnlit, surface, top) in statics)
            {
                bool cut = f.Cut && top > f.CutHeight;
                shader.DrawStatic(mesh, ref material, isUnlit, cut, surface);
                calls += Nightshift.Desktop.Rendering.LitPrograms.PassCount(new Nightshift.Desktop.Rendering.LitVariant(isUnlit, false, cut, false, surface));
            }
            material.Shader = shader.For(unlit: false);
            for (int i = 0; i <= litUsed; i++) { litShapes[i].DrawKept(material); litShapes[i].Clear(); calls++; }
            foreach (var shape in f.Shapes)
            {
                if (!shape.Unlit) continue;
                var part = geometry.Meshes[shape.Mesh];
                if (!unlitShapes.Fits(part)) Flush(unlitShapes, true);
                unlitShapes.Add(part, shape.World, shape.Color);
            }
            Flush(unlitShapes, true);
            // Outline hulls show their inside faces: the other side is culled while they draw.
            if (f.Hulls.Length > 0)
            {
                Rlgl.SetCullFace(1);
                foreach (var hull in f.Hulls)
                {
                    var part = geometry.Meshes[hull.Mesh];
                    if (!unlitShapes.Fits(part)) Flush(unlitShapes, true);
                    unlitShapes.Add(part, hull.World, hull.Color);
                }
                Flush(unlitShapes, true);
                Rlgl.SetCullFace(0);
            }
            PeerOverlays.Draw(discTexture, f.Position, f.Shadows, f.Lines, f.Particles, f.Glows);
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
            if (screenshot != null && frame == frames - 1) PeerRun.Capture(screenshot);
            Raylib.EndDrawing();
            watch.Stop();
            times[frame] = watch.Elapsed.TotalMilliseconds;
            firstFrame ??= (DateTime.UtcNow - startedAt).TotalMilliseconds;
        }

        PeerRun.Report($"replay of {Path.GetFileName(path)}", times, calls, firstFrame);
        shadowPass.Dispose();
        Raylib.CloseWindow();
        return 0;

        void Flush(ColoredMesh batch, bool isUnlit)
        {
            if (batch.IsEmpty) return;
            material.Shader = shader.For(isUnlit);
            batch.Draw(material, keep: false);
            calls++;
        }
    }
}

using System.Numerics;
using Nightshift.Desktop.Diagnostics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.Services;
using Raylib_cs;

namespace Nightshift.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: the key light's shadow map when it casts shadows, then static
/// geometry merged at load, the moving shapes batched by lighting (textured ones one by one),
/// outlines, blob shadows, lines and particles, lit by the scene's light and fogged. Nothing here allocates per
/// frame: meshes are uploaded once per shape, and the lists it walks are reused.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader shader = new();
    private readonly TextureStore textures;
    private readonly Dictionary<(PrimitiveShape, int), MeshData> shapeData = new();
    private readonly Dictionary<(PrimitiveShape, int), Mesh> shapeMeshes = new();
    private readonly Dictionary<MeshData, Mesh> ownMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> statics = new();
    private readonly List<(MeshData Shape, Matrix4x4 World, Rgba Color, bool Unlit)> recorded = new();
    private readonly List<(MeshData Shape, Matrix4x4 World, Rgba Color, bool Unlit)> recordedHulls = new();
    // A full batch is flushed and filled again, so its size only trades a call per 16,384 vertices
    // (about 680 boxes) against the buffers it keeps here, in the C heap and in the driver: at the
    // 16-bit index limit they held some 5 MB that a level never filled.
    private readonly DynamicBatch litBatch = new(16384);
    private readonly DynamicBatch unlitBatch = new(4096);
    private readonly DynamicBatch hullBatch = new(4096);
    private readonly List<SingleShape> singles = new();
    private readonly List<SingleShape> hullSingles = new();
    private readonly List<(Vector3 At, Vector3 Right, Vector3 Up, Rgba Color)> recordedGlows = new();
    private readonly ShadowPass? shadowPass;
    private readonly Texture2D softDisc;

    public SceneRenderer(TextureStore textures, DebugLog log)
    {
        this.textures = textures;
        if (!shader.IsValid) log.Warning("The scene shader did not compile; drawing with the default one.");
        var disc = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        softDisc = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(softDisc, TextureFilter.Bilinear);
        shadowPass = new ShadowPass();
        if (!shadowPass.IsValid) log.Warning("The shadow map could not be made; drawing without shadows.");
    }

    /// <summary>The game clock the surfaces move by (water), set by the window before it draws.</summary>
    public double Seconds { get; set; }

    /// <summary>Draw calls of the last frame's 3D part (meshes only).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Meshes the static geometry was merged into.</summary>
    public int StaticMeshCount => statics.Count;

    /// <summary>Merges a newly loaded scene's static renderers and uploads them, replacing the last scene's.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        foreach (var s in statics) Raylib.UnloadMesh(s.Mesh);
        statics.Clear();
        foreach (var m in ownMeshes.Values) Raylib.UnloadMesh(m);
        ownMeshes.Clear();
        var environments = new List<RenderEnvironment>();
        scene.FindAll(environments);
        groundShading = environments.Exists(e => e.IsActiveAndEnabled && e.GroundShading);
        // The frame's environment is the enabled one of highest priority (RenderList); its cut height splits the statics.
        RenderEnvironment? chosen = null;
        foreach (var e in environments)
            if (e.IsActiveAndEnabled && (chosen == null || e.Priority > chosen.Priority)) chosen = e;
        AddStatics(MeshCombiner.CombineStatic(scene), chosen?.CutAwayHeight ?? 0f);
    }

    // Whether statics merged now are darkened toward the ground: the loaded scene's environment says.
    private bool groundShading;

    /// <summary>When set, every frame's 3D geometry is written down for the window's peer (see <see cref="DrawRecording"/>).</summary>
    public DrawRecording? Recording { get; set; }

    /// <summary>
    /// Uploads merged static geometry. The untextured looks of one lighting and one surface pattern
    /// go further, into one mesh with the colours baked into its vertices: a level's walls, floors
    /// and props in a handful of colours then cost one call per pattern instead of one per colour,
    /// which under a software renderer is a good part of a frame, and each call's shader draws only
    /// its own pattern. What lies wholly below the cut-away's height (<paramref name="cutHeight"/>,
    /// the floors above all) goes into meshes of its own, drawn without the cut: a shader that may
    /// drop a point keeps the software rasteriser from skipping hidden points before shading them.
    /// </summary>
    private void AddStatics(List<CombinedMesh> merged, float cutHeight)
    {
        var groups = new SortedDictionary<(bool Unlit, SurfaceLook Surface, bool Low), List<CombinedMesh>>();
        foreach (var combined in merged)
        {
            var m = combined.Material;
            if (m.Texture != null)
            {
                Recording?.Static(combined.Mesh, m.Color, m.Unlit, m.Surface, false);
                statics.Add(new StaticBatch(GpuMesh.Upload(combined.Mesh), m.Color.ToColor(), textures.Get(m.Texture), m.Unlit, SurfaceLook.Plain, combined.Mesh.Top));
                continue;
            }
            var (below, above) = cutHeight > 0 ? combined.Mesh.SplitBelow(cutHeight) : (null, combined.Mesh);
            Group(below, low: true);
            Group(above, low: false);

            void Group(MeshData? part, bool low)
            {
                if (part == null) return;
                Recording?.Static(part, m.Color, m.Unlit, m.Surface, groundShading && !m.Unlit);
                if (!groups.TryGetValue((m.Unlit, m.Surface, low), out var group)) groups[(m.Unlit, m.Surface, low)] = group = new List<CombinedMesh>();
                group.Add(part == combined.Mesh ? combined : new CombinedMesh(m, part, combined.RendererCount));
            }
        }
        foreach (var ((unlit, surface, _), group) in groups) AddColoured(group, unlit, surface);
    }

    private void AddColoured(List<CombinedMesh> looks, bool unlitLook, SurfaceLook surface)
    {
        int first = 0, vertices = 0;
        float top = float.MinValue;
        for (int i = 0; i <= looks.Count; i++)
        {
            bool full = i < looks.Count && vertices + looks[i].Mesh.VertexCount > MeshData.MaxVertices;
            if ((i == looks.Count || full) && i > first)
            {
                statics.Add(new StaticBatch(GpuMesh.UploadColoured(looks.GetRange(first, i - first), groundShading), Color.White, null, unlitLook, surface, top));
                first = i;
                vertices = 0;
                top = float.MinValue;
            }
            if (i < looks.Count)
            {
                vertices += looks[i].Mesh.VertexCount;
                top = MathF.Max(top, looks[i].Mesh.Top);
            }
        }
    }

    public void Draw(RenderList list, in CameraState view)
    {
        // Static geometry that came to life after the load (a level switched on) is merged once.
        var env = list.Environment;
        if (list.NewStatics.Count > 0)
        {
            groundShading = env.GroundShading;
            AddStatics(MeshCombiner.Combine(list.NewStatics), env.CutAwayHeight);
        }
        CollectShapes(list, env);

        DrawCalls = 0;
        var light = list.Light;
        bool shadows = light is { CastsShadows: true } && shadowPass != null && shadowPass.IsValid;
        if (shadows) DrawShadowMap(LitShader.LightDirection(light), list.Focus ?? view.Position + view.Forward * 10f);

        var camera = new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        // The engine's +X is its right, Raylib's view is right-handed: mirror the projection so right
        // stays right on screen. That flips the winding, so front faces are culled in place of back ones.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(CullFront);

        shader.SetFrame(env, light, view.Position);
        shader.SetView(env, (float)Seconds, list.Focus, view.Position, view.Forward);
        shader.SetShadows(shadows ? shadowPass : null);
        foreach (var s in statics)
        {
            // Nothing of a mesh wholly below the cut's height is cut, so it draws without the cut.
            shader.SetCutAway(s.Top > env.CutAwayHeight);
            shader.SetUnlit(s.Unlit);
            shader.SetSurface(s.Surface);
            shader.Draw(s.Mesh, s.Color, s.Texture, Matrix4x4.Identity);
            DrawCalls++;
        }
        shader.SetSurface(SurfaceLook.Plain);
        shader.SetCutAway(false);

        // Untextured moving shapes (every part of every character) went into one batch per lighting;
        // textured ones, and merged meshes too big for a batch, are drawn one by one.
        shader.SetUnlit(false);
        DrawCalls += litBatch.Draw(shader);
        for (int i = 0; i < singles.Count; i++)
        {
            var one = singles[i];
            shader.SetUnlit(one.Unlit);
            shader.Draw(one.Mesh, one.Color, one.Texture, one.World);
            DrawCalls++;
        }
        shader.SetUnlit(true);
        DrawCalls += unlitBatch.Draw(shader);

        // The inverted hull of each outlined shape: a little larger, showing only its inside faces.
        if (!hullBatch.IsEmpty || hullSingles.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullBack);
            DrawCalls += hullBatch.Draw(shader);
            for (int i = 0; i < hullSingles.Count; i++)
            {
                shader.Draw(hullSingles[i].Mesh, hullSingles[i].Color, null, hullSingles[i].World);
                DrawCalls++;
            }
            // Culling is read when the hulls are drawn, so they are sent before it turns back.
            Rlgl.SetCullFace(CullFront);
        }
        shader.SetUnlit(false);
        Rlgl.DrawRenderBatchActive();

        // See-through things last, without writing depth, so they never hide each other.
        Rlgl.DisableDepthMask();
        DrawShadows(list);
        DrawLines(list, view);
        DrawParticles(list, view);
        Rlgl.DrawRenderBatchActive();
        DrawGlows(list, view);
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        if (Recording != null)
        {
            Recording.Frame(view, env, light, recorded, recordedHulls, list, (float)Seconds, shadows ? ShadowCentre : null, recordedGlows);
            recorded.Clear();
            recordedHulls.Clear();
            recordedGlows.Clear();
        }
        litBatch.Clear();
        unlitBatch.Clear();
        hullBatch.Clear();
        singles.Clear();
        hullSingles.Clear();
    }

    /// <summary>Where the last frame's shadow map was centred (the player, or ahead of the camera).</summary>
    public Vector3 ShadowCentre { get; private set; }

    /// <summary>The key light's depth from what casts shadows: the lit statics and every lit moving shape.</summary>
    private void DrawShadowMap(Vector3 lightDirection, Vector3 centre)
    {
        ShadowCentre = centre;
        var pass = shadowPass!;
        pass.Begin(lightDirection, centre);
        foreach (var s in statics)
        {
            if (s.Unlit) continue;
            pass.Draw(s.Mesh, s.Color, s.Texture, Matrix4x4.Identity);
            DrawCalls++;
        }
        DrawCalls += litBatch.Draw(pass);
        for (int i = 0; i < singles.Count; i++)
        {
            if (singles[i].Unlit) continue;
            pass.Draw(singles[i].Mesh, singles[i].Color, singles[i].Texture, singles[i].World);
            DrawCalls++;
        }
        pass.End();
    }

    /// <summary>
    /// Sorts the frame's moving shapes: untextured ones into their lighting's batch, the rest (and
    /// those too big for a batch) into the list drawn one by one, and the outline hulls into theirs.
    /// </summary>
    private void CollectShapes(RenderList list, in EnvironmentSettings env)
    {
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.Material;
            var shape = MeshCombiner.ShapeMesh(r, shapeData);
            var world = r.WorldMatrix;
            if (Recording != null) recorded.Add((shape, world, m.Color, m.Unlit));
            var texture = textures.Get(m.Texture);
            var batch = m.Unlit ? unlitBatch : litBatch;
            if (texture == null && batch.CanHold(shape)) batch.Add(shape, world, m.Color.ToColor());
            else singles.Add(new SingleShape(MeshFor(r), m.Color.ToColor(), texture, world, m.Unlit));
        }

        var outlined = list.Outlined;
        for (int i = 0; i < outlined.Count; i++)
        {
            var r = outlined[i];
            var t = r.Transform;
            var scale = t.LossyScale;
            var grow = new Vector3(
                2 * env.OutlineWidth / MathF.Max(MathF.Abs(scale.X), 1e-4f),
                2 * env.OutlineWidth / MathF.Max(MathF.Abs(scale.Y), 1e-4f),
                2 * env.OutlineWidth / MathF.Max(MathF.Abs(scale.Z), 1e-4f));
            var world = Matrix4x4.CreateScale(r.Size + grow) * Matrix4x4.CreateTranslation(r.Center)
                * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            var shape = MeshCombiner.ShapeMesh(r, shapeData);
            if (Recording != null) recordedHulls.Add((shape, world, list.OutlineColors[i], true));
            if (hullBatch.CanHold(shape)) hullBatch.Add(shape, world, list.OutlineColors[i].ToColor());
            else hullSingles.Add(new SingleShape(MeshFor(r), list.OutlineColors[i].ToColor(), null, world, true));
        }
    }

    private void DrawShadows(RenderList list)
    {
        var shadows = list.Shadows;
        if (shadows.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(softDisc.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var p = s.Transform.Position;
            float y = s.GroundHeight + 0.02f;
            float r = s.Radius;
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(s.Opacity, 0, 1) * 255));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r, y, p.Z - r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r, y, p.Z - r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r, y, p.Z + r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r, y, p.Z + r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Culling is read when the batch is drawn, so draw it before turning culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawLines(RenderList list, in CameraState view)
    {
        var lines = list.Lines;
        if (lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            var a = l.WorldStart;
            var b = l.WorldEnd;
            var along = b - a;
            if (along.LengthSquared() < 1e-10f) continue;
            // A ribbon turned to face the camera along its length.
            var side = Vector3.Cross(along, view.Position - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-10f) side = view.Right;
            side = Vector3.Normalize(side) * (l.Width * 0.5f);
            var c = l.Color;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(a - side); Vertex(a + side); Vertex(b + side); Vertex(b - side);
        }
        Rlgl.End();
        // Culling is read when the batch is drawn, so draw it before turning culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(RenderList list, in CameraState view)
    {
        var effects = list.Particles;
        if (effects.Count == 0) return;
        var right = view.Right;
        var up = view.Up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(softDisc.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            var particles = fx.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = fx.ColorAt(p);
                float h = fx.SizeAt(p) * 0.5f;
                Disc(p.Position, right * h, up * h, c);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Culling is read when the batch is drawn, so draw it before turning culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The halos, added onto the picture: soft discs facing the camera, drawn a little toward it so a wall behind does not cut them.</summary>
    private void DrawGlows(RenderList list, in CameraState view)
    {
        var glows = list.Glows;
        if (glows.Count == 0) return;
        var right = view.Right;
        var up = view.Up;
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(softDisc.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < glows.Count; i++)
        {
            var g = glows[i];
            float radius = g.Radius;
            var at = GlowCentre(g.Transform.Position, radius, view.Position);
            Disc(at, right * radius, up * radius, g.Color);
            if (Recording != null) recordedGlows.Add((at, right * radius, up * radius, g.Color));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    /// <summary>A halo's middle, pulled toward the camera by its radius.</summary>
    private static Vector3 GlowCentre(Vector3 position, float radius, Vector3 camera)
    {
        var toCamera = camera - position;
        float d = toCamera.Length();
        return d > radius ? position + toCamera * (radius / d) : position;
    }

    /// <summary>One soft disc facing the camera into the open batch: its centre and half extents to the right and up.</summary>
    private static void Disc(Vector3 at, Vector3 r, Vector3 u, Rgba c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0); Vertex(at - r + u);
        Rlgl.TexCoord2f(0, 1); Vertex(at - r - u);
        Rlgl.TexCoord2f(1, 1); Vertex(at + r - u);
        Rlgl.TexCoord2f(1, 0); Vertex(at + r + u);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private Mesh MeshFor(MeshRenderer r)
    {
        if (r.Mesh != null) return OwnMeshFor(r.Mesh);
        int ratio = r.Shape == PrimitiveShape.Capsule ? MeshCombiner.CapsuleRatioKey(r.Size) : 0;
        var key = (r.Shape, ratio);
        if (shapeMeshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = GpuMesh.Upload(MeshCombiner.ShapeMesh(r, shapeData));
        shapeMeshes[key] = mesh;
        return mesh;
    }

    /// <summary>A renderer's own mesh (a merged one), uploaded the first time it is drawn.</summary>
    private Mesh OwnMeshFor(MeshData data)
    {
        if (ownMeshes.TryGetValue(data, out var mesh)) return mesh;
        mesh = GpuMesh.Upload(data);
        ownMeshes[data] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in ownMeshes.Values) Raylib.UnloadMesh(m);
        ownMeshes.Clear();
        foreach (var s in statics) Raylib.UnloadMesh(s.Mesh);
        statics.Clear();
        foreach (var m in shapeMeshes.Values) Raylib.UnloadMesh(m);
        shapeMeshes.Clear();
        Recording?.Dispose();
        litBatch.Dispose();
        unlitBatch.Dispose();
        hullBatch.Dispose();
        shadowPass?.Dispose();
        Raylib.UnloadTexture(softDisc);
        shader.Dispose();
    }

    private readonly record struct StaticBatch(Mesh Mesh, Color Color, Texture2D? Texture, bool Unlit, SurfaceLook Surface, float Top);

    private readonly record struct SingleShape(Mesh Mesh, Color Color, Texture2D? Texture, Matrix4x4 World, bool Unlit);
}

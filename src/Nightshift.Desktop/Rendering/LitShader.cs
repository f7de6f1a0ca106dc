using System.Numerics;
using Nightshift.Platform.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Nightshift.Desktop.Rendering;

/// <summary>
/// The scene shader as the renderer uses it: Lambert light from one direction plus ambient, worked
/// out per vertex (the shapes are flat-faced, so that loses nothing and spares the software
/// rasteriser), with distance fog. Unlit surfaces skip both. Meshes without vertex colours read them
/// as white, so batched shapes carry their colour per vertex and single meshes through the diffuse
/// colour. The switches set here (unlit, cut-away, shadows, surface look) pick which compiled
/// variant the next draws use (<see cref="LitPrograms"/>).
/// </summary>
internal sealed unsafe class LitShader : IDisposable, IMeshDrawer
{
    private readonly LitPrograms programs = new();
    private bool cutAvailable, cut, unlit, shadows;
    private int surface;

    public LitShader()
    {
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = programs.Get(default);
    }

    /// <summary>The material every mesh is drawn with; its shader, diffuse colour and texture are set per draw.</summary>
    public Material Material;

    public bool IsValid => programs.IsValid;

    /// <summary>Sets the light, ambient and fog for the frame.</summary>
    public void SetFrame(in EnvironmentSettings env, DirectionalLight? light, Vector3 cameraPosition)
    {
        ref var v = ref programs.Values;
        v.LightDirection = LightDirection(light);
        v.LightColor = LightColor(light);
        v.Ambient = env.AmbientColor.ToVector3();
        v.ViewPosition = cameraPosition;
        v.FogRange = new Vector2(env.FogStart, env.FogEnd);
        v.FogColor = env.FogColor.ToVector3();
        programs.Changed();
        unlit = false;
    }

    /// <summary>
    /// The frame's clock (moving water) and its cut-away: what stands higher than the environment's
    /// cut height and nearer the camera than a metre and a half before <paramref name="focus"/> is left
    /// out while <see cref="SetCutAway"/> is on. Without a focus or a cut height nothing is cut.
    /// </summary>
    public void SetView(in EnvironmentSettings env, float seconds, Vector3? focus, in Vector3 cameraPosition, in Vector3 cameraForward)
    {
        ref var v = ref programs.Values;
        v.Time = seconds;
        cutAvailable = CutsAway(env, focus);
        cut = false;
        if (cutAvailable)
        {
            v.CutFrom = cameraPosition;
            v.CutForward = cameraForward;
            v.CutDepth = CutDepth(focus!.Value, cameraPosition, cameraForward);
            v.CutHeight = env.CutAwayHeight;
        }
        programs.Changed();
    }

    /// <summary>Reads the key light's shadow map this frame, or casts no shadows when there is none.</summary>
    public void SetShadows(ShadowPass? pass) => shadows = programs.SetShadowMap(pass);

    /// <summary>Whether this frame cuts anything away: it has a cut height and something the camera follows.</summary>
    public static bool CutsAway(in EnvironmentSettings env, Vector3? focus) => focus.HasValue && env.CutAwayHeight > 0;

    /// <summary>How far along the view the cut reaches: to a metre and a half short of the player.</summary>
    public static float CutDepth(Vector3 focus, Vector3 cameraPosition, Vector3 cameraForward) =>
        Vector3.Dot(focus - cameraPosition, cameraForward) - 1.5f;

    /// <summary>Cuts away (the level's statics) or not (characters and everything that moves).</summary>
    public void SetCutAway(bool value) => cut = value && cutAvailable;

    /// <summary>The pattern the next draws carry (merged statics of one look), or none.</summary>
    public void SetSurface(SurfaceLook look) => surface = (int)look;

    /// <summary>The scene's light direction, or a soft default from above when it has no light.</summary>
    public static Vector3 LightDirection(DirectionalLight? light) =>
        light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    /// <summary>The scene's light colour times its intensity, or a plain grey when it has no light.</summary>
    public static Vector3 LightColor(DirectionalLight? light) =>
        light != null ? light.Color.ToVector3() * light.Intensity : new Vector3(0.9f);

    public void SetUnlit(bool value) => unlit = value;

    /// <summary>Draws a mesh with a colour and an optional texture (the white texture when none).</summary>
    public void Draw(Mesh mesh, Color color, Texture2D? texture, in Matrix4x4 engineWorld)
    {
        var variant = new LitVariant(unlit, shadows && !unlit, cut, texture != null, surface);
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture ?? DefaultTexture;
        var world = engineWorld.ToRaylib();
        for (int pass = 0; pass < LitPrograms.PassCount(variant); pass++)
        {
            Material.Shader = programs.Pass(pass, variant);
            Raylib.DrawMesh(mesh, Material, world);
        }
        LitPrograms.EndPasses(variant);
    }

    public Texture2D DefaultTexture { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Dispose() => programs.Dispose();
}

using System.Numerics;
using Nightshift.Platform.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Nightshift.Desktop.Rendering;

/// <summary>
/// The one shader of the 3D scene: Lambert light from one direction plus ambient, worked out per
/// vertex (the shapes are flat-faced, so that loses nothing and spares the software rasteriser),
/// with distance fog. Unlit surfaces skip both. Meshes without vertex colours read them as white, so
/// batched shapes carry their colour per vertex and single meshes through the diffuse colour.
/// </summary>
internal sealed unsafe class LitShader : IDisposable, IMeshDrawer
{
    private readonly int lightDir, lightColor, ambient, viewPos, fogRange, fogColor, unlit;
    private readonly int time, cutOn, cutFrom, cutForward, cutDepth, cutHeight, lightVP, shadowMap, shadowOn;
    private bool cutAvailable;
    private float currentCut = -1;
    private float currentUnlit = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        time = Raylib.GetShaderLocation(Shader, "time");
        cutOn = Raylib.GetShaderLocation(Shader, "cutOn");
        cutFrom = Raylib.GetShaderLocation(Shader, "cutFrom");
        cutForward = Raylib.GetShaderLocation(Shader, "cutForward");
        cutDepth = Raylib.GetShaderLocation(Shader, "cutDepth");
        cutHeight = Raylib.GetShaderLocation(Shader, "cutHeight");
        lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        shadowOn = Raylib.GetShaderLocation(Shader, "shadowOn");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material every mesh is drawn with; its diffuse colour and texture are set per draw.</summary>
    public Material Material;

    public bool IsValid => Shader.Id != 0;

    /// <summary>Sets the light, ambient and fog for the frame.</summary>
    public void SetFrame(in EnvironmentSettings env, DirectionalLight? light, Vector3 cameraPosition)
    {
        var dir = LightDirection(light);
        var col = LightColor(light);
        Raylib.SetShaderValue(Shader, lightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, col, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, env.AmbientColor.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPos, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(env.FogStart, env.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, fogColor, env.FogColor.ToVector3(), ShaderUniformDataType.Vec3);
        currentUnlit = -1;
        SetUnlit(false);
    }

    /// <summary>
    /// The frame's clock (moving water) and its cut-away: what stands higher than the environment's
    /// cut height and nearer the camera than a metre and a half before <paramref name="focus"/> is left
    /// out while <see cref="SetCutAway"/> is on. Without a focus or a cut height nothing is cut.
    /// </summary>
    public void SetView(in EnvironmentSettings env, float seconds, Vector3? focus, in Vector3 cameraPosition, in Vector3 cameraForward)
    {
        Raylib.SetShaderValue(Shader, time, seconds, ShaderUniformDataType.Float);
        cutAvailable = CutsAway(env, focus);
        currentCut = -1;
        SetCutAway(false);
        if (!cutAvailable) return;
        float depth = CutDepth(focus!.Value, cameraPosition, cameraForward);
        Raylib.SetShaderValue(Shader, cutFrom, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, cutForward, cameraForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, cutDepth, depth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, cutHeight, env.CutAwayHeight, ShaderUniformDataType.Float);
    }

    /// <summary>Reads the key light's shadow map this frame, or casts no shadows when there is none.</summary>
    public void SetShadows(ShadowPass? pass)
    {
        if (pass != null) pass.Bind(Shader, lightVP, shadowMap);
        Raylib.SetShaderValue(Shader, shadowOn, pass != null ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Whether this frame cuts anything away: it has a cut height and something the camera follows.</summary>
    public static bool CutsAway(in EnvironmentSettings env, Vector3? focus) => focus.HasValue && env.CutAwayHeight > 0;

    /// <summary>How far along the view the cut reaches: to a metre and a half short of the player.</summary>
    public static float CutDepth(Vector3 focus, Vector3 cameraPosition, Vector3 cameraForward) =>
        Vector3.Dot(focus - cameraPosition, cameraForward) - 1.5f;

    /// <summary>Cuts away (the level's statics) or not (characters and everything that moves).</summary>
    public void SetCutAway(bool value)
    {
        float v = value && cutAvailable ? 1f : 0f;
        if (v == currentCut) return;
        currentCut = v;
        Raylib.SetShaderValue(Shader, cutOn, v, ShaderUniformDataType.Float);
    }

    /// <summary>The scene's light direction, or a soft default from above when it has no light.</summary>
    public static Vector3 LightDirection(DirectionalLight? light) =>
        light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    /// <summary>The scene's light colour times its intensity, or a plain grey when it has no light.</summary>
    public static Vector3 LightColor(DirectionalLight? light) =>
        light != null ? light.Color.ToVector3() * light.Intensity : new Vector3(0.9f);

    public void SetUnlit(bool value)
    {
        float v = value ? 1f : 0f;
        if (v == currentUnlit) return;
        currentUnlit = v;
        Raylib.SetShaderValue(Shader, unlit, v, ShaderUniformDataType.Float);
    }

    /// <summary>Draws a mesh with a colour and an optional texture (the white texture when none).</summary>
    public void Draw(Mesh mesh, Color color, Texture2D? texture, in Matrix4x4 engineWorld)
    {
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture ?? DefaultTexture;
        Raylib.DrawMesh(mesh, Material, engineWorld.ToRaylib());
    }

    public Texture2D DefaultTexture { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
    }
}

using System.Numerics;
using Raylib_cs;

/// <summary>The game's own scene shader (its source file is compiled into this program too), its uniforms looked up once.</summary>
internal sealed class PeerShader
{
    private readonly int lightDir, lightColor, ambient, viewPos, fogRange, fogColor, unlit;
    private readonly int time, cutOn, cutFrom, cutForward, cutDepth, cutHeight, lightVP, shadowMap, shadowOn;

    public PeerShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Nightshift.Desktop.Rendering.LitShaderSource.Vertex, Nightshift.Desktop.Rendering.LitShaderSource.Fragment);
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
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientColor, Vector3 fog, Vector2 fogDistances)
    {
        Raylib.SetShaderValue(Shader, lightDir, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, fogDistances, ShaderUniformDataType.Vec2);
    }

    public void SetView(Vector3 cameraPosition) => Raylib.SetShaderValue(Shader, viewPos, cameraPosition, ShaderUniformDataType.Vec3);

    /// <summary>The frame's clock and cut-away as the game set them (the cut is switched on for static geometry only).</summary>
    public void SetFrame(DrawnGeometry.Frame f)
    {
        Raylib.SetShaderValue(Shader, time, f.Seconds, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, cutFrom, f.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, cutForward, f.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, cutDepth, f.CutDepth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, cutHeight, f.CutHeight, ShaderUniformDataType.Float);
    }

    public void SetCut(bool value) => Raylib.SetShaderValue(Shader, cutOn, value ? 1f : 0f, ShaderUniformDataType.Float);

    public void SetShadows(Nightshift.Desktop.Rendering.ShadowPass? pass)
    {
        if (pass != null) pass.Bind(Shader, lightVP, shadowMap);
        Raylib.SetShaderValue(Shader, shadowOn, pass != null ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void SetUnlit(bool value) => Raylib.SetShaderValue(Shader, unlit, value ? 1f : 0f, ShaderUniformDataType.Float);
}

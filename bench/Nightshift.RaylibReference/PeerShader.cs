/*
 * Compiles the scene shader and sets its uniforms through locations looked up once, sparing a
 * search by name on each call. The constructor needs an open window. Values stay in the shader
 * until set again, so light can be set once or per frame, while the unlit switch must be set
 * whenever the next mesh differs.
 */
using System.Numerics;
using Raylib_cs;

/// <summary>The game's own scene shader (its source file is compiled into this program too), its uniforms looked up once.</summary>
internal sealed class PeerShader
{
    private readonly int lightDir, lightColor, ambient, viewPos, fogRange, fogColor, unlit;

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
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientColor, Vector3 fog, Vector2 fogDistances)
    {
        // Normalized here, so callers may pass any length but not zero: (0, -2, 0) becomes (0, -1,
        // 0).
        Raylib.SetShaderValue(Shader, lightDir, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, fogDistances, ShaderUniformDataType.Vec2);
    }

    public void SetView(Vector3 cameraPosition) => Raylib.SetShaderValue(Shader, viewPos, cameraPosition, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Sent as a float, 1 or 0, and it holds for later draws too until changed back.
    /// </summary>
    public void SetUnlit(bool value) => Raylib.SetShaderValue(Shader, unlit, value ? 1f : 0f, ShaderUniformDataType.Float);
}

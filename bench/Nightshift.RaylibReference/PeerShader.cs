using System.Numerics;
using Raylib_cs;

/// <summary>The game's own scene shader (its source file is compiled into this program too), with the arena's light and fog.</summary>
internal static class PeerShader
{
    public static Shader Load(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange)
    {
        var shader = Raylib.LoadShaderFromMemory(Nightshift.Desktop.Rendering.LitShaderSource.Vertex, Nightshift.Desktop.Rendering.LitShaderSource.Fragment);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), fogRange, ShaderUniformDataType.Vec2);
        return shader;
    }

    public static void SetView(Shader shader, Vector3 cameraPosition) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), cameraPosition, ShaderUniformDataType.Vec3);
}

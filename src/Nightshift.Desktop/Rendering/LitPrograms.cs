using Raylib_cs;

namespace Nightshift.Desktop.Rendering;

/// <summary>
/// The scene shader's compiled variants (<see cref="LitVariant"/>), each made the first time a draw
/// asks for it, and the frame's values (<see cref="Values"/>) handed to a variant when it is next
/// used after they changed, so a frame sets each uniform once per variant it draws with. The
/// window's peer program compiles this same file.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private readonly Dictionary<LitVariant, Program> programs = new();
    private int version;

    /// <summary>This frame's values; call <see cref="Changed"/> after setting them.</summary>
    public LitUniforms Values;

    public void Changed() => version++;

    /// <summary>Whether the plain lit variant compiled (when one does not, Raylib draws with its default shader).</summary>
    public bool IsValid => Get(new LitVariant(false, false, false, false, 0)).Id != Rlgl.GetShaderIdDefault();

    /// <summary>The variant's shader, its uniforms up to date.</summary>
    public Shader Get(in LitVariant variant)
    {
        if (!programs.TryGetValue(variant, out var program))
        {
            program = new Program(variant);
            programs[variant] = program;
        }
        if (program.Version != version)
        {
            program.Set(Values);
            program.Version = version;
        }
        return program.Shader;
    }

    public void Dispose()
    {
        foreach (var p in programs.Values)
            if (p.Shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(p.Shader);
        programs.Clear();
    }

    private sealed class Program
    {
        private readonly int lightDir, lightColor, ambient, viewPos, fogRange, fogColor;
        private readonly int time, cutFrom, cutForward, cutDepth, cutHeight, lightVP;

        public Program(LitVariant variant)
        {
            Shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex(variant), LitShaderSource.Fragment(variant));
            lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            ambient = Raylib.GetShaderLocation(Shader, "ambient");
            viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            time = Raylib.GetShaderLocation(Shader, "time");
            cutFrom = Raylib.GetShaderLocation(Shader, "cutFrom");
            cutForward = Raylib.GetShaderLocation(Shader, "cutForward");
            cutDepth = Raylib.GetShaderLocation(Shader, "cutDepth");
            cutHeight = Raylib.GetShaderLocation(Shader, "cutHeight");
            lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
            int map = Raylib.GetShaderLocation(Shader, "shadowMap");
            if (map >= 0) Raylib.SetShaderValue(Shader, map, ShadowPass.Slot, ShaderUniformDataType.Int);
        }

        public Shader Shader { get; }

        public int Version { get; set; } = -1;

        // A variant leaves out what it does not use; the uniforms it dropped are skipped.
        public void Set(in LitUniforms v)
        {
            Vec3(lightDir, v.LightDirection);
            Vec3(lightColor, v.LightColor);
            Vec3(ambient, v.Ambient);
            Vec3(viewPos, v.ViewPosition);
            Vec3(fogColor, v.FogColor);
            if (fogRange >= 0) Raylib.SetShaderValue(Shader, fogRange, v.FogRange, ShaderUniformDataType.Vec2);
            Float(time, v.Time);
            Vec3(cutFrom, v.CutFrom);
            Vec3(cutForward, v.CutForward);
            Float(cutDepth, v.CutDepth);
            Float(cutHeight, v.CutHeight);
            if (lightVP >= 0) Raylib.SetShaderValueMatrix(Shader, lightVP, v.LightViewProjection);
        }

        private void Vec3(int location, System.Numerics.Vector3 value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }

        private void Float(int location, float value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }
}

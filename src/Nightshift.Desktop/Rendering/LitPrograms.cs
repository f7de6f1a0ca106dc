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

    /// <summary>Passes <see cref="CutPass"/> draws a cut-away mesh in.</summary>
    public const int CutPasses = 3;

    /// <summary>Passes a draw of <paramref name="variant"/> takes: three for a cut-away one where clipping is to be had, else one.</summary>
    public static int PassCount(in LitVariant variant) => variant.CutAway && NativeGl.IsAvailable ? CutPasses : 1;

    /// <summary>The shader of one of a draw's passes (<see cref="PassCount"/>), its clipping set; <see cref="EndPasses"/> after the last.</summary>
    public Shader Pass(int pass, in LitVariant variant) =>
        PassCount(variant) == 1 ? Get(variant) : Get(CutPass(pass, variant with { CutAway = false }));

    public static void EndPasses(in LitVariant variant)
    {
        if (PassCount(variant) > 1) NativeGl.ClipPlanes(0);
    }

    /// <summary>Hands this frame's shadow map to the variants that read it (none: nothing casts). Returns whether there is one.</summary>
    public bool SetShadowMap(ShadowPass? pass)
    {
        if (pass == null) return false;
        pass.BindMap();
        Values.LightViewProjection = pass.LightViewProjection;
        Changed();
        return true;
    }

    /// <summary>
    /// Clips the next draw to one part of what the cut-away leaves (see <see cref="Values"/>' cut):
    /// 0 what stands below the cut's height, 1 what lies beyond the player, both drawn by
    /// <paramref name="variant"/> as it is; 2 the metre where the cut fades, drawn by the variant that
    /// cuts. Only that last one drops points, which keeps the software rasteriser from skipping
    /// hidden points before shading them, and it covers little of the screen. Returns the variant to
    /// draw with; <see cref="EndPasses"/> switches the clipping off.
    /// </summary>
    private LitVariant CutPass(int pass, in LitVariant variant)
    {
        ref var v = ref Values;
        var f = v.CutForward;
        float along = System.Numerics.Vector3.Dot(v.CutFrom, f) + v.CutDepth; // the cut's own plane across the view
        var below = new System.Numerics.Vector4(0, -1, 0, v.CutHeight);
        var above = new System.Numerics.Vector4(0, 1, 0, -v.CutHeight);
        var beyond = new System.Numerics.Vector4(f, -along);
        var fadeStart = new System.Numerics.Vector4(f, 1 - along);
        var fadeEnd = new System.Numerics.Vector4(-f, along);
        (v.Clip0, v.Clip1, v.Clip2) = pass switch
        {
            0 => (below, below, below),
            1 => (above, beyond, beyond),
            _ => (above, fadeStart, fadeEnd),
        };
        Changed();
        NativeGl.ClipPlanes(3);
        return variant with { Clipped = true, CutAway = pass == 2 };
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
        private readonly int time, cutFrom, cutForward, cutDepth, cutHeight, lightVP, clip0, clip1, clip2;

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
            clip0 = Raylib.GetShaderLocation(Shader, "clip0");
            clip1 = Raylib.GetShaderLocation(Shader, "clip1");
            clip2 = Raylib.GetShaderLocation(Shader, "clip2");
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
            Vec4(clip0, v.Clip0);
            Vec4(clip1, v.Clip1);
            Vec4(clip2, v.Clip2);
        }

        private void Vec3(int location, System.Numerics.Vector3 value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }

        private void Vec4(int location, System.Numerics.Vector4 value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        }

        private void Float(int location, float value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }
}

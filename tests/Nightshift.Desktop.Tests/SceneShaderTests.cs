/*
 * Opens a real game session, then asks LitShaderSource for vertex and fragment code for every
 * combination of five switches and each SurfaceLook value, compiles both stages and links them.
 * Five switches give 32 combinations per look. The session must be open first and stay open,
 * because the Rlgl calls need its window's OpenGL context. Variants that yield no program are
 * collected, so one run names them all.
 */
using Nightshift.Desktop.Rendering;
using Nightshift.Platform.Rendering;
using Raylib_cs;

namespace Nightshift.Desktop.Tests;

/// <summary>The scene shader is compiled per kind of draw; a variant that fails to compile or link would quietly draw with Raylib's default shader in its place.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneShaderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-shader").FullName;

    [WindowFact]
    public void EveryVariantCompiles()
    {
        var options = new GameOptions
        {
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
            DataFolder = Path.Combine(folder, "profile"),
            Scene = "MainMenu",
            Seed = 1,
            Mute = true,
            Frames = 1,
        };
        using var session = GameSession.Open(options, TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        var failed = new List<string>();
        foreach (bool unlit in new[] { false, true })
        foreach (bool shadows in new[] { false, true })
        foreach (bool cut in new[] { false, true })
        foreach (bool textured in new[] { false, true })
        foreach (bool clipped in new[] { false, true })
        foreach (var look in Enum.GetValues<SurfaceLook>())
        {
            var variant = new LitVariant(unlit, shadows, cut, textured, (int)look, clipped);
            uint vertex = Compile(LitShaderSource.Vertex(variant), ShaderType.Vertex);
            uint fragment = Compile(LitShaderSource.Fragment(variant), ShaderType.Fragment);
            // An id of 0 counts as failure: linking is tried only with two compiled stages, and a
            // linked program is unloaded at once.
            uint program = vertex != 0 && fragment != 0 ? Rlgl.LoadShaderProgram(vertex, fragment) : 0;
            if (program == 0) failed.Add($"{variant}: vertex {vertex}, fragment {fragment}");
            else Rlgl.UnloadShaderProgram(program);
        }
        Assert.Empty(failed);
    }

    private static unsafe uint Compile(string code, ShaderType type)
    {
        // Native code reads up to a zero byte, which GetBytes does not add, so it is appended
        // here; fixed keeps the array from moving during the call.
        var text = System.Text.Encoding.UTF8.GetBytes(code + "\0");
        fixed (byte* p = text) return Rlgl.CompileShader((sbyte*)p, (int)type);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

using System.Numerics;
using Nightshift.Desktop.Rendering;
using Raylib_cs;

/// <summary>The game's own scene shader (its source and its variants' cache are compiled into this program too), set as the recording says.</summary>
internal sealed class PeerShader
{
    private readonly LitPrograms programs = new();
    private bool shadows;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientColor, Vector3 fog, Vector2 fogDistances)
    {
        ref var v = ref programs.Values;
        v.LightDirection = Vector3.Normalize(direction);
        v.LightColor = color;
        v.Ambient = ambientColor;
        v.FogColor = fog;
        v.FogRange = fogDistances;
        programs.Changed();
    }

    public void SetView(Vector3 cameraPosition)
    {
        programs.Values.ViewPosition = cameraPosition;
        programs.Changed();
    }

    /// <summary>The frame's clock and cut-away as the game set them (the cut is switched on for static geometry only).</summary>
    public void SetFrame(DrawnGeometry.Frame f)
    {
        ref var v = ref programs.Values;
        v.Time = f.Seconds;
        v.CutFrom = f.Position;
        v.CutForward = f.Forward;
        v.CutDepth = f.CutDepth;
        v.CutHeight = f.CutHeight;
        programs.Changed();
    }

    public void SetShadows(ShadowPass? pass) => shadows = programs.SetShadowMap(pass);

    /// <summary>Draws a static mesh as the game does: cut away in three clipped passes, only the fading metre by the shader that drops points.</summary>
    public void DrawStatic(ColoredMesh mesh, ref Material material, bool unlit, bool cut, byte surface)
    {
        var variant = new LitVariant(unlit, shadows && !unlit, cut, false, surface);
        for (int pass = 0; pass < LitPrograms.PassCount(variant); pass++)
        {
            material.Shader = programs.Pass(pass, variant);
            mesh.Draw(material, keep: true);
        }
        LitPrograms.EndPasses(variant);
    }

    /// <summary>The shader an untextured draw uses: lit or not, cut away or not, with a surface look or none.</summary>
    public Shader For(bool unlit, bool cut = false, byte surface = 0) =>
        programs.Get(new LitVariant(unlit, shadows && !unlit, cut, false, surface));
}

using System.Numerics;
using Raylib_cs;

namespace Nightshift.Desktop.Rendering;

/// <summary>
/// The key light's shadow map: before the lit pass, what casts a shadow is drawn once more from the
/// light, depth only, into a square depth texture that covers the ground around the player; the lit
/// shader then compares each point's depth from the light with the map's and keeps the key light
/// off what lies behind something. The map follows the player in whole texels, so shadow edges do
/// not crawl as he walks. The window's peer program compiles this same file, so both draw the same
/// shadows the same way.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable, IMeshDrawer
{
    /// <summary>Texels along each side of the map.</summary>
    public const int Size = 1024;

    /// <summary>Metres the map covers each way from its centre.</summary>
    public const float Reach = 22f;

    /// <summary>The texture slot the lit shader reads the map from (above those materials use).</summary>
    public const int Slot = 10;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly RenderTexture2D target;
    private readonly Shader depthShader;
    private Material depthMaterial;

    public ShadowPass()
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        t.Texture.Width = Size;
        t.Texture.Height = Size;
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth.Id = Rlgl.LoadTextureDepth(Size, Size, false);
        t.Depth.Width = Size;
        t.Depth.Height = Size;
        t.Depth.Format = (PixelFormat)19; // a depth component texture
        t.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = Rlgl.FramebufferComplete(t.Id) && NativeGl.IsAvailable;
        Rlgl.DisableFramebuffer();
        if (IsValid)
        {
            // The map compares depths itself, over the four texels round a point weighted by how
            // near each is: a soft edge from one read where the shader would take four.
            Rlgl.EnableTexture(t.Depth.Id);
            NativeGl.TextureParameter(NativeGl.TextureCompareMode, NativeGl.CompareRefToTexture);
            NativeGl.TextureParameter(NativeGl.TextureCompareFunc, NativeGl.LessOrEqual);
            Rlgl.TextureParameters(t.Depth.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(t.Depth.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.DisableTexture();
        }
        target = t;
        depthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    /// <summary>The depth-only material casters are drawn with.</summary>
    public Material DepthMaterial => depthMaterial;

    /// <summary>Whether the graphics driver made the depth target and lets it compare; without it nothing casts shadows.</summary>
    public bool IsValid { get; }

    /// <summary>World to the map's clip space, as the last <see cref="Begin"/> set it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Starts drawing casters into the map, lit along <paramref name="lightDirection"/>, centred near <paramref name="centre"/>.</summary>
    public void Begin(Vector3 lightDirection, Vector3 centre)
    {
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? new Vector3(0, 0, 1) : new Vector3(0, 1, 0);
        // Snap the centre to whole texels across the light's view, so still shadows stay still.
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var across = Vector3.Cross(right, dir);
        float texel = 2 * Reach / Size;
        float r = MathF.Round(Vector3.Dot(centre, right) / texel) * texel;
        float a = MathF.Round(Vector3.Dot(centre, across) / texel) * texel;
        float along = Vector3.Dot(centre, dir);
        centre = right * r + across * a + dir * along;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        var eye = centre - dir * (Reach * 3);
        Raylib.BeginMode3D(new Camera3D(eye, centre, up, 2 * Reach, CameraProjection.Orthographic));
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Both faces cast: the casters are closed shapes and the scene's passes mirror their winding.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Draws a caster into the map (its colour and texture do not matter).</summary>
    public void Draw(Mesh mesh, Color color, Texture2D? texture, in Matrix4x4 engineWorld) =>
        Raylib.DrawMesh(mesh, depthMaterial, Matrix4x4.Transpose(engineWorld)); // the engine's row-vector matrix as Raylib takes it

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Puts the map where the lit shader reads it (<see cref="Slot"/>) for this frame; its matrix is <see cref="LightViewProjection"/>.</summary>
    public void BindMap()
    {
        Rlgl.ActiveTextureSlot(Slot);
        Rlgl.EnableTexture(target.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
        Raylib.UnloadShader(depthShader);
    }
}

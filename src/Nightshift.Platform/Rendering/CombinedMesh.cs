namespace Nightshift.Platform.Rendering;

/// <summary>Static geometry of one look merged into one mesh, in world space.</summary>
public sealed class CombinedMesh
{
    public CombinedMesh(Material material, MeshData mesh, int rendererCount)
    {
        Material = material;
        Mesh = mesh;
        RendererCount = rendererCount;
    }

    /// <summary>The look shared by every merged renderer (the first one's material).</summary>
    public Material Material { get; }
    public MeshData Mesh { get; }
    public int RendererCount { get; }
}

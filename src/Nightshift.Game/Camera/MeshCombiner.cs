using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Camera;

/// <summary>
/// Merges the shapes of its object and its active children into one mesh drawn by its own object,
/// so a prop built of many parts costs one draw. The parts are switched off; only the merged mesh is
/// drawn, and it moves with this object from then on.
/// </summary>
public sealed class MeshCombiner : Behaviour
{
    /// <summary>The look of the merged mesh; without one it keeps the first part's look.</summary>
    public Material? material;

    private readonly List<MeshRenderer> parts = new();

    public void Combine()
    {
        parts.Clear();
        SceneObject.GetComponentsInChildren(parts);
        if (parts.Count == 0) return;

        // Each part is taken in this object's own space (its scale, rotation and place undone once),
        // so the merged mesh drawn at this object lands exactly where the parts were.
        var t = Transform;
        var own = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        if (!Matrix4x4.Invert(own, out var worldToLocal))
        {
            Host.Log.Warning($"MeshCombiner: '{SceneObject.Name}' has a zero scale; its meshes were not merged.");
            return;
        }
        var merged = Platform.Rendering.MeshCombiner.Merge(parts, worldToLocal);
        if (merged == null)
        {
            Host.Log.Warning($"MeshCombiner: the meshes under '{SceneObject.Name}' have too many vertices for one mesh; they were not merged.");
            return;
        }

        var look = material ?? parts[0].Material;
        foreach (var part in parts)
            if (part.SceneObject != SceneObject) part.SceneObject.SetActive(false);

        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = merged;
        renderer.Size = Vector3.One;
        renderer.Center = Vector3.Zero;
        renderer.Material = look;
        renderer.Enabled = true;
        SceneObject.SetActive(true);
    }
}

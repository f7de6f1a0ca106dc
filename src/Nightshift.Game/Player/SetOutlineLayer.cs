using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Player;

/// <summary>
/// A trigger volume that draws the player and the enemies inside it with the outline: their body
/// parts go onto the outline layer on the way in and back onto the default layer on the way out,
/// whatever layer they had before. Anyone else (a civilian) keeps their layers.
/// </summary>
public sealed class SetOutlineLayer : Behaviour, ITriggerReactions
{
    public const int DefaultLayer = 0;

    private readonly List<MeshRenderer> renderers = new();

    public void OnTriggerEnter(Collider other) => SetBodyLayer(other, RenderLayers.Outline);

    public void OnTriggerExit(Collider other) => SetBodyLayer(other, DefaultLayer);

    private void SetBodyLayer(Collider other, int layer)
    {
        if (!other.IsAlive()) return;
        var character = other.SceneObject;
        if (!character.CompareTag("Player") && !character.CompareTag("Enemy")) return;

        // The body is what the rig moves; weapons and markers carried keep their layers.
        var rig = character.GetComponentInChildren<HumanoidRig>();
        renderers.Clear();
        character.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
            if (rig == null || IsJoint(rig, r.SceneObject)) r.SceneObject.Layer = layer;
    }

    private static bool IsJoint(HumanoidRig rig, SceneObject obj)
    {
        var joints = rig.Joints;
        for (int i = 0; i < joints.Count; i++)
            if (joints[i] != null && joints[i].Transform.SceneObject == obj) return true;
        return false;
    }
}

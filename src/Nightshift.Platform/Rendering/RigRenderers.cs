using Nightshift.Platform.Animation;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// Gives a humanoid rig its look: a box renderer on each joint object, sized and placed from the
/// joint's box, so rigs are drawn by the same path as every other shape and move with their joints.
/// </summary>
public static class RigRenderers
{
    /// <summary>Adds a box to every joint that has no renderer yet; returns how many were added.</summary>
    public static int AttachBoxes(HumanoidRig rig, Rgba color)
    {
        int added = 0;
        var joints = rig.Joints;
        for (int i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (joint == null) continue; // not awake yet
            var obj = joint.Transform.SceneObject;
            if (obj.GetComponent<MeshRenderer>() != null) continue;
            obj.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, joint.BoxSize, color, joint.BoxCenter);
            added++;
        }
        return added;
    }
}

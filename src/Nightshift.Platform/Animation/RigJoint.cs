using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Animation;

/// <summary>
/// One joint of a <see cref="HumanoidRig"/>: the child object that turns, and the box drawn for the
/// body part it carries. The box sits at <see cref="BoxCenter"/> in the joint's local space, so it
/// turns and moves with the joint.
/// </summary>
public sealed class RigJoint
{
    internal RigJoint(HumanoidJoint kind, RigJoint? parent, Transform transform, Vector3 boxSize, Vector3 boxCenter)
    {
        Kind = kind;
        Parent = parent;
        Transform = transform;
        BoxSize = boxSize;
        BoxCenter = boxCenter;
    }

    public HumanoidJoint Kind { get; }
    public string Name => Transform.SceneObject.Name;
    public RigJoint? Parent { get; }
    public Transform Transform { get; }

    /// <summary>Full size of the body part's box in metres (width, height, depth), before the joint's scale.</summary>
    public Vector3 BoxSize { get; }

    /// <summary>Centre of the box in the joint's local space (limbs hang below their joint).</summary>
    public Vector3 BoxCenter { get; }

    /// <summary>The box's centre and rotation in the world, for drawing and for hit tests.</summary>
    public void GetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 size)
    {
        center = Transform.TransformPoint(BoxCenter);
        rotation = Transform.Rotation;
        size = BoxSize * Transform.LossyScale;
    }

    public override string ToString() => Name;
}

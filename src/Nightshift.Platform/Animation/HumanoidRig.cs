using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Animation;

/// <summary>
/// A blocky humanoid about 1.8 m tall, standing on its object's origin and facing +Z (+X is its
/// right). On awake it binds to child objects named after <see cref="HumanoidJoint"/> (from a
/// template) or creates the missing ones, in rest pose: upright, arms hanging at the sides.
/// An <see cref="Animator"/> on the same object drives the joints by name; the renderer draws
/// <see cref="Joints"/> as boxes.
/// <para>
/// Joint rotations in clips are euler degrees on top of the rest pose. For a part that hangs down
/// (arms, legs, hands) a negative X swings it forward and a positive X back; a knee bends with a
/// positive X on the lower leg, an elbow with a negative X on the lower arm. For the spine, chest
/// and head a positive X leans forward. Positive Y turns toward the right; positive Z moves a
/// hanging part toward +X (raises the right arm sideways, brings the left arm in) and tilts the
/// upper body to the left.
/// </para>
/// </summary>
public sealed class HumanoidRig : Component
{
    /// <summary>Height of the top of the head over the feet in rest pose.</summary>
    public const float StandingHeight = 1.8f;

    private readonly RigJoint[] joints = new RigJoint[Layout.Length];

    public IReadOnlyList<RigJoint> Joints => joints;

    public RigJoint this[HumanoidJoint joint] => joints[(int)joint];

    public Transform GetJointTransform(HumanoidJoint joint) => joints[(int)joint].Transform;

    public static string JointName(HumanoidJoint joint) => Layout[(int)joint].Name;

    protected override void Awake()
    {
        for (int i = 0; i < Layout.Length; i++)
        {
            var layout = Layout[i];
            var parent = layout.Parent is { } p ? joints[(int)p] : null;
            var parentTransform = parent?.Transform ?? Transform;
            var existing = parentTransform.Find(layout.Name) ?? Transform.FindBelow(layout.Name);
            Transform t;
            if (existing != null)
            {
                t = existing;
            }
            else
            {
                t = SceneObject.Scene.CreateObject(layout.Name, parentTransform).Transform;
                t.LocalPosition = layout.Offset;
            }
            joints[i] = new RigJoint((HumanoidJoint)i, parent, t, layout.BoxSize, layout.BoxCenter);
        }
    }

    private readonly record struct JointSpec(string Name, HumanoidJoint? Parent, Vector3 Offset, Vector3 BoxSize, Vector3 BoxCenter);

    // Proportions of a 1.8 m adult: hip joints at 0.9 m, knees at 0.48 m, shoulders at 1.5 m,
    // fingertips at mid-thigh. Offsets are from the parent joint; boxes hang from their joint.
    private static readonly JointSpec[] Layout =
    [
        new("Hips", null, new(0, 0.95f, 0), new(0.34f, 0.2f, 0.2f), new(0, -0.02f, 0)),
        new("Spine", HumanoidJoint.Hips, new(0, 0.08f, 0), new(0.31f, 0.2f, 0.18f), new(0, 0.1f, 0)),
        new("Chest", HumanoidJoint.Spine, new(0, 0.2f, 0), new(0.4f, 0.3f, 0.22f), new(0, 0.15f, 0)),
        new("Head", HumanoidJoint.Chest, new(0, 0.3f, 0), new(0.21f, 0.25f, 0.24f), new(0, 0.145f, 0.01f)),
        new("LeftUpperArm", HumanoidJoint.Chest, new(-0.25f, 0.26f, 0), new(0.1f, 0.3f, 0.1f), new(0, -0.15f, 0)),
        new("LeftLowerArm", HumanoidJoint.LeftUpperArm, new(0, -0.3f, 0), new(0.09f, 0.27f, 0.09f), new(0, -0.135f, 0)),
        new("LeftHand", HumanoidJoint.LeftLowerArm, new(0, -0.27f, 0), new(0.07f, 0.17f, 0.1f), new(0, -0.085f, 0)),
        new("RightUpperArm", HumanoidJoint.Chest, new(0.25f, 0.26f, 0), new(0.1f, 0.3f, 0.1f), new(0, -0.15f, 0)),
        new("RightLowerArm", HumanoidJoint.RightUpperArm, new(0, -0.3f, 0), new(0.09f, 0.27f, 0.09f), new(0, -0.135f, 0)),
        new("RightHand", HumanoidJoint.RightLowerArm, new(0, -0.27f, 0), new(0.07f, 0.17f, 0.1f), new(0, -0.085f, 0)),
        new("LeftUpperLeg", HumanoidJoint.Hips, new(-0.1f, -0.05f, 0), new(0.15f, 0.42f, 0.15f), new(0, -0.21f, 0)),
        new("LeftLowerLeg", HumanoidJoint.LeftUpperLeg, new(0, -0.42f, 0), new(0.12f, 0.4f, 0.12f), new(0, -0.2f, 0)),
        new("LeftFoot", HumanoidJoint.LeftLowerLeg, new(0, -0.4f, 0), new(0.11f, 0.08f, 0.26f), new(0, -0.04f, 0.07f)),
        new("RightUpperLeg", HumanoidJoint.Hips, new(0.1f, -0.05f, 0), new(0.15f, 0.42f, 0.15f), new(0, -0.21f, 0)),
        new("RightLowerLeg", HumanoidJoint.RightUpperLeg, new(0, -0.42f, 0), new(0.12f, 0.4f, 0.12f), new(0, -0.2f, 0)),
        new("RightFoot", HumanoidJoint.RightLowerLeg, new(0, -0.4f, 0), new(0.11f, 0.08f, 0.26f), new(0, -0.04f, 0.07f)),
    ];
}

/*
 * Assembles a person from boxes in a tree of joints: hips carry the torso and legs, the torso
 * carries the head and upper arms, and those carry the hair and lower arms. Build creates an empty
 * root, lets Joint make each part under its parent, and returns the root with a blob shadow.
 * Callers move the whole figure by moving that root.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;

namespace Nightshift.Desktop.Demo;

/// <summary>
/// A blocky person of ten boxes, each joint its own child object with a box renderer hanging from
/// it, so swinging a joint's rotation swings the limb. Drawn by the same path as every other shape.
/// </summary>
public static class BoxCharacter
{
    /// <summary>
    /// Kept by hand: it must equal the number of Joint calls in Build.
    /// </summary>
    public const int BoxCount = 10;

    /// <summary>
    /// The position is relative to the parent, or to the world when there is none. It marks the
    /// ground under the feet: the leg boxes end at 0.95 - 0.08 - 0.42 - 0.425 = 0.025 above it.
    /// </summary>
    public static SceneObject Build(Scene scene, string name, Vector3 position, Rgba shirt, Rgba trousers, Transform? parent = null)
    {
        var skin = new Rgba(230, 190, 150);
        var root = scene.CreateObject(name, parent);
        root.Transform.LocalPosition = position;

        var hips = Joint(scene, root.Transform, "Hips", new Vector3(0, 0.95f, 0), new Vector3(0.42f, 0.2f, 0.26f), Vector3.Zero, trousers);
        var torso = Joint(scene, hips.Transform, "Torso", new Vector3(0, 0.1f, 0), new Vector3(0.46f, 0.55f, 0.28f), new Vector3(0, 0.28f, 0), shirt);
        var head = Joint(scene, torso.Transform, "Head", new Vector3(0, 0.58f, 0), new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0, 0.16f, 0), skin);
        Joint(scene, head.Transform, "Hair", new Vector3(0, 0.3f, -0.02f), new Vector3(0.32f, 0.08f, 0.32f), Vector3.Zero, new Rgba(60, 40, 30));
        var armL = Joint(scene, torso.Transform, "UpperArm.L", new Vector3(-0.31f, 0.52f, 0), new Vector3(0.14f, 0.32f, 0.14f), new Vector3(0, -0.15f, 0), shirt);
        Joint(scene, armL.Transform, "LowerArm.L", new Vector3(0, -0.3f, 0), new Vector3(0.12f, 0.3f, 0.12f), new Vector3(0, -0.14f, 0), skin);
        var armR = Joint(scene, torso.Transform, "UpperArm.R", new Vector3(0.31f, 0.52f, 0), new Vector3(0.14f, 0.32f, 0.14f), new Vector3(0, -0.15f, 0), shirt);
        Joint(scene, armR.Transform, "LowerArm.R", new Vector3(0, -0.3f, 0), new Vector3(0.12f, 0.3f, 0.12f), new Vector3(0, -0.14f, 0), skin);
        Joint(scene, hips.Transform, "Leg.L", new Vector3(-0.12f, -0.08f, 0), new Vector3(0.17f, 0.85f, 0.19f), new Vector3(0, -0.42f, 0), trousers);
        Joint(scene, hips.Transform, "Leg.R", new Vector3(0.12f, -0.08f, 0), new Vector3(0.17f, 0.85f, 0.19f), new Vector3(0, -0.42f, 0), trousers);

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.6f;
        shadow.Opacity = 0.6f;
        return root;
    }

    /// <summary>
    /// The local position places the pivot and the center shifts only the box, so a limb turns
    /// about its upper end instead of its middle.
    /// </summary>
    private static SceneObject Joint(Scene scene, Transform parent, string name, Vector3 localPosition, Vector3 size, Vector3 center, Rgba color)
    {
        var joint = scene.CreateObject(name, parent);
        joint.Transform.LocalPosition = localPosition;
        joint.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, size, color, center);
        return joint;
    }
}

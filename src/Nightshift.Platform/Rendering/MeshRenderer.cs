using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// Draws a primitive shape at its object's transform: walls, crates, and each joint of a blocky
/// character rig are all one of these. The shape fills <see cref="Size"/> around <see cref="Center"/>,
/// both in the object's local space, so the transform's scale multiplies them.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Bounding size of the shape in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Where the shape's middle sits relative to the object's origin (a limb hangs below its joint).</summary>
    public Vector3 Center { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>
    /// A mesh of its own (meshes merged into one), drawn in place of <see cref="Shape"/>; its vertices
    /// are in the object's local space, so leave <see cref="Size"/> at one and <see cref="Center"/> at zero.
    /// </summary>
    public MeshData? Mesh { get; set; }

    /// <summary>
    /// Never moves after the scene loads: such renderers are merged into a few meshes per material
    /// at load and not drawn one by one (moving or hiding one afterwards does not show).
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>Set when the renderer's geometry has been merged into a combined mesh.</summary>
    public bool IsCombined { get; internal set; }

    /// <summary>Whether the drawing shows it this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled && !IsCombined;

    /// <summary>The world matrix of the shape (scale by size, offset by center, then the object's transform).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center)
                * Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        }
    }

    /// <summary>Makes this a shape of the given kind, size and colour in one line (level code, rigs, tests).</summary>
    public MeshRenderer Set(PrimitiveShape shape, Vector3 size, Rgba color, Vector3 center = default)
    {
        Shape = shape;
        Size = size;
        Center = center;
        Material = new Material(color);
        return this;
    }
}

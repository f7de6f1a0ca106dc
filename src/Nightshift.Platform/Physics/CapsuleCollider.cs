using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

/// <summary>
/// A capsule standing along the object's up axis: <see cref="Height"/> is the full height, caps
/// included, so a height below twice the radius is a sphere. Radius and height may change at any
/// time (a crouch, say).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!ValueCheck.Accept(this, "a radius of", value, 0f)) return;
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (!ValueCheck.Accept(this, "a height of", value, 0f)) return;
            height = value;
            ShapeChanged();
        }
    }

    internal override WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, height * s.Y * 0.5f - r);
        var c = Place(position, rotation, scale);
        var up = Vector3.Transform(MathUtil.WorldUp, rotation) * half;
        return WorldShape.Capsule(c - up, c + up, r);
    }
}

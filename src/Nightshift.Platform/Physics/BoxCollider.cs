using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

/// <summary>An oriented box: <see cref="Size"/> in local units around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in local units (scaled by the object's lossy scale).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!ValueCheck.Accept(this, "a size of", value)) return;
            if (value.X < 0 || value.Y < 0 || value.Z < 0)
            {
                ValueCheck.Refuse(this, "a negative size", value.ToString());
                return;
            }
            size = value;
            ShapeChanged();
        }
    }

    internal override WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale) =>
        WorldShape.Box(Place(position, rotation, scale), rotation, Vector3.Abs(size * scale) * 0.5f);
}

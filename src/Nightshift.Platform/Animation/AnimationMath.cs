using System.Numerics;

namespace Nightshift.Platform.Animation;

/// <summary>Blending helpers for track values held as <see cref="Vector4"/>.</summary>
internal static class AnimationMath
{
    public static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Vector4 Slerp(Vector4 a, Vector4 b, float t) =>
        FromQuaternion(Quaternion.Slerp(ToQuaternion(a), ToQuaternion(b), t));

    public static Vector4 Blend(AnimatedProperty property, Vector4 a, Vector4 b, float t) =>
        property == AnimatedProperty.Rotation ? Slerp(a, b, t) : Vector4.Lerp(a, b, t);

    /// <summary>The value a property has when nothing drives it: no turn, no offset, fully opaque.</summary>
    public static Vector4 Rest(AnimatedProperty property) => property switch
    {
        AnimatedProperty.Rotation => new Vector4(0, 0, 0, 1),
        AnimatedProperty.Alpha => new Vector4(1, 0, 0, 0),
        _ => Vector4.Zero,
    };
}

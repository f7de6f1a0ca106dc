using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Cameras;

/// <summary>Where a camera is and how it sees: position, rotation (looking along +Z), vertical field of view.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip = 0.1f, float FarClip = 200f)
{
    public static readonly CameraState Default = new(new Vector3(0, 6, -10), Core.MathUtil.LookRotation(new Vector3(0, -6, 10), MathUtil.WorldUp), 60f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(MathUtil.WorldUp, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A state part way from one camera to another (position and lens lerped, rotation slerped).</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
        a.NearClip + (b.NearClip - a.NearClip) * t,
        a.FarClip + (b.FarClip - a.FarClip) * t);
}

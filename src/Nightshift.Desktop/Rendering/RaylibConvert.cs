using System.Numerics;
using Nightshift.Platform.Rendering;
using Raylib_cs;

namespace Nightshift.Desktop.Rendering;

/// <summary>Between the engine's values and Raylib's.</summary>
internal static class RaylibConvert
{
    public static Color ToColor(this Rgba c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(this Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>
    /// The engine's matrices act on row vectors; Raylib's act on column vectors and are stored the
    /// other way round, so the same transform is passed transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Rectangle ToRectangle(this Platform.UI.RectF r) => new(r.X, r.Y, r.Width, r.Height);
}

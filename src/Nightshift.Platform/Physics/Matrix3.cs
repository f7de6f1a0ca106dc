using System.Numerics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Physics;

/// <summary>A 3x3 matrix stored as rows, for inertia tensors and the joint's point constraint.</summary>
internal struct Matrix3
{
    public Vector3 Row0;
    public Vector3 Row1;
    public Vector3 Row2;

    public Matrix3(Vector3 row0, Vector3 row1, Vector3 row2)
    {
        Row0 = row0;
        Row1 = row1;
        Row2 = row2;
    }

    public static Matrix3 Zero => default;

    public static Matrix3 Diagonal(float d) => new(new Vector3(d, 0, 0), new Vector3(0, d, 0), new Vector3(0, 0, d));

    public readonly Vector3 Transform(Vector3 v) => new(Vector3.Dot(Row0, v), Vector3.Dot(Row1, v), Vector3.Dot(Row2, v));

    /// <summary>R · diag(d) · Rᵀ: a body-space diagonal tensor turned into world space.</summary>
    public static Matrix3 Rotated(Quaternion rotation, Vector3 diagonal)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(MathUtil.WorldUp, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        // Element (i, j) = sum over k of axis_k[i] * d_k * axis_k[j].
        var c0 = x * diagonal.X;
        var c1 = y * diagonal.Y;
        var c2 = z * diagonal.Z;
        return new Matrix3(
            c0 * x.X + c1 * y.X + c2 * z.X,
            c0 * x.Y + c1 * y.Y + c2 * z.Y,
            c0 * x.Z + c1 * y.Z + c2 * z.Z);
    }

    /// <summary>The matrix M with M·p = (I⁻¹ (r × p)) × r: how an impulse p at offset r turns the point's velocity.</summary>
    public static Matrix3 CrossSandwich(Vector3 r, in Matrix3 inverseInertia)
    {
        var m0 = Vector3.Cross(inverseInertia.Transform(Vector3.Cross(r, Vector3.UnitX)), r);
        var m1 = Vector3.Cross(inverseInertia.Transform(Vector3.Cross(r, MathUtil.WorldUp)), r);
        var m2 = Vector3.Cross(inverseInertia.Transform(Vector3.Cross(r, Vector3.UnitZ)), r);
        return FromColumns(m0, m1, m2);
    }

    public static Matrix3 FromColumns(Vector3 c0, Vector3 c1, Vector3 c2) =>
        new(new Vector3(c0.X, c1.X, c2.X), new Vector3(c0.Y, c1.Y, c2.Y), new Vector3(c0.Z, c1.Z, c2.Z));

    public static Matrix3 operator +(in Matrix3 a, in Matrix3 b) => new(a.Row0 + b.Row0, a.Row1 + b.Row1, a.Row2 + b.Row2);

    /// <summary>The inverse, or zero when the matrix is singular.</summary>
    public readonly Matrix3 Inverse()
    {
        var a = Row0;
        var b = Row1;
        var c = Row2;
        var bc = Vector3.Cross(b, c);
        float det = Vector3.Dot(a, bc);
        if (MathF.Abs(det) < 1e-20f) return Zero;
        float inv = 1f / det;
        // Columns of the inverse are the cross products of the rows.
        return FromColumns(bc * inv, Vector3.Cross(c, a) * inv, Vector3.Cross(a, b) * inv);
    }
}

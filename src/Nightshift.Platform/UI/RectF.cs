using System.Numerics;

namespace Nightshift.Platform.UI;

/// <summary>An axis-aligned rectangle in pixels or canvas units, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle that contains everything (no clipping).</summary>
    public static readonly RectF Everything = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    public RectF Intersect(RectF other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return FromMinMax(min, max);
    }

    /// <summary>Where a point falls inside, as fractions from the top-left corner.</summary>
    public Vector2 Normalize(Vector2 p) => new(Width > 0 ? (p.X - X) / Width : 0, Height > 0 ? (p.Y - Y) / Height : 0);
}

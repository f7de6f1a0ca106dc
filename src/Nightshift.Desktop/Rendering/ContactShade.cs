namespace Nightshift.Desktop.Rendering;

/// <summary>
/// Soft darkening toward the ground, baked into the colours of merged static geometry: the sides of
/// walls, crates and cars darken toward where they stand, so they sit on the floor instead of
/// floating over it, at no cost per frame. Faces looking up or down keep their colour. The
/// window's peer program compiles this same file and bakes its statics the same way.
/// </summary>
internal static class ContactShade
{
    /// <summary>Height over the ground where the darkening has faded out.</summary>
    public const float Reach = 2.5f;

    /// <summary>What is left of the colour at the ground.</summary>
    public const float AtGround = 0.68f;

    /// <summary>The share of its colour a vertex at <paramref name="y"/> keeps, its normal's height being <paramref name="normalY"/>.</summary>
    public static float At(float y, float normalY)
    {
        if (MathF.Abs(normalY) > 0.7f) return 1f;
        float t = Math.Clamp(y / Reach, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return AtGround + (1f - AtGround) * t;
    }

    public static byte Shade(byte channel, float share) => (byte)MathF.Round(channel * share);
}

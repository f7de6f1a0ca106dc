namespace Nightshift.Desktop.DesktopIntegration;

/// <summary>
/// The game's icon, drawn by code at any size: a night sky in a rounded square, a crescent moon
/// and the dark blocks of a city with a few lit windows, in the flat colours of the game. Each
/// pixel is the average of 4x4 samples, so small sizes stay smooth.
/// </summary>
public static class IconPicture
{
    private const int Samples = 4;

    // The skyline: (left, right, top) of each block, in the unit square (y down).
    private static readonly (float Left, float Right, float Top)[] Blocks =
    [
        (0.06f, 0.22f, 0.62f), (0.20f, 0.34f, 0.48f), (0.32f, 0.46f, 0.70f), (0.44f, 0.60f, 0.54f),
        (0.58f, 0.72f, 0.66f), (0.70f, 0.84f, 0.44f), (0.82f, 0.95f, 0.60f),
    ];

    // Lit windows: (x, y) of each window's centre.
    private static readonly (float X, float Y)[] Windows =
    [
        (0.25f, 0.56f), (0.29f, 0.66f), (0.49f, 0.62f), (0.54f, 0.72f), (0.75f, 0.52f), (0.79f, 0.62f), (0.75f, 0.72f), (0.12f, 0.70f),
    ];

    /// <summary>The icon as RGBA bytes, row by row from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        for (var px = 0; px < size; px++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var x = (px + (sx + 0.5f) / Samples) / size;
                var y = (py + (sy + 0.5f) / Samples) / size;
                var (cr, cg, cb, ca) = Sample(x, y);
                // Colours are averaged weighted by their cover, so the rounded edge does not darken.
                r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
            }
            var i = (py * size + px) * 4;
            if (a > 0)
            {
                pixels[i] = (byte)MathF.Round(r / a * 255);
                pixels[i + 1] = (byte)MathF.Round(g / a * 255);
                pixels[i + 2] = (byte)MathF.Round(b / a * 255);
            }
            pixels[i + 3] = (byte)MathF.Round(a / (Samples * Samples) * 255);
        }
        return pixels;
    }

    private static (float R, float G, float B, float A) Sample(float x, float y)
    {
        if (!InRoundedSquare(x, y, 0.04f, 0.2f)) return (0, 0, 0, 0);
        foreach (var (wx, wy) in Windows)
            if (MathF.Abs(x - wx) < 0.025f && MathF.Abs(y - wy) < 0.03f) return (1f, 0.84f, 0.42f, 1);
        foreach (var (left, right, top) in Blocks)
            if (x >= left && x < right && y >= top) return (0.04f, 0.06f, 0.13f, 1);
        // A strip of lit street along the bottom, the colour of the game's lamps.
        if (y > 0.9f) return (0.04f, 0.06f, 0.13f, 1);
        if (InCircle(x, y, 0.64f, 0.30f, 0.17f) && !InCircle(x, y, 0.72f, 0.24f, 0.15f)) return (0.97f, 0.86f, 0.48f, 1);
        foreach (var (sx, sy) in (ReadOnlySpan<(float, float)>)[(0.22f, 0.20f), (0.36f, 0.32f), (0.14f, 0.38f), (0.84f, 0.16f)])
            if (InCircle(x, y, sx, sy, 0.018f)) return (0.85f, 0.9f, 1f, 1);
        // The sky: deep blue, lighter toward the horizon.
        var t = Math.Clamp((y - 0.04f) / 0.92f, 0, 1);
        return (0.06f + 0.08f * t, 0.09f + 0.12f * t, 0.22f + 0.2f * t, 1);
    }

    private static bool InCircle(float x, float y, float cx, float cy, float radius) =>
        (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius;

    private static bool InRoundedSquare(float x, float y, float margin, float radius)
    {
        float lo = margin, hi = 1 - margin;
        if (x < lo || x > hi || y < lo || y > hi) return false;
        var cx = Math.Clamp(x, lo + radius, hi - radius);
        var cy = Math.Clamp(y, lo + radius, hi - radius);
        return InCircle(x, y, cx, cy, radius);
    }
}

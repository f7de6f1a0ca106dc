/*
 * Reads an image file through Raylib into a managed array and answers questions about its colours.
 * Load is the only way to get an instance; the pixel lookup and the region counts then work on the
 * array it filled, with no native memory involved.
 */
using Raylib_cs;

namespace Nightshift.Desktop.Tests;

/// <summary>A saved frame read back for checks: pixels by position, and how colourful a region is.</summary>
internal sealed class Screenshot
{
    private readonly Color[] pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} did not load as an image");
            var colors = Raylib.LoadImageColors(image);
            var copy = new Color[image.Width * image.Height];
            // Copied because Raylib owns the colour buffer, which is freed on the next line.
            new Span<Color>(colors, copy.Length).CopyTo(copy);
            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Rows lie one after another: at width 1280, (10, 2) is index 2570. Keep x below Width, or the
    /// index runs into the next row.
    /// </summary>
    public Color At(int x, int y) => pixels[y * Width + x];

    /// <summary>Distinct colours in a region, counted on a sampling grid.</summary>
    public int DistinctColors(int x0, int y0, int x1, int y1, int step = 2)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y += step)
            for (int x = x0; x < x1; x += step)
            {
                var c = At(x, y);
                // Packs the channels into one int as the set's key, leaving alpha out.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }

    /// <summary>Pixels in a region within a distance of a colour.</summary>
    public int CountNear(int x0, int y0, int x1, int y1, Color target, int tolerance)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Near(At(x, y), target, tolerance)) n++;
        return n;
    }

    /// <summary>
    /// Each channel is compared alone and the limit is inclusive: at tolerance 10, 200 matches 210
    /// but not 211. Alpha is ignored.
    /// </summary>
    public static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}

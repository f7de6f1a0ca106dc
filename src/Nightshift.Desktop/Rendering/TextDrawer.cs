using System.Numerics;
using System.Text;
using Nightshift.Platform.Services;
using Nightshift.Platform.UI;
using Raylib_cs;

namespace Nightshift.Desktop.Rendering;

/// <summary>
/// Draws interface text with the system's TrueType font (or Raylib's own), line by line with
/// alignment. Text is encoded into one reused buffer, so drawing a label allocates nothing.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    private readonly byte[] buffer = new byte[4096];
    private readonly bool ownsFont;

    /// <param name="glyphs">The font's glyphs rasterised ahead (see <see cref="FontGlyphs"/>), or null to find and rasterise them here.</param>
    public TextDrawer(DebugLog log, FontGlyphs? glyphs = null)
    {
        glyphs ??= FontGlyphs.Rasterize();
        if (glyphs != null) Font = glyphs.Upload();
        if (glyphs != null && Font.Texture.Id != 0 && Font.GlyphCount > 0)
        {
            ownsFont = true;
            var texture = Font.Texture;
            if (texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
            Font.Texture = texture;
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
            FontPath = glyphs.Path;
            log.Debug($"Interface font: {glyphs.Path}");
        }
        else
        {
            if (glyphs != null) Raylib.UnloadFont(Font);
            Font = Raylib.GetFontDefault();
            log.Info("No TrueType font found; the interface uses Raylib's built-in font.");
        }
    }

    public Font Font;

    /// <summary>The font file in use, or null for Raylib's own.</summary>
    public string? FontPath { get; }

    /// <summary>Letter spacing as a share of the size.</summary>
    private float Spacing(float size) => FontPath != null ? 0 : size / 10f;

    /// <summary>
    /// Draws a text in a rectangle, each line aligned on its own. With <paramref name="wrap"/>, a line
    /// wider than the rectangle breaks at the last space that fits (a word longer than the whole width
    /// stays whole), and a wrapped text taller than the rectangle is set smaller, to 60 % at least, until it fits.
    /// </summary>
    public void Draw(string text, RectF rect, float size, TextAlignment alignment, Color color, bool shadow, bool wrap = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        float width = wrap ? rect.Width : float.PositiveInfinity;
        size = FittedSize(text, rect, size, wrap, out int lines);
        float lineHeight = size * 1.15f;
        float blockHeight = BlockHeight(lines, size);
        int row = (int)alignment / 3, column = (int)alignment % 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + rect.Height - blockHeight,
        };

        for (int start = 0, line = 0; line < lines; line++)
        {
            int end = NextLineEnd(text, start, width, size, out int next);
            var span = text.AsSpan(start, end - start);
            if (!span.IsEmpty)
            {
                fixed (byte* p = buffer)
                {
                    Encode(span);
                    var measured = Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
                    float x = column switch
                    {
                        0 => rect.X,
                        1 => rect.X + (rect.Width - measured.X) * 0.5f,
                        _ => rect.X + rect.Width - measured.X,
                    };
                    var at = new Vector2(MathF.Round(x), MathF.Round(y));
                    if (shadow)
                    {
                        var offset = MathF.Max(1, MathF.Round(size / 18f));
                        Raylib.DrawTextEx(Font, (sbyte*)p, at + new Vector2(offset), size, Spacing(size), new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.6f)));
                    }
                    Raylib.DrawTextEx(Font, (sbyte*)p, at, size, Spacing(size), color);
                }
            }
            y += lineHeight;
            start = next;
        }
    }

    /// <summary>The least share of its size a wrapped text is set at to fit its box.</summary>
    private const float SmallestShrink = 0.6f;

    /// <summary>
    /// The size a text is drawn at in its rectangle, and its lines there: the size asked for, or for
    /// a wrapped text taller than its box (a long briefing with its objectives) the largest size down
    /// to <see cref="SmallestShrink"/> of it that fits, rather than running under the buttons below.
    /// </summary>
    public float FittedSize(string text, RectF rect, float size, bool wrap, out int lines)
    {
        float width = wrap ? rect.Width : float.PositiveInfinity;
        lines = CountLines(text, width, size);
        if (!wrap) return size;
        float smallest = size * SmallestShrink;
        while (size > smallest && BlockHeight(lines, size) > rect.Height + 0.5f)
        {
            size = MathF.Max(smallest, size - 1f);
            lines = CountLines(text, width, size);
        }
        return size;
    }

    /// <summary>Height of a block of lines at a size, from the first line's top to the last's foot.</summary>
    public static float BlockHeight(int lines, float size) => lines * size * 1.15f - size * 0.15f;

    private int CountLines(string text, float width, float size)
    {
        int lines = 0;
        for (int start = 0; start <= text.Length;)
        {
            int end = NextLineEnd(text, start, width, size, out int next);
            lines++;
            if (next > text.Length) break;
            start = next;
            if (end == text.Length) break;
        }
        return lines;
    }

    /// <summary>
    /// Where the visual line starting at <paramref name="start"/> ends (exclusive), and where the next
    /// one starts: at the next line break, or, when wider than <paramref name="width"/>, after the last
    /// space that still fits.
    /// </summary>
    private int NextLineEnd(string text, int start, float width, float size, out int next)
    {
        int hardEnd = text.IndexOf('\n', start);
        if (hardEnd < 0) hardEnd = text.Length;
        next = hardEnd + 1;
        if (float.IsPositiveInfinity(width) || Measure(text.AsSpan(start, hardEnd - start), size).X <= width) return hardEnd;
        int lastFit = -1;
        for (int i = start; i < hardEnd; i++)
        {
            if (text[i] != ' ') continue;
            if (Measure(text.AsSpan(start, i - start), size).X > width) break;
            lastFit = i;
        }
        if (lastFit < 0)
        {
            // One word wider than the line: it stays whole, and the line ends after it.
            int space = text.IndexOf(' ', start, hardEnd - start);
            if (space < 0) return hardEnd;
            next = space + 1;
            return space;
        }
        next = lastFit + 1;
        return lastFit;
    }

    /// <summary>Width and height of one line of text at a size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        fixed (byte* p = buffer)
        {
            Encode(text);
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
        }
    }

    private int Encode(ReadOnlySpan<char> text)
    {
        // Leave room for the terminating zero; overlong texts are cut rather than failing.
        int max = buffer.Length - 1;
        int n = Encoding.UTF8.GetByteCount(text) <= max ? Encoding.UTF8.GetBytes(text, buffer) : Encoding.UTF8.GetBytes(text[..Math.Min(text.Length, max / 4)], buffer);
        buffer[n] = 0;
        return n;
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(Font);
    }
}

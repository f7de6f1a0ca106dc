using Raylib_cs;

namespace Nightshift.Desktop.Rendering;

/// <summary>
/// The interface font's glyphs rasterised into an atlas image. Rasterising needs no window, so the
/// program does it on a worker while the window opens (it is a good share of the start-up); only
/// the upload of the atlas and its mipmaps to the graphics card waits for the window.
/// </summary>
internal sealed unsafe class FontGlyphs
{
    /// <summary>Pixel size of the atlas; the font is drawn larger and smaller with mipmaps.</summary>
    public const int AtlasSize = 64;

    // Raylib's own padding between glyphs in an atlas.
    private const int Padding = 4;

    // Latin-1 covers the game's texts.
    private const int FirstCodepoint = 32;
    private const int CodepointCount = 224;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontGlyphs(string path, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Path = path;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>The font file the glyphs come from.</summary>
    public string Path { get; }

    /// <summary>Finds the system's font and rasterises it; null when there is none or it cannot be read.</summary>
    public static FontGlyphs? Rasterize()
    {
        var path = FontFinder.Find();
        if (path == null) return null;
        int size = 0;
        byte* data = Raylib.LoadFileData(path, ref size);
        if (data == null || size == 0) return null;
        try
        {
            var codepoints = stackalloc int[CodepointCount];
            for (int i = 0; i < CodepointCount; i++) codepoints[i] = FirstCodepoint + i;
            var glyphs = Raylib.LoadFontData(data, size, AtlasSize, codepoints, CodepointCount, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, CodepointCount, AtlasSize, Padding, 0);
            // Text is drawn from the atlas; the glyphs' own bitmaps (about half a megabyte) would
            // only serve drawing text into images on the CPU, which the game never does.
            for (int i = 0; i < CodepointCount; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            // The smaller copies are made here too: a software renderer takes tens of milliseconds
            // to make them from the uploaded texture.
            Raylib.ImageMipmaps(ref atlas);
            return new FontGlyphs(path, glyphs, recs, atlas);
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    /// <summary>Uploads the atlas (main thread, window open) and hands the glyphs over to the font, once.</summary>
    public Font Upload()
    {
        if (glyphs == null) throw new InvalidOperationException("The glyphs were already handed to a font.");
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = CodepointCount,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }
}

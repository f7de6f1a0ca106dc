/*
 * Caches each name's result in a dictionary, failures included as null, and owns the GPU textures
 * it hands out, so copies held by callers stop being valid after Dispose.
 */
using Nightshift.Platform.Services;
using Raylib_cs;

namespace Nightshift.Desktop.Rendering;

/// <summary>Textures by name from the data folder's textures/*.png, loaded on first use; a missing one is logged once.</summary>
internal sealed class TextureStore : IDisposable
{
    private readonly Dictionary<string, Texture2D?> loaded = new(StringComparer.Ordinal);
    private readonly string folder;
    private readonly DebugLog log;

    public TextureStore(string dataFolder, DebugLog log)
    {
        folder = Path.Combine(dataFolder, "textures");
        this.log = log;
    }

    public Texture2D? Get(string? name)
    {
        if (name == null) return null;
        if (loaded.TryGetValue(name, out var t)) return t;
        var path = Path.Combine(folder, name + ".png");
        Texture2D? texture = null;
        if (File.Exists(path))
        {
            var tex = Raylib.LoadTexture(path);
            // Raylib reports a failed load as id 0, so an undecodable file ends as null, just like
            // a missing one.
            if (tex.Id != 0)
            {
                // Trilinear filtering blends between mip levels, so they are generated first; the
                // call updates tex, which is copied out only afterwards.
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                texture = tex;
            }
        }
        if (texture == null) log.Warning($"Texture \"{name}\" was not found at textures/{name}.png; drawing its colour alone.");
        loaded[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        loaded.Clear();
    }
}

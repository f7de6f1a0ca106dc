using Raylib_cs;

namespace Nightshift.Desktop.DesktopIntegration;

/// <summary>The icon as Raylib images: on the window's title bar and task bar, and as the desktop entry's PNG files.</summary>
public static unsafe class GameIcon
{
    /// <summary>The sizes of the desktop entry's icons (the freedesktop icon theme's usual ones).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The name of the PNG file of one size.</summary>
    public static string FileName(int size) => $"nightshift-{size}.png";

    /// <summary>Gives the open window the game's icon.</summary>
    public static void SetOnWindow()
    {
        var image = Make(64);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Writes every size's PNG into <paramref name="folder"/>; returns the files, or throws IOException.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var path = Path.Combine(folder, FileName(size));
            var image = Make(size);
            try
            {
                if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write {path}.");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            written.Add(path);
        }
        return written;
    }

    // Raylib frees an image's pixels itself, so they are copied into memory it allocated.
    private static Image Make(int size)
    {
        var pixels = IconPicture.Render(size);
        var data = Raylib.MemAlloc((uint)pixels.Length);
        pixels.AsSpan().CopyTo(new Span<byte>(data, pixels.Length));
        return new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}

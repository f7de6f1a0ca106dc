/*
 * Yields the path of an existing font file: the first fixed path found on disk, and only when none
 * is there the answer of the fc-match program, so a system with a listed font starts no child
 * process. A missing fc-match ends in null, not an exception.
 */
using System.Diagnostics;

namespace Nightshift.Desktop.Rendering;

/// <summary>Finds a TrueType font on this system for the interface: common paths first, then fontconfig.</summary>
internal static class FontFinder
{
    /// <summary>
    /// Order is preference: where both DejaVu files are installed, the bold one wins because it
    /// stands first.
    /// </summary>
    private static readonly string[] CommonPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>A font file, or null when none is found (the caller falls back to Raylib's own font).</summary>
    public static string? Find()
    {
        foreach (var path in CommonPaths)
            if (File.Exists(path)) return path;
        return AskFontconfig();
    }

    private static string? AskFontconfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", "-f %{file} sans:bold")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000)) return null;
            // fc-match names its nearest match even when nothing fits well, so the answer counts
            // only if that file exists and ends in .ttf; an .otf match gives null.
            return output.Length > 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed.
            return null;
        }
    }
}

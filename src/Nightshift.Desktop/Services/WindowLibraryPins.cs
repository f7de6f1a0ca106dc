using System.Runtime.InteropServices;

namespace Nightshift.Desktop.Services;

/// <summary>
/// Keeps the libraries the first window brought in (the windowing layer's X extensions, the GL
/// loader and its driver) loaded for the life of the process. Closing the window unloads them, and
/// when the next window opens, a pointer kept from the first one (the X library holds hooks per
/// process) can call into code that is no longer mapped: a crash in the middle of opening the
/// window. The program opens one window, but the window tests and the replay theatre open several.
/// </summary>
internal static class WindowLibraryPins
{
    private static bool pinned;

    /// <summary>Pins every shared library mapped now; call once a window is open. Only Linux unloads them this way.</summary>
    public static void PinLoaded()
    {
        if (pinned || !OperatingSystem.IsLinux()) return;
        pinned = true;
        string[] maps;
        try { maps = File.ReadAllLines("/proc/self/maps"); }
        catch (IOException) { return; }
        catch (UnauthorizedAccessException) { return; }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in maps)
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (!path.Contains(".so", StringComparison.Ordinal) || !seen.Add(path)) continue;
            // Each load is a reference that is never given back, so the library stays mapped.
            NativeLibrary.TryLoad(path, out _);
        }
    }
}

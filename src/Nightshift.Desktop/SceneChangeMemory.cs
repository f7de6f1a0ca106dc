using System.Runtime.InteropServices;

namespace Nightshift.Desktop;

/// <summary>
/// Hands the memory a scene change freed back to the system. The old scene is garbage once the new
/// scene's first frame has gathered its draw lists (until then the last frame's lists still hold its
/// renderers), so that frame runs one compacting collection that also gives the emptied parts of the
/// managed heap back, and on Linux trims the C heap that Raylib and the GL driver freed into.
/// Without it a load's garbage stays resident until the young generation's budget fills, tens of
/// megabytes on a machine with a large cache, and the resident size climbs with every level played.
/// </summary>
internal static partial class SceneChangeMemory
{
    private static bool trimMissing;

    /// <summary>Collects everything unreachable and returns what it can; a blocking pause of about 10 ms.</summary>
    public static void Release()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux() || trimMissing) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            trimMissing = true; // a C library without it (not glibc): the collection alone
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

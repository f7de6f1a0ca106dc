namespace Nightshift.Platform.Services;

/// <summary>
/// What the game knows about the device: the OS level, the model, the memory size and whether the
/// internet is reachable. On the desktop these come from settings, so tests can play any device.
/// </summary>
public sealed class DeviceFacts
{
    public int OsApiLevel { get; set; } = 30;
    public string Model { get; set; } = "Desktop";

    /// <summary>Memory size in megabytes.</summary>
    public int MemoryMegabytes { get; set; } = 4096;

    public bool InternetReachable { get; set; } = true;

    /// <summary>The OS level query fails (as it can on some devices); <see cref="QueryOsApiLevel"/> then throws.</summary>
    public bool OsQueryFails { get; set; }

    /// <summary>Asks the OS for its API level, the way a phone's system query does: it can fail.</summary>
    public int QueryOsApiLevel() =>
        OsQueryFails ? throw new InvalidOperationException("The OS did not answer the API level query.") : OsApiLevel;

    /// <summary>The screen's pixel density in dots per inch (a desktop monitor's is about 96).</summary>
    public float ScreenDpi { get; set; } = 96f;
}

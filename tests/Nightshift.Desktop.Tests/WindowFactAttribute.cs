namespace Nightshift.Desktop.Tests;

/// <summary>
/// A test that needs a real window. Without a display it is skipped, except in CI, where the
/// display is provided (xvfb-run) and a missing one must fail the run rather than hide it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay && !InCi) Skip = "No display: set DISPLAY or run under xvfb-run to open the game window.";
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool InCi =>
        string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NIGHTSHIFT_CI"));
}

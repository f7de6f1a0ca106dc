using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Nightshift.Desktop.Services;

/// <summary>
/// A connection to the X display held while the window opens. An X server resets itself when its
/// last client leaves, and refuses connections while it does: a window opened right after the
/// previous one closed (the window tests, a virtual display with nothing else on it) could find the
/// display shut for a moment, and Raylib does not survive a window that cannot open. The hold waits
/// for the display to take a connection, then keeps it until the window has its own, so the server
/// has a client throughout.
/// </summary>
internal sealed class DisplayHold : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private nint display;

    private DisplayHold(nint display) => this.display = display;

    /// <summary>
    /// Waits (a few seconds at most) for the display named by DISPLAY to take a connection. Null when
    /// it never did; an open hold with no connection where there is no X library to ask (other systems).
    /// </summary>
    public static DisplayHold? Wait()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new DisplayHold(0);
        var waited = Stopwatch.StartNew();
        try
        {
            while (true)
            {
                var connection = XOpenDisplay(0);
                if (connection != 0) return new DisplayHold(connection);
                if (waited.Elapsed >= Patience) return null;
                Thread.Sleep(50);
            }
        }
        catch (DllNotFoundException) { return new DisplayHold(0); }
        catch (EntryPointNotFoundException) { return new DisplayHold(0); }
    }

    public void Dispose()
    {
        if (display != 0) XCloseDisplay(display);
        display = 0;
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
}

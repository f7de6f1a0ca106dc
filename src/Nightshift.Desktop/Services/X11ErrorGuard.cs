using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Nightshift.Platform.Services;

namespace Nightshift.Desktop.Services;

/// <summary>
/// Keeps a window closed from outside (its window destroyed by another program, its display
/// connection cut) from ending the game with Xlib's default report and exit: a lost window is
/// noted and the frame loop ends as on a close, and a lost display ends the process at once with a
/// line in the log. Progress is safe either way, since every change is already in the store.
/// </summary>
internal static unsafe class X11ErrorGuard
{
    private const int BadWindow = 3, BadDrawable = 9;
    private const int ErrorCodeOffset = 32; // XErrorEvent.error_code on 64-bit

    private static int windowErrors;
    private static DebugLog? log;

    /// <summary>Whether the X server said the window is gone.</summary>
    public static bool WindowLost => Volatile.Read(ref windowErrors) > 0;

    public static void Install(DebugLog debugLog)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        log = debugLog;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, byte* error)
    {
        int code = error[ErrorCodeOffset];
        if (code is BadWindow or BadDrawable)
        {
            if (Interlocked.Increment(ref windowErrors) == 1) log?.Warning("The window was closed from outside; the game ends.");
        }
        else
        {
            log?.Warning($"The X server reported error {code}; the game goes on.");
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        log?.Warning("The connection to the display was lost; the game ends.");
        Environment.Exit(0);
        return 0;
    }

    [DllImport("libX11.so.6")] private static extern nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, byte*, int> handler);
    [DllImport("libX11.so.6")] private static extern nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}

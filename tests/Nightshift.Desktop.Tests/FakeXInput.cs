/*
 * Plays pointer, button and key input into an X server from a test, through Xlib and the XTest
 * extension. One display connection is opened when the class is first used, and the actions share
 * it. It is zero where no usable server was found, so a test has to check Available before it
 * calls an action. Each action ends with a flush, because Xlib holds requests in the client's
 * buffer until then.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Nightshift.Desktop.Tests;

/// <summary>The X server's test extension: moves the pointer, presses its button and the keys as the devices would.</summary>
internal static class FakeXInput
{
    private static readonly nint Display = Open();

    public static bool Available => Display != 0;

    public static void MoveTo(Vector2 screenPoint)
    {
        // No source window makes the move unconditional, and the root window as target makes the
        // point a screen position. Fractions are cut off: 10.9 goes to 10.
        XWarpPointer(Display, 0, XDefaultRootWindow(Display), 0, 0, 0, 0, (int)screenPoint.X, (int)screenPoint.Y);
        XFlush(Display);
    }

    /// <summary>Holds a key down (an X keysym, such as 0xff1b for Escape) until <see cref="ReleaseKey"/>.</summary>
    public static void PressKey(ulong keysym)
    {
        // The extension takes keycodes, so the keysym is looked up in the server's keyboard
        // mapping first.
        XTestFakeKeyEvent(Display, XKeysymToKeycode(Display, keysym), 1, 0);
        XFlush(Display);
    }

    public static void ReleaseKey(ulong keysym)
    {
        XTestFakeKeyEvent(Display, XKeysymToKeycode(Display, keysym), 0, 0);
        XFlush(Display);
    }

    public static void ClickOfNoLength()
    {
        // Press and release of button 1 go out in one flush with no delay, so both can fall within
        // a single frame of the window.
        XTestFakeButtonEvent(Display, 1, 1, 0);
        XTestFakeButtonEvent(Display, 1, 0, 0);
        XFlush(Display);
    }

    private static nint Open()
    {
        try
        {
            // Zero is the answer for "cannot be used", a missing library included, so that asking
            // for Available gives false there.
            if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return 0;
            var display = XOpenDisplay(0);
            if (display == 0) return 0;
            int ev, error, major, minor;
            return XTestQueryExtension(display, out ev, out error, out major, out minor) != 0 ? display : 0;
        }
        catch (DllNotFoundException) { return 0; }
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern int XWarpPointer(nint display, nint from, nint to, int srcX, int srcY, uint srcWidth, uint srcHeight, int x, int y);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libXtst.so.6")] private static extern int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport("libX11.so.6")] private static extern uint XKeysymToKeycode(nint display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}

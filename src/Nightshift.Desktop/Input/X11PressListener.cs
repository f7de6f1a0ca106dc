using System.Runtime.InteropServices;

namespace Nightshift.Desktop.Input;

/// <summary>
/// Counts left-button presses as the X server reports them, on a connection of its own. Raylib
/// keeps only whether a button is down at each poll, so a press and release that both land in one
/// poll (a touchpad's tap) leave no trace there; the server's raw button events still tell of it.
/// Anywhere without X (another system, Wayland alone, no XInput 2) it reads no presses and the
/// window goes on with what Raylib sees.
/// </summary>
internal sealed unsafe class X11PressListener : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    private const int RawDetail = 56;

    private nint display;
    private readonly int opcode;
    private byte* xevent = (byte*)NativeMemory.AllocZeroed(192); // sizeof(XEvent)

    private X11PressListener(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A listener on the display the window uses, or null where there is none to listen on.</summary>
    public static X11PressListener? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            int opcode, firstEvent, firstError;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0 || XIQueryVersion(display, &major, &minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var selection = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XFlush(display);
            return new X11PressListener(display, opcode);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>Left-button presses reported since the last call.</summary>
    public int TakeLeftPresses()
    {
        if (display == 0) return 0;
        int presses = 0;
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent || XGetEventData(display, xevent) == 0) continue;
            if (*(int*)(xevent + CookieExtension) == opcode && *(int*)(xevent + CookieEvType) == XIRawButtonPress)
            {
                var data = *(byte**)(xevent + CookieData);
                if (data != null && *(int*)(data + RawDetail) == LeftButton) presses++;
            }
            XFreeEventData(display, xevent);
        }
        return presses;
    }

    public void Dispose()
    {
        if (display != 0) XCloseDisplay(display);
        display = 0;
        NativeMemory.Free(xevent);
        xevent = null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern int XPending(nint display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(nint display, byte* xevent);
    [DllImport("libX11.so.6")] private static extern int XGetEventData(nint display, byte* cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(nint display, byte* cookie);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(nint display, int* major, int* minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}

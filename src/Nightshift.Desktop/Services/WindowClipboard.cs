/*
 * Reads and writes the system clipboard through Raylib, turning null into an empty string both
 * ways.
 */
using Nightshift.Platform.Services;
using Raylib_cs;

namespace Nightshift.Desktop.Services;

/// <summary>The desktop's clipboard, through the window.</summary>
public sealed class WindowClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }
}

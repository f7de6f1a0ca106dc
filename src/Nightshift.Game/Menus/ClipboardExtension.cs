using Nightshift.Platform.Hosting;

namespace Nightshift.Game.Menus;

/// <summary>Puts a text on the system clipboard.</summary>
public static class ClipboardExtension
{
    public static void CopyToClipboard(this string text, Host host) => host.Clipboard.Text = text ?? "";
}

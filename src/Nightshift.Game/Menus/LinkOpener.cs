using Nightshift.Game.Dialogue;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Menus;

/// <summary>
/// Opens a web link for the menus; where nothing on the machine can open it (no browser opener
/// installed), the address goes to the clipboard and a pop-up shows it, so the press is never lost.
/// </summary>
public static class LinkOpener
{
    public static string CopiedNotice(string url) => "Nothing here could open the page. Its address is copied:\n" + url;

    public static void Open(Host host, string url)
    {
        if (host.Urls.Open(url) || !WebAddress.IsHttp(url)) return;
        host.Clipboard.Text = url;
        host.Singletons.Get<PopUpMsg>()?.ShowMsg(CopiedNotice(url));
    }
}

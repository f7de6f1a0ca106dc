using System.Diagnostics;

namespace Nightshift.Platform.Services;

/// <summary>
/// Opens addresses in the user's browser. The address is checked first and handed to the opener as
/// one argument, never through a shell, so no part of it can run as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly DebugLog log;

    public SystemUrlOpener(DebugLog log) => this.log = log;

    public bool Open(string url)
    {
        if (!WebAddress.IsHttp(url))
        {
            log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "rundll32";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else
            {
                start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            }
            start.ArgumentList.Add(new Uri(url).AbsoluteUri);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}

namespace Nightshift.Platform.Services;

/// <summary>Headless opener: checks addresses like the real one and records them instead of opening.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        if (!WebAddress.IsHttp(url)) return false;
        opened.Add(url);
        return true;
    }
}

namespace Nightshift.Platform.Services;

/// <summary>The web client of an offline game: every request fails at once with a clear reason.</summary>
public sealed class OfflineWebClient : IWebClient
{
    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        request.Fail("offline: the game was started without network access");
        return request;
    }
}

namespace Nightshift.Platform.Services;

/// <summary>HTTP GET requests that finish in the background; the game polls them once per frame.</summary>
public interface IWebClient
{
    WebRequest Get(string url);
}

namespace Nightshift.Platform.Services;

/// <summary>
/// GET requests over HttpClient. The request runs in the background; the game polls
/// <see cref="WebRequest.IsDone"/> once a frame, so nothing waits on the main thread.
/// Only http and https addresses are fetched, at every redirect too (redirects are followed here,
/// a few at most, each address checked), and an answer longer than <see cref="MaxBodyBytes"/> is
/// refused rather than read: the game's answers (the world clock) are a few hundred bytes.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>The longest body read by default; a longer answer fails the request instead of filling memory.</summary>
    public const int DefaultMaxBodyBytes = 1024 * 1024;
    public const int MaxRedirects = 5;

    private readonly TimeSpan timeout;
    private readonly object gate = new();

    // Made at the first request: most sessions make none, and the HTTP stack costs start-up time
    // and megabytes of memory. This class names none of its types, so they load only then.
    private HttpFetcher? fetcher;
    private bool disposed;

    public HttpWebClient(TimeSpan? timeout = null, int maxBodyBytes = DefaultMaxBodyBytes)
    {
        MaxBodyBytes = maxBodyBytes;
        this.timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    /// <summary>The longest answer body read; a longer one fails the request.</summary>
    public int MaxBodyBytes { get; }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        if (!WebAddress.IsHttp(url))
        {
            request.Fail($"refused: \"{url}\" is not an http or https address");
            return request;
        }
        HttpFetcher? made;
        lock (gate) made = disposed ? null : fetcher ??= new HttpFetcher(timeout, MaxBodyBytes);
        if (made == null) request.Fail("the web client was closed");
        else made.Start(request);
        return request;
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            fetcher?.Dispose();
        }
    }
}

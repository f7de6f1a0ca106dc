namespace Nightshift.Platform.Services;

/// <summary>
/// GET requests over HttpClient. The request runs in the background; the game polls
/// <see cref="WebRequest.IsDone"/> once a frame, so nothing waits on the main thread.
/// Only http and https addresses are fetched.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient http;

    /// <summary>The longest body read; a longer answer fails the request instead of filling memory.</summary>
    public const int MaxBodyBytes = 1024 * 1024;

    public HttpWebClient(TimeSpan? timeout = null)
    {
        http = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = MaxBodyBytes };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Nightshift/1.0");
    }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        if (!WebAddress.IsHttp(url))
        {
            request.Fail($"refused: \"{url}\" is not an http or https address");
            return request;
        }
        _ = RunAsync(request);
        return request;
    }

    private async Task RunAsync(WebRequest request)
    {
        try
        {
            using var response = await http.GetAsync(request.Url).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            request.Complete((int)response.StatusCode, text);
        }
        catch (TaskCanceledException)
        {
            request.Fail("timed out");
        }
        catch (HttpRequestException e)
        {
            request.Fail(e.Message);
        }
        catch (Exception e)
        {
            // A background failure must never go unobserved: it ends the request instead.
            request.Fail($"{e.GetType().Name}: {e.Message}");
        }
    }

    public void Dispose() => http.Dispose();
}

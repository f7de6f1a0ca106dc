using System.Net;
using System.Text;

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

    // Made at the first request: most sessions make none, and the HTTP stack costs start-up time
    // and megabytes of memory.
    private readonly Lazy<HttpClient> http;

    public HttpWebClient(TimeSpan? timeout = null, int maxBodyBytes = DefaultMaxBodyBytes)
    {
        MaxBodyBytes = maxBodyBytes;
        var limit = timeout ?? TimeSpan.FromSeconds(10);
        http = new Lazy<HttpClient>(() =>
        {
            var client = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = limit };
            client.DefaultRequestHeaders.UserAgent.ParseAdd("Nightshift/1.0");
            return client;
        });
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
        _ = RunAsync(request);
        return request;
    }

    private async Task RunAsync(WebRequest request)
    {
        try
        {
            var address = new Uri(request.Url);
            for (var hop = 0; ; hop++)
            {
                using var response = await http.Value.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode))
                {
                    var location = response.Headers.Location;
                    if (location == null)
                    {
                        request.Complete((int)response.StatusCode, "");
                        return;
                    }
                    var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                    if (!WebAddress.IsHttp(next.ToString()))
                    {
                        request.Fail($"refused: a redirect to \"{next}\", which is not an http or https address");
                        return;
                    }
                    if (hop == MaxRedirects)
                    {
                        request.Fail($"refused: more than {MaxRedirects} redirects");
                        return;
                    }
                    address = next;
                    continue;
                }
                if (response.Content.Headers.ContentLength > MaxBodyBytes)
                {
                    request.Fail($"refused: an answer of {response.Content.Headers.ContentLength} bytes, more than {MaxBodyBytes}");
                    return;
                }
                var body = await ReadBoundedAsync(response.Content).ConfigureAwait(false);
                if (body == null)
                {
                    request.Fail($"refused: an answer longer than {MaxBodyBytes} bytes");
                    return;
                }
                request.Complete((int)response.StatusCode, body);
                return;
            }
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

    // Reads at most one byte past the limit, so an endless answer costs no more than that.
    private async Task<string?> ReadBoundedAsync(HttpContent content)
    {
        await using var stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes + 1];
        var total = 0;
        while (total < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(total)).ConfigureAwait(false);
            if (n == 0) break;
            total += n;
        }
        if (total > MaxBodyBytes) return null;
        var charset = content.Headers.ContentType?.CharSet;
        Encoding encoding;
        try
        {
            encoding = string.IsNullOrEmpty(charset) ? Encoding.UTF8 : Encoding.GetEncoding(charset.Trim('"'));
        }
        catch (ArgumentException)
        {
            encoding = Encoding.UTF8;
        }
        return encoding.GetString(buffer, 0, total);
    }

    public void Dispose()
    {
        if (http.IsValueCreated) http.Value.Dispose();
    }

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}

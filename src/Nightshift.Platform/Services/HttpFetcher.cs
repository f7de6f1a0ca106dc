using System.Net;
using System.Text;

namespace Nightshift.Platform.Services;

/// <summary>
/// The HTTP side of <see cref="HttpWebClient"/>: one client that follows redirects itself (each hop
/// checked to be http or https, <see cref="HttpWebClient.MaxRedirects"/> at most) and reads a body
/// up to its limit. Made at the web client's first request.
/// </summary>
internal sealed class HttpFetcher : IDisposable
{
    private const int MaxRedirects = HttpWebClient.MaxRedirects;

    private readonly HttpClient http;

    public HttpFetcher(TimeSpan timeout, int maxBodyBytes)
    {
        MaxBodyBytes = maxBodyBytes;
        http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = timeout };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Nightshift/1.0");
    }

    public int MaxBodyBytes { get; }

    /// <summary>Runs the request in the background; it ends in <see cref="WebRequest.Complete"/> or <see cref="WebRequest.Fail"/>.</summary>
    public void Start(WebRequest request) => _ = RunAsync(request);

    private async Task RunAsync(WebRequest request)
    {
        try
        {
            var address = new Uri(request.Url);
            for (var hop = 0; ; hop++)
            {
                using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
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

    public void Dispose() => http.Dispose();

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}

namespace Nightshift.Platform.Services;

/// <summary>
/// One GET request. <see cref="IsDone"/> turns true once, when the body or the error is ready;
/// the fields are written by the web client before that flag, so a reader that saw it sees them.
/// </summary>
public sealed class WebRequest
{
    private volatile bool done;

    public WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone => done;
    public string Text { get; private set; } = "";
    public int StatusCode { get; private set; }

    /// <summary>Why it failed (offline, refused, timed out, not 2xx), or null on success.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => done && Error == null;

    public void Complete(int statusCode, string text)
    {
        StatusCode = statusCode;
        Text = text;
        Error = statusCode is >= 200 and < 300 ? null : $"HTTP {statusCode}";
        done = true;
    }

    public void Fail(string error)
    {
        Error = error;
        done = true;
    }
}

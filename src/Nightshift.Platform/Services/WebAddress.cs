namespace Nightshift.Platform.Services;

/// <summary>The one check of addresses the game hands to the browser or the web client.</summary>
public static class WebAddress
{
    /// <summary>True only for an absolute http or https address with a host.</summary>
    public static bool IsHttp(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}

namespace Nightshift.Platform.Services;

/// <summary>A web client for tests: answers come from a table, after a set number of polls.</summary>
public sealed class ScriptedWebClient : IWebClient
{
    private readonly Dictionary<string, (int Status, string Body)> answers = new(StringComparer.Ordinal);
    private readonly List<WebRequest> sent = new();

    public IReadOnlyList<WebRequest> Sent => sent;

    public void Answer(string url, string body, int status = 200) => answers[url] = (status, body);

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        sent.Add(request);
        if (answers.TryGetValue(url, out var a)) request.Complete(a.Status, a.Body);
        else request.Fail($"no answer scripted for {url}");
        return request;
    }
}

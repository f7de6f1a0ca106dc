/*
 * Runs HttpWebClient against a local TCP server that writes raw HTTP text, which allows answers a
 * regular server wouldn't give. InitializeAsync starts the listener and leaves ServeAsync
 * accepting in the background; AnswerAsync picks a reply by request path. Tests start a request,
 * poll it with WaitAsync and then check its text or error. DisposeAsync stops the server and waits
 * for the accept loop to end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Nightshift.Platform.Services;

namespace Nightshift.Platform.Tests.Services;

/// <summary>The web client against a small server on this machine's loopback that answers what a hostile or broken one might.</summary>
public sealed class WebClientFaultTests : IAsyncLifetime
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so test runs don't collide. The real number is
    /// known only after Start, which is why Base reads it from LocalEndpoint when asked.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private Task? serving;

    private string Base => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public Task InitializeAsync()
    {
        listener.Start();
        // Not awaited, because the loop runs until disposal; the task is kept so that DisposeAsync
        // can wait for it.
        serving = ServeAsync();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            // Cancelling or stopping the listener makes the pending accept throw one of the types
            // filtered below. That is the normal end of the loop; another exception would still
            // surface and fail the test.
            if (serving != null) await serving;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// The size limit of 1024 is hit in two ways. "/big" announces 5,000,000 bytes and sends none,
    /// so it has to be refused from its header; "/endless" announces no length, so the client must
    /// count while reading.
    /// </summary>
    [Theory]
    [InlineData("/to-file", "not an http or https address")]   // used to be followed
    [InlineData("/to-ftp", "not an http or https address")]
    [InlineData("/loop", "more than 5 redirects")]
    [InlineData("/endless", "longer than 1024 bytes")]       // used to be read whatever its size
    [InlineData("/big", "more than 1024")]
    public async Task ARefusedAnswerFailsTheRequestWithAReason(string path, string reason)
    {
        using var http = new HttpWebClient(TimeSpan.FromSeconds(10), maxBodyBytes: 1024);
        var request = http.Get(Base + path);
        await WaitAsync(request);
        Assert.False(request.Succeeded);
        Assert.Contains(reason, request.Error);
    }

    [Fact]
    public async Task ARedirectToHttpIsFollowed()
    {
        using var http = new HttpWebClient(TimeSpan.FromSeconds(10), maxBodyBytes: 1024);
        var request = http.Get(Base + "/to-time");
        await WaitAsync(request);
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("{\"unixtime\": 1}", request.Text);
    }

    private static async Task WaitAsync(Nightshift.Platform.Services.WebRequest request)
    {
        // Requests are polled, not awaited. After 1000 waits of 10 ms, ten seconds or more, the
        // assertion fails the test so that it doesn't hang.
        for (var i = 0; i < 1000 && !request.IsDone; i++) await Task.Delay(10);
        Assert.True(request.IsDone, "the request never finished");
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(stop.Token);
            // Answered on its own task so the loop can accept again at once. Replies close their
            // connection, so following a redirect needs a new one.
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                var first = await reader.ReadLineAsync() ?? "";
                // Skips the request headers up to the blank line that ends them, or to the end of
                // the stream, where ReadLineAsync gives null.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                // The path is the second word of the request line: "GET /loop HTTP/1.1" gives
                // "/loop". An empty or one-word line falls back to "/", which no case answers.
                var path = first.Split(' ') is { Length: > 1 } parts ? parts[1] : "/";
                // Ends after the last header without the blank line that closes the header block,
                // so callers add another "\r\n" before any body.
                string head(string status, string extra = "") => $"HTTP/1.1 {status}\r\nConnection: close\r\n{extra}";
                switch (path)
                {
                    case "/to-file": await Write(stream, head("302 Found", "Location: file:///etc/passwd\r\nContent-Length: 0\r\n") + "\r\n"); break;
                    case "/to-ftp": await Write(stream, head("301 Moved Permanently", "Location: ftp://127.0.0.1/x\r\nContent-Length: 0\r\n") + "\r\n"); break;
                    // A relative target that leads back to this path, so the client only gets out
                    // through its redirect limit.
                    case "/loop": await Write(stream, head("302 Found", "Location: /loop\r\nContent-Length: 0\r\n") + "\r\n"); break;
                    case "/to-time": await Write(stream, head("307 Temporary Redirect", "Location: /time\r\nContent-Length: 0\r\n") + "\r\n"); break;
                    // The body is exactly 15 ASCII characters long; Content-Length has to change
                    // along with the text.
                    case "/time": await Write(stream, head("200 OK", "Content-Type: application/json\r\nContent-Length: 15\r\n") + "\r\n{\"unixtime\": 1}"); break;
                    case "/big": await Write(stream, head("200 OK", "Content-Length: 5000000\r\n") + "\r\n"); break;
                    case "/endless":
                        await Write(stream, head("200 OK") + "\r\n");
                        var chunk = new byte[4096];
                        // Up to 2000 * 4096 = 8,192,000 bytes, far beyond the limit yet finite.
                        // The write normally fails earlier, once the client closes the connection.
                        for (var i = 0; i < 2000 && !stop.IsCancellationRequested; i++) await stream.WriteAsync(chunk, stop.Token);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up, as it should on an answer it refuses.
            }
        }
    }

    private static Task Write(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();
}

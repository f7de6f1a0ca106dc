/*
 * Serves one fixed answer to every HTTP request on a loopback port. The constructor starts
 * listening and launches AcceptLoop, which hands each connection to its own Answer task. Answer
 * reads the request head, counts it, waits out the delay and writes the response. The stop token
 * runs through all of these waits, so Dispose can end them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Nightshift.Game.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 for the web tests: every request gets the one answer set for the
/// server (status, body, an optional delay), written as plain HTTP/1.1 over the socket.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public LoopbackHttpServer(int status, string body, TimeSpan delay = default)
    {
        Status = status;
        Body = body;
        Delay = delay;
        // Port 0 lets the system pick a free port, so servers in parallel tests do not collide;
        // Url reads the chosen port back from the listener.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    public int Status { get; }
    public string Body { get; }
    public TimeSpan Delay { get; }

    /// <summary>Requests answered so far.</summary>
    public int Requests => requests;
    /// <summary>
    /// Raised with Interlocked because several Answer tasks may run at once.
    /// </summary>
    private int requests;

    public string Url(string path = "/api/json/est/now") => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            // Not awaited, so a delayed answer does not keep the next client from being accepted.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                // Reads the request line and headers up to the blank line, or to the end of the
                // stream. A request body is left unread and has no effect on the answer.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
                // Counted before the delay, so a request whose client gives up while waiting is
                // included.
                Interlocked.Increment(ref requests);
                if (Delay > TimeSpan.Zero) await Task.Delay(Delay, stop.Token);
                var payload = Encoding.UTF8.GetBytes(Body);
                // Content-Length counts UTF-8 bytes, not characters: a body of one "é" needs 2.
                var head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {Status} Answer\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, stop.Token);
                await stream.WriteAsync(payload, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The client went away or the test ended: nothing to answer.
            }
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so that when the pending accept fails the loop's exception
        // filter sees the request to stop and returns quietly. The wait is capped at two seconds
        // to keep a stuck loop from hanging the test run.
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        stop.Dispose();
    }
}

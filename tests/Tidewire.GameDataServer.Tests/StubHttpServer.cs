/*
 * Plays the server's part over a plain TCP socket, so a test controls each byte of the answer. The
 * constructor starts an accept loop, and every connection gets its own Serve task. Serve reads one
 * request, records its path and body, then passes the body to the answer function. Bytes are sent
 * as they are, while null keeps the connection open and silent until the client or Dispose ends
 * it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tidewire.GameDataServer.Tests;

/// <summary>
/// A loopback listener that answers every request with raw bytes of the test's choosing
/// (odd statuses, cut-off bodies, silence), and keeps the last request's body.
/// </summary>
public sealed class StubHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public StubHttpServer(Func<string, byte[]?> answer)
    {
        // Listening starts before the constructor returns, since Url can read the chosen port only
        // from then on.
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop.Token);
                }
                catch (Exception)
                {
                    // Cancelling or stopping the listener makes the accept throw, which is how the
                    // loop ends.
                    return;
                }
                // Not awaited, so a silent connection does not block the next one.
                _ = Task.Run(() => Serve(client, answer));
            }
        });
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public string? LastPath { get; private set; }

    public string? LastBody { get; private set; }

    /// <summary>An HTTP/1.1 answer with a status line, a body, and the length header unless told otherwise.</summary>
    public static byte[] Answer(string status, string body, int? declaredLength = null) =>
        Encoding.UTF8.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nConnection: close\r\nContent-Length: {declaredLength ?? Encoding.UTF8.GetByteCount(body)}\r\n\r\n{body}");

    private async Task Serve(TcpClient client, Func<string, byte[]?> answer)
    {
        using (client)
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1];
            // Reads one byte at a time so that nothing of the body is swallowed with the headers.
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(buffer) == 1)
            {
                head.Append((char)buffer[0]);
            }
            var lines = head.ToString().Split("\r\n");
            // Without a Content-Length header this gives 0 and the body stays empty.
            var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
            var body = new byte[length];
            var read = 0;
            // One read may return just part of the body; 0 means the client closed early.
            while (read < length && await stream.ReadAsync(body.AsMemory(read)) is var n and > 0)
            {
                read += n;
            }
            // Path and body are stored before the answer goes out, so a client that has its answer
            // can read them. "POST /v1/x HTTP/1.1" gives "/v1/x".
            LastPath = lines[0].Split(' ').ElementAtOrDefault(1);
            LastBody = Encoding.UTF8.GetString(body);
            if (answer(LastBody) is { } bytes)
            {
                await stream.WriteAsync(bytes);
                await stream.FlushAsync();
            }
            else
            {
                // Silence: hold the connection until the client gives up.
                try
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                }
                catch (OperationCanceledException)
                {
                }
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

using System.Net;
using System.Net.Sockets;

namespace Tidewire.Bench.Services;

/// <summary>
/// A loopback TCP proxy in front of the server that spoils some connections on purpose:
/// it drops a request half-way through its body, cuts an answer short, or flips a byte of
/// an answer's body. The rest pass untouched. A fault hits the first request of its
/// connection and then closes it.
/// </summary>
public sealed class FaultProxy : IDisposable
{
    public enum Fault
    {
        None,
        DropRequestBody,
        TruncateAnswer,
        FlipAnswerByte,
    }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly int target;
    private readonly Random random;
    private readonly double faultRate;
    private readonly int[] counts = new int[4];

    public FaultProxy(int targetPort, double faultRate, int seed)
    {
        target = targetPort;
        this.faultRate = faultRate;
        random = new Random(seed);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public int Count(Fault fault) => Volatile.Read(ref counts[(int)fault]);

    private Fault Pick()
    {
        lock (random)
        {
            if (random.NextDouble() >= faultRate)
            {
                return Fault.None;
            }
            return (Fault)random.Next(1, 4);
        }
    }

    private async Task AcceptLoop()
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
                return;
            }
            _ = Task.Run(() => Relay(client, Pick()));
        }
    }

    private async Task Relay(TcpClient client, Fault fault)
    {
        Interlocked.Increment(ref counts[(int)fault]);
        using (client)
        using (var server = new TcpClient())
        {
            try
            {
                await server.ConnectAsync(IPAddress.Loopback, target);
                var up = Pump(client.GetStream(), server.GetStream(), fault == Fault.DropRequestBody ? CutRequest : OneRequestPerConnection);
                var down = Pump(server.GetStream(), client.GetStream(), fault switch
                {
                    Fault.TruncateAnswer => CutAnswer,
                    Fault.FlipAnswerByte => FlipAnswer,
                    _ => null,
                });
                await Task.WhenAny(up, down);
                await Task.WhenAny(Task.WhenAll(up, down), Task.Delay(TimeSpan.FromSeconds(15)));
            }
            catch (Exception)
            {
                // A refused or dropped side ends the relay; the client sees a dropped connection.
            }
        }
    }

    /// <summary>
    /// A spoiler sees each chunk and the bytes sent before it; it returns the bytes to pass
    /// (null closes the connection at once) and whether to close after them.
    /// </summary>
    private delegate (byte[]? Data, int Count, bool Close) Spoiler(byte[] chunk, int length, long sentBefore);

    private static readonly byte[] CloseHeader = "Connection: close\r\n"u8.ToArray();

    /// <summary>Asks the server to close after its answer, so the next request opens a new connection and may meet a fault of its own.</summary>
    private static (byte[]?, int, bool) OneRequestPerConnection(byte[] chunk, int length, long sentBefore)
    {
        var body = sentBefore == 0 ? HeaderEnd(chunk, length) : -1;
        if (body < 0)
        {
            return (chunk, length, false);
        }
        var changed = new byte[length + CloseHeader.Length];
        chunk.AsSpan(0, body - 2).CopyTo(changed);
        CloseHeader.CopyTo(changed.AsSpan(body - 2));
        chunk.AsSpan(body - 2, length - body + 2).CopyTo(changed.AsSpan(body - 2 + CloseHeader.Length));
        return (changed, changed.Length, false);
    }

    private static (byte[]?, int, bool) CutRequest(byte[] chunk, int length, long sentBefore)
    {
        var (data, count, _) = OneRequestPerConnection(chunk, length, sentBefore);
        return sentBefore + count > 600 ? (data, Math.Max(0, (int)(600 - sentBefore)), true) : (data, count, false);
    }

    private static (byte[]?, int, bool) CutAnswer(byte[] chunk, int length, long sentBefore)
    {
        var body = HeaderEnd(chunk, length);
        if (sentBefore > 0 || body < 0)
        {
            return (null, 0, true);
        }
        return (chunk, Math.Min(length, body + Math.Max(1, (length - body) / 2)), true);
    }

    private static (byte[]?, int, bool) FlipAnswer(byte[] chunk, int length, long sentBefore)
    {
        var body = HeaderEnd(chunk, length);
        if (sentBefore == 0 && body >= 0 && body < length)
        {
            // A digit in the middle of the body, where a JSON reader would not notice the change.
            for (var i = body + (length - body) / 2; i < length; i++)
            {
                if (chunk[i] is >= (byte)'0' and <= (byte)'8')
                {
                    chunk[i]++;
                    break;
                }
            }
        }
        return (chunk, length, false);
    }

    private static int HeaderEnd(byte[] chunk, int length)
    {
        for (var i = 3; i < length; i++)
        {
            if (chunk[i - 3] == '\r' && chunk[i - 2] == '\n' && chunk[i - 1] == '\r' && chunk[i] == '\n')
            {
                return i + 1;
            }
        }
        return -1;
    }

    private static async Task Pump(NetworkStream from, NetworkStream to, Spoiler? spoil)
    {
        var buffer = new byte[256 * 1024];
        long sent = 0;
        while (true)
        {
            var read = await from.ReadAsync(buffer);
            if (read == 0)
            {
                to.Socket.Shutdown(SocketShutdown.Send);
                return;
            }
            var (data, count, close) = spoil?.Invoke(buffer, read, sent) ?? (buffer, read, false);
            if (data is not null && count > 0)
            {
                await to.WriteAsync(data.AsMemory(0, count));
                sent += count;
            }
            if (data is null || close)
            {
                from.Socket.Close();
                to.Socket.Close();
                return;
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

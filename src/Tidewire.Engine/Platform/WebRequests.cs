using System.Collections.Concurrent;
using System.Net;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Engine.Platform;

/// <summary>
/// The HTTP layer's shared client and the hand-over of finished requests to the main
/// thread: <see cref="Pump"/> runs at the start of every engine step.
/// </summary>
public static class WebRequests
{
    private static readonly ConcurrentQueue<WebRequest> Finished = new();

    /// <summary>The time limit of a request that names none.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Answers larger than this are cut off and end as a connection error.</summary>
    public const long MaxAnswerBytes = 64L * 1024 * 1024;

    internal static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.All,
        UseProxy = false,
        // A redirect would carry the request, and what it holds, to whatever host it names.
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxAnswerBytes,
    };

    internal static void Enqueue(WebRequest request) => Finished.Enqueue(request);

    /// <summary>Raises the completion of every request that finished since the last step.</summary>
    public static void Pump()
    {
        while (Finished.TryDequeue(out var request))
        {
            try
            {
                request.Complete();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
    }

    /// <summary>Forgets finished requests that nobody pumped (test reset).</summary>
    internal static void Reset()
    {
        Finished.Clear();
        DefaultTimeout = TimeSpan.FromSeconds(30);
    }
}

using System.Net.Http.Headers;

namespace Tidewire.Engine.Platform;

/// <summary>
/// One HTTP request. It runs off the main thread and completes on the main thread at the
/// start of a later engine step, when <see cref="Completed"/> is raised once. There is no
/// retry and no redirect is followed (a 3xx is the answer); every request has a time limit,
/// so a dead server never leaves a caller waiting, and whatever fails ends the request
/// as a connection error rather than leaving it without a completion. A caller may give a
/// decode step that turns the answer into its own result on the worker, so a large answer
/// costs the main thread nothing.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private Action<WebRequest>? completed;
    private string? text;

    private WebRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }

    public string Url { get; }

    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The answer's status; 0 when no answer arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The HTTP layer's explanation of a failure ("HTTP/1.1 404 Not Found", "Connection refused"); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The answer's body as it arrived; empty when there was none.</summary>
    public byte[] Body { get; private set; } = [];

    /// <summary>The answer's body as UTF-8 text (made on first use); empty when there was none.</summary>
    public string Text => text ??= System.Text.Encoding.UTF8.GetString(Body);

    /// <summary>What the decode step given to <see cref="Post"/> made of the answer, on the worker; null without one.</summary>
    public object? Decoded { get; private set; }

    /// <summary>Raised once on the main thread when the request ends (at once when it already has).</summary>
    public event Action<WebRequest> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                completed += value;
            }
        }
        remove => completed -= value;
    }

    /// <summary>
    /// Starts a POST of <paramref name="body"/>; the answer is collected in memory. When given,
    /// <paramref name="decode"/> runs on the worker once the request has ended, whatever the
    /// outcome, and its result is <see cref="Decoded"/> (an exception from it is the decode's
    /// own to catch: it ends in <see cref="Decoded"/> null).
    /// </summary>
    public static WebRequest Post(string url, byte[] body, string contentType, TimeSpan? timeout = null, Func<WebRequest, object?>? decode = null)
    {
        var request = new WebRequest("POST", url);
        request.Start(body, contentType, timeout ?? WebRequests.DefaultTimeout, decode);
        return request;
    }

    private void Start(byte[] body, string contentType, TimeSpan timeout, Func<WebRequest, object?>? decode)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(WebRequestResult.ConnectionError, 0, "Cannot resolve destination host", []);
            Decode(decode);
            WebRequests.Enqueue(this);
            return;
        }
        cancel.CancelAfter(timeout);
        _ = Task.Run(async () =>
        {
            try
            {
                using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
                using var answer = await WebRequests.Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
                var bytes = await answer.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
                var status = (int)answer.StatusCode;
                var error = status != 200
                    ? $"HTTP/{answer.Version} {status} {answer.ReasonPhrase}".TrimEnd()
                    : null;
                Finish(status >= 400 ? WebRequestResult.ProtocolError : WebRequestResult.Success, status, error, bytes);
            }
            catch (OperationCanceledException)
            {
                Finish(WebRequestResult.ConnectionError, 0, "Request timeout", []);
            }
            catch (Exception exception)
            {
                // Whatever the HTTP layer throws (a refused connection, a bad header, an
                // unsupported address), the request still ends, once.
                Finish(WebRequestResult.ConnectionError, 0, Describe(exception), []);
            }
            Decode(decode);
            WebRequests.Enqueue(this);
        });
    }

    private void Decode(Func<WebRequest, object?>? decode)
    {
        try
        {
            Decoded = decode?.Invoke(this);
        }
        catch (Exception exception)
        {
            Decoded = null;
            Tidewire.Engine.Diagnostics.Log.Exception(exception);
        }
    }

    private static string Describe(Exception exception)
    {
        // The innermost message names the cause ("Connection refused"), the outer ones only wrap it.
        var inner = exception;
        while (inner.InnerException is not null)
        {
            inner = inner.InnerException;
        }
        return inner == exception ? exception.Message : $"{exception.Message} ({inner.Message})";
    }

    private void Finish(WebRequestResult result, int status, string? error, byte[] body)
    {
        Result = result;
        StatusCode = status;
        Error = error;
        Body = body;
    }

    /// <summary>Main thread only, from <see cref="WebRequests.Pump"/>.</summary>
    internal void Complete()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }

    /// <summary>Stops a request still running; it then ends as a connection error.</summary>
    public void Dispose() => cancel.Cancel();
}

using System.Net.Http.Headers;

namespace Tidewire.Engine.Platform;

/// <summary>
/// One HTTP request. It runs off the main thread and completes on the main thread at the
/// start of a later engine step, when <see cref="Completed"/> is raised once. There is no
/// retry; every request has a time limit, so a dead server never leaves a caller waiting.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private Action<WebRequest>? completed;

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

    /// <summary>The answer's body as text; empty when there was none.</summary>
    public string Text { get; private set; } = "";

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

    /// <summary>Starts a POST of <paramref name="body"/>; the answer is collected in memory as text.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType, TimeSpan? timeout = null)
    {
        var request = new WebRequest("POST", url);
        request.Start(body, contentType, timeout ?? WebRequests.DefaultTimeout);
        return request;
    }

    private void Start(byte[] body, string contentType, TimeSpan timeout)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(WebRequestResult.ConnectionError, 0, "Cannot resolve destination host", "");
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
                var text = await answer.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
                var status = (int)answer.StatusCode;
                var error = status != 200
                    ? $"HTTP/{answer.Version} {status} {answer.ReasonPhrase}".TrimEnd()
                    : null;
                Finish(status >= 400 ? WebRequestResult.ProtocolError : WebRequestResult.Success, status, error, text);
            }
            catch (OperationCanceledException)
            {
                Finish(WebRequestResult.ConnectionError, 0, "Request timeout", "");
            }
            catch (Exception exception) when (exception is HttpRequestException or IOException or InvalidOperationException)
            {
                Finish(WebRequestResult.ConnectionError, 0, Describe(exception), "");
            }
            WebRequests.Enqueue(this);
        });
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

    private void Finish(WebRequestResult result, int status, string? error, string text)
    {
        Result = result;
        StatusCode = status;
        Error = error;
        Text = text;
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

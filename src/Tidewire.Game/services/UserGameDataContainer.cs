using System.Text;
using System.Text.Json;
using Tidewire.Engine.Platform;
using Tidewire.Game.boot;
using Tidewire.Game.settings;

namespace Tidewire.Game.services;

/// <summary>
/// Client of the game-data service: one save or load at a time, answered through exactly
/// one callback on the main thread. Every failure reaches the callback as a
/// <see cref="ResponseData"/>; nothing is retried and no redirect is followed. The answer is
/// read (and, for a load, its game text prepared by <see cref="PrepareGameData"/>) on the
/// request's worker, so a large save costs the frame nothing.
/// </summary>
public sealed class UserGameDataContainer
{
    public const int RESPONSE_RESULT_OK = 200;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    /// <summary>How long a request may take before it ends as a network failure.</summary>
    public static TimeSpan RequestTimeout { get; set; } = DefaultTimeout;

    private const int LoggedBodyChars = 1000;

    /// <summary>
    /// The request bodies and ResponseData expose public fields, which System.Text.Json ignores by
    /// default; without IncludeFields their values would be neither written nor read.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly Encryption _encryption = new();
    /// <summary>
    /// The request in flight; Complete accepts a finished request only if it is this same object.
    /// </summary>
    private WebRequest? _request;
    private RequestSaveData? _requestSaveData;
    private Action<ResponseData>? _onResponseSave;
    private RequestLoadData? _requestLoadData;
    private Action<ResponseData>? _onResponseLoad;
    private string _email = "";
    private string _password = "";
    private readonly string _saveUrl;
    private readonly string _loadUrl;

    public UserGameDataContainer()
    {
        // Both addresses are fixed here, in the form URL/VERSION/userGameData/save/ with a closing
        // slash, whereas the key settings are read again on each call.
        _saveUrl = string.Format("{0}/{1}/{2}/", ApiConfig.URL, ApiConfig.VERSION, "userGameData/save");
        _loadUrl = string.Format("{0}/{1}/{2}/", ApiConfig.URL, ApiConfig.VERSION, "userGameData/load");
    }

    public string SaveUrl => _saveUrl;

    public string LoadUrl => _loadUrl;

    /// <summary>The body of the last save request, for tools that inspect what was sent.</summary>
    public RequestSaveData? LastSaveRequest => _requestSaveData;

    public RequestLoadData? LastLoadRequest => _requestLoadData;

    /// <summary>
    /// Runs on the worker for a successful answer: what it returns becomes the answer's
    /// <see cref="ResponseData.Prepared"/> (the cloud save decodes and checks the files there).
    /// </summary>
    public Func<string?, object?>? PrepareGameData { get; set; }

    /// <summary>
    /// Call this before Save or Load: they copy both values into the body, so a later change does
    /// not reach a request already built, and without it empty strings are sent.
    /// </summary>
    public void SetAccount(string myEmail, string myPassword)
    {
        _email = myEmail;
        _password = myPassword;
    }

    public void Save(string myGameData, Action<ResponseData> myOnCallBackSave)
    {
        _onResponseSave = myOnCallBackSave;
        if (!TryMakeKey(out var key, out var failure))
        {
            OnResponseSave(null, failure);
            return;
        }
        _requestSaveData = new RequestSaveData(myGameData, key, _email, _password);
        Send(_saveUrl, () => JsonSerializer.SerializeToUtf8Bytes(_requestSaveData, Json), request => OnResponseSave(request, null), failed => OnResponseSave(null, failed));
    }

    public void Load(Action<ResponseData> myOnCallBackLoad)
    {
        _onResponseLoad = myOnCallBackLoad;
        if (!TryMakeKey(out var key, out var failure))
        {
            OnResponseLoad(null, failure);
            return;
        }
        _requestLoadData = new RequestLoadData(key, _email, _password);
        Send(_loadUrl, () => JsonSerializer.SerializeToUtf8Bytes(_requestLoadData, Json), request => OnResponseLoad(request, null), failed => OnResponseLoad(null, failed));
    }

    /// <summary>
    /// The request's key: the service id encrypted with the key password, which is itself
    /// decrypted from the settings here and never kept.
    /// </summary>
    private bool TryMakeKey(out string key, out ResponseData? failure)
    {
        key = "";
        failure = null;
        if (!ApiConfig.IsConfigured)
        {
            failure = ResponseData.CreateErrorData(ResultCode.INTERNAL_ERROR, "the game-data service is not configured on this device", null);
            return false;
        }
        try
        {
            var keyPassword = _encryption.Decrypt(ApiConfig.ENCRYPTION_KEY, ApiConfig.PASSWORD);
            // If either step throws, key is still the empty string set at the top and the caller
            // gets only the failure.
            key = _encryption.Encrypt(ApiConfig.GAME_SERVICE_ID, keyPassword);
            return true;
        }
        catch (Exception exception) when (exception is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            // The settings do not decrypt: PASSWORD does not belong to ENCRYPTION_KEY.
            failure = ResponseData.CreateErrorData(ResultCode.INTERNAL_ERROR, "the service settings do not decrypt (ENCRYPTION_KEY and PASSWORD do not match)", null);
            return false;
        }
    }

    private void Send(string url, Func<byte[]> body, Action<WebRequest> onDone, Action<ResponseData> onFailure)
    {
        WebRequest request;
        try
        {
            var prepare = PrepareGameData;
            request = WebRequest.Post(url, body(), "application/json", RequestTimeout, decode: answer => Decode(answer, prepare));
        }
        catch (Exception exception)
        {
            // Nothing went out; the caller still hears of it, once.
            onFailure(ResponseData.CreateErrorData(ResultCode.INTERNAL_ERROR, $"the request could not be made ({exception.GetType().Name})", null));
            return;
        }
        _request = request;
        request.Completed += onDone;
    }

    /// <summary>What the worker makes of an answer: the line to log and the caller's result.</summary>
    private sealed record DecodedAnswer(string LogLine, ResponseData Result);

    private static DecodedAnswer Decode(WebRequest request, Func<string?, object?>? prepare)
    {
        var body = request.Body;
        var logLine = body.Length <= LoggedBodyChars
            ? Encoding.UTF8.GetString(body)
            : $"{Encoding.UTF8.GetString(body.AsSpan(0, LoggedBodyChars))}… ({body.Length} bytes)";
        var result = Interpret(request);
        if (result.ResultCode == (int)ResultCode.SUCCESS && prepare is not null)
        {
            result.Prepared = prepare(result.GameData);
        }
        return new DecodedAnswer(logLine, result);
    }

    private void OnResponseSave(WebRequest? request, ResponseData? localFailure)
    {
        // The field is emptied before the callback is invoked, so a callback already used is not
        // kept for another answer.
        var callback = _onResponseSave;
        _onResponseSave = null;
        Complete(request, localFailure, callback);
    }

    private void OnResponseLoad(WebRequest? request, ResponseData? localFailure)
    {
        var callback = _onResponseLoad;
        _onResponseLoad = null;
        Complete(request, localFailure, callback);
    }

    private void Complete(WebRequest? request, ResponseData? localFailure, Action<ResponseData>? callback)
    {
        ResponseData result;
        if (localFailure is not null)
        {
            result = localFailure;
        }
        else if (request is null || request != _request)
        {
            result = ResponseData.CreateErrorData(ResultCode.INTERNAL_ERROR, "INTERNAL_ERROR", null);
        }
        else if (request.Decoded is DecodedAnswer decoded)
        {
            Debug.Log(decoded.LogLine);
            result = decoded.Result;
        }
        else
        {
            result = ResponseData.CreateErrorData(ResultCode.RESPONSE_ERROR, "the answer could not be read", null);
        }
        callback?.Invoke(result);
        request?.Dispose();
        _request = null;
    }

    private static ResponseData Interpret(WebRequest request)
    {
        if (request.Result == WebRequestResult.ConnectionError)
        {
            return ResponseData.CreateErrorData(ResultCode.NETWORK_ERROR, request.Error, null);
        }
        if (request.Result == WebRequestResult.ProtocolError)
        {
            return ResponseData.CreateErrorData(ResultCode.HTTP_ERROR, request.Error, null);
        }
        if (request.StatusCode != RESPONSE_RESULT_OK)
        {
            return ResponseData.CreateErrorData(ResultCode.RESPONSE_ERROR, request.Error, null);
        }
        return ReadAnswer(request.Body);
    }

    /// <summary>The service's answer as it stands; an answer that is not a JSON object is a response error.</summary>
    internal static ResponseData ReadAnswer(byte[] body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                return document.RootElement.Deserialize<ResponseData>(Json) ?? NotAnAnswer(body);
            }
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // Not JSON, a field of the wrong kind, or text that is not valid Unicode.
        }
        return NotAnAnswer(body);
    }

    private static ResponseData NotAnAnswer(byte[] body) =>
        ResponseData.CreateErrorData(ResultCode.RESPONSE_ERROR, $"the service answered 200 with a body that is not a JSON object ({body.Length} bytes)", null);
}

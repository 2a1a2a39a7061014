/*
 * Stores a player's game data on a remote service and fetches it back through JSON POST requests.
 * Save and Load each keep the caller's callback, make a key, fill a request body and pass it to
 * Send; the finished request returns through Complete, which turns it into a ResponseData and
 * invokes the callback. When no key can be made, the network is skipped and the failure goes
 * straight to Complete. The callbacks and the current request sit in single fields, so a caller
 * must wait for its answer before starting another call.
 */
using System.Text;
using System.Text.Json;
using Tidewire.Engine.Platform;
using Tidewire.Game.settings;

namespace Tidewire.Game.services;

/// <summary>
/// Client of the game-data service: one save or load at a time, answered through exactly
/// one callback on the main thread. Every failure reaches the callback as a
/// <see cref="ResponseData"/>; nothing is retried.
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
            // The callback runs before Save returns in this case, and LastSaveRequest still shows
            // the previous body, if any.
            OnResponseSave(null, failure);
            return;
        }
        _requestSaveData = new RequestSaveData(myGameData, key, _email, _password);
        Send(_saveUrl, JsonSerializer.SerializeToUtf8Bytes(_requestSaveData, Json), request => OnResponseSave(request, null));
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
        Send(_loadUrl, JsonSerializer.SerializeToUtf8Bytes(_requestLoadData, Json), request => OnResponseLoad(request, null));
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

    private void Send(string url, byte[] body, Action<WebRequest> onDone)
    {
        // The timeout is read per request, so changing RequestTimeout affects only requests sent
        // afterwards.
        var request = WebRequest.Post(url, body, "application/json", RequestTimeout);
        _request = request;
        request.Completed += onDone;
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
        else
        {
            var body = request?.Text ?? "";
            // Long bodies are cut for the log only: one of 1,200 characters shows its first 1,000
            // and the total, while Interpret still reads the full text.
            Debug.Log(body.Length <= LoggedBodyChars ? body : $"{body[..LoggedBodyChars]}… ({body.Length} characters)");
            // A request that is not the current one is passed on as null, which Interpret reports
            // as INTERNAL_ERROR.
            result = Interpret(request is not null && request == _request ? request : null);
        }
        callback?.Invoke(result);
        // Disposal waits until the result has been built from the request's text and handed over.
        request?.Dispose();
        _request = null;
    }

    /// <summary>
    /// Tests run from transport to content: no connection gives NETWORK_ERROR, a protocol error
    /// HTTP_ERROR, any other status but 200 RESPONSE_ERROR. Only then is the body parsed.
    /// </summary>
    private static ResponseData Interpret(WebRequest? request)
    {
        if (request is null)
        {
            return ResponseData.CreateErrorData(ResultCode.INTERNAL_ERROR, "INTERNAL_ERROR", null);
        }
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
        return ReadAnswer(request.Text);
    }

    /// <summary>The service's answer as it stands; an answer that is not a JSON object is a response error.</summary>
    internal static ResponseData ReadAnswer(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                // The service's own ResultCode passes through unchecked, so HTTP 200 does not mean
                // that the save or load succeeded; "{}" yields ResultCode 0. A field of the wrong
                // JSON type throws JsonException and ends below as a response error, like an empty
                // body or "[]".
                return document.RootElement.Deserialize<ResponseData>(Json) ?? NotAnAnswer(body);
            }
        }
        catch (JsonException)
        {
        }
        return NotAnAnswer(body);
    }

    /// <summary>
    /// Only the body's length goes into the description, not its text.
    /// </summary>
    private static ResponseData NotAnAnswer(string body) =>
        ResponseData.CreateErrorData(ResultCode.RESPONSE_ERROR, $"the service answered 200 with a body that is not a JSON object ({body.Length} characters)", null);
}

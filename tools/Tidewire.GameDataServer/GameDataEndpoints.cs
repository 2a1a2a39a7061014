/*
 * Answers save and load requests through one shared handler that differs only in its last steps. A
 * request is parsed, checked for shape, counted against the rate limit, matched to a registered
 * service and its key, and only then reaches the stored text. The first check that fails decides
 * the result code, so the order of the checks is part of what clients observe. The body limit has
 * to be set on the request before the handler starts reading.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

namespace Tidewire.GameDataServer;

/// <summary>
/// The two endpoints of the game-data protocol. Every answer the protocol knows is HTTP 200
/// with a JSON body {"ResultCode", "Description", "GameData"}; HTTP errors are left to
/// what is not a request at all (a body over the size limit, a store that is down).
/// </summary>
public sealed class GameDataEndpoints(IGameDataStore store, DeviceRateLimiter limiter, ILogger<GameDataEndpoints> log)
{
    /// <summary>
    /// The one key id accepted; a request with any other number gets code 3.
    /// </summary>
    public const int KeyId = 4;
    /// <summary>
    /// Counted in UTF-16 characters: 200 pass, while 201 or an empty id gets code 6.
    /// </summary>
    public const int MaxDeviceIdLength = 200;

    public static void Map(WebApplication app)
    {
        // Routing matches with and without the trailing slash the game sends.
        var endpoints = app.Services.GetRequiredService<GameDataEndpoints>();
        // The cast to Delegate picks the overload that executes the returned IResult. Without it
        // the lambda also fits RequestDelegate, whose result is discarded, and the client would
        // get an empty answer.
        app.MapPost("/v1/userGameData/save/", (Delegate)((HttpContext context) => endpoints.HandleAsync(context, save: true)));
        app.MapPost("/v1/userGameData/load/", (Delegate)((HttpContext context) => endpoints.HandleAsync(context, save: false)));
    }

    public async Task<IResult> HandleAsync(HttpContext context, bool save)
    {
        // Cancelled when the client disconnects, which also stops the parsing or store call in
        // progress.
        var cancel = context.RequestAborted;
        JsonDocument document;
        try
        {
            // Reads the whole body, so a chunked body that outgrows the limit fails here with
            // status 413. Bad-request exceptions with another status are not caught and pass on to
            // the server.
            document = await JsonDocument.ParseAsync(context.Request.Body, default, cancel);
        }
        catch (JsonException)
        {
            return Answer(6, "the request is not JSON");
        }
        catch (BadHttpRequestException exception) when (exception.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }
        using (document)
        {
            var root = document.RootElement;
            // The object test comes first because TryGetProperty throws on other kinds, and the
            // number test precedes TryGetInt32 for the same reason. A key id such as 4.5 or one
            // beyond the int range fails too. An empty GameData passes here and is answered later
            // with code 1.
            if (root.ValueKind != JsonValueKind.Object
                || Text(root, "GameServiceId") is not { } serviceId
                || Text(root, "AppUUID") is not { Length: > 0 and <= MaxDeviceIdLength } device
                || Text(root, "Key") is not { } key
                || !root.TryGetProperty("KeyID", out var keyIdElement) || keyIdElement.ValueKind != JsonValueKind.Number || !keyIdElement.TryGetInt32(out var keyId)
                || (save && Text(root, "GameData") is null))
            {
                return Answer(6, "the request lacks a field or has one of the wrong kind");
            }
            // Counted before the store is asked, so a refused request costs no query, and requests
            // with a wrong key use up the allowance too. The newline keeps pairs such as "ab" +
            // "c" and "a" + "bc" in separate windows.
            if (!limiter.TryAcquire(serviceId + "\n" + device))
            {
                return Answer(7, $"too many requests from this device; at most {limiter.Limit} in {limiter.Length.TotalSeconds:0} seconds");
            }
            var keyHash = await store.FindServiceKeyHashAsync(serviceId, cancel);
            if (keyHash is null)
            {
                return Answer(2, "unknown game service id");
            }
            if (keyId != KeyId)
            {
                return Answer(3, $"unknown key id {keyId}");
            }
            // The comparison takes the same time wherever the bytes differ, so timing does not
            // reveal how much of a hash matched.
            if (!CryptographicOperations.FixedTimeEquals(ServiceCredentials.HashKey(key), keyHash))
            {
                return Answer(4, "the key does not belong to this game service");
            }
            // Missing or empty account fields are accepted; only a filled one is refused.
            if (Text(root, "Email") is { Length: > 0 } || Text(root, "Password") is { Length: > 0 })
            {
                return Answer(5, "this server keeps game data by device; it has no accounts");
            }
            if (save)
            {
                // Cannot be null here, because the field check above already refused a save
                // without this text.
                var gameData = Text(root, "GameData")!;
                if (gameData.Length == 0)
                {
                    return Answer(1, "the game data is empty");
                }
                // Success is answered only after the store call has completed; if it throws, no
                // result code is sent.
                await store.SaveAsync(serviceId, device, gameData, cancel);
                log.LogInformation("saved {Length} characters of game data", gameData.Length);
                return Answer(0, "saved");
            }
            var stored = await store.LoadAsync(serviceId, device, cancel);
            if (stored is null)
            {
                return Answer(1, "no game data is stored for this device");
            }
            return Answer(0, "loaded", stored);
        }
    }

    /// <summary>
    /// Gives null for a missing property and for one that is not a string, such as a number or JSON
    /// null, but returns an empty string as it is. The root must already be known to be an object.
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static IResult Answer(int code, string description, string? gameData = null) =>
        Results.Json(new ServerAnswer { ResultCode = code, Description = description, GameData = gameData }, ServerAnswer.Json);

    /// <summary>Kestrel's own limit covers bodies with a length; this one also stops chunked bodies.</summary>
    public static void LimitBody(HttpContext context, long maxBytes)
    {
        // The feature turns read-only once reading of the body has begun, and setting the size
        // then would throw.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } feature)
        {
            feature.MaxRequestBodySize = maxBytes;
        }
    }
}

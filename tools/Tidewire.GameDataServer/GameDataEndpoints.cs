using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http.Features;

namespace Tidewire.GameDataServer;

/// <summary>The per-device and per-address request windows of one server instance.</summary>
public sealed class RateLimits(DeviceRateLimiter devices, DeviceRateLimiter failures)
{
    /// <summary>Authenticated requests, by service and device.</summary>
    public DeviceRateLimiter Devices { get; } = devices;

    /// <summary>Requests that failed to authenticate, by client address.</summary>
    public DeviceRateLimiter Failures { get; } = failures;
}

/// <summary>
/// The two endpoints of the game-data protocol. Every answer the protocol knows is HTTP 200
/// with a JSON body {"ResultCode", "Description", "GameData"}, a store failure included
/// (SERVER_ERROR, -4); HTTP errors are left to what is not a request at all (a body over the
/// size limit). A request is checked for form first, then its key, and only a request that
/// proved its key is counted against its device, so no stranger can lock a device out.
/// </summary>
public sealed partial class GameDataEndpoints(StoreGate gate, RateLimits limits, FailureLog failures, ServerOptions options, ILogger<GameDataEndpoints> log)
{
    public const int KeyId = 4;
    public const int MaxDeviceIdLength = GameDataRequest.MaxDeviceIdLength;
    public const int ServerError = -4;

    public static void Map(WebApplication app)
    {
        // Routing matches with and without the trailing slash the game sends.
        var endpoints = app.Services.GetRequiredService<GameDataEndpoints>();
        app.MapPost("/v1/userGameData/save/", (Delegate)((HttpContext context) => endpoints.HandleAsync(context, save: true)));
        app.MapPost("/v1/userGameData/load/", (Delegate)((HttpContext context) => endpoints.HandleAsync(context, save: false)));
        app.MapGet("/health", (Delegate)((HttpContext context) => endpoints.HealthAsync(context)));
    }

    /// <summary>For load balancers: 200 "ok" when the store answers, 503 when it does not.</summary>
    public async Task HealthAsync(HttpContext context)
    {
        var healthy = false;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
            timeout.CancelAfter(TimeSpan.FromSeconds(5));
            if (await gate.ReadyAsync(timeout.Token))
            {
                await gate.Store.PingAsync(timeout.Token);
                healthy = true;
            }
        }
        catch (Exception exception) when (exception is not OperationCanceledException || !context.RequestAborted.IsCancellationRequested)
        {
            failures.Warn("health", $"the store does not answer ({StoreGate.Describe(exception)})");
        }
        context.Response.StatusCode = healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        context.Response.ContentType = "text/plain";
        await context.Response.WriteAsync(healthy ? "ok\n" : "store unavailable\n", context.RequestAborted);
    }

    public async Task HandleAsync(HttpContext context, bool save)
    {
        using var body = new PooledBuffer();
        if (!await ReadBodyAsync(context, body))
        {
            return;
        }
        using var gameData = new PooledBuffer();
        if (GameDataRequest.TryRead(body.Span, gameData, out var request) is { } malformed)
        {
            failures.Warn("request", malformed);
            await Answer(context, 6, malformed);
            return;
        }
        body.Dispose();
        if (request.GameServiceId is null
            || request.AppUUID is not { Length: > 0 and <= MaxDeviceIdLength } device
            || request.Key is null
            || request.KeyID is not { } keyId
            || (save && !request.HasGameData))
        {
            await Answer(context, 6, "the request lacks a field or has one of the wrong kind");
            return;
        }
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (limits.Failures.IsOver(address))
        {
            await Answer(context, 7, "too many refused requests from this address; wait a minute");
            return;
        }
        var serviceId = request.GameServiceId;
        var cancel = context.RequestAborted;
        try
        {
            if (!ServiceIdForm().IsMatch(serviceId))
            {
                await Refuse(context, address, 2, "unknown game service id");
                return;
            }
            if (!await gate.ReadyAsync(cancel))
            {
                await Answer(context, ServerError, "the server's store is not available; try again later");
                return;
            }
            var keyHash = await gate.Store.FindServiceKeyHashAsync(serviceId, cancel);
            if (keyHash is null)
            {
                await Refuse(context, address, 2, "unknown game service id");
                return;
            }
            if (keyId != KeyId)
            {
                await Refuse(context, address, 3, $"unknown key id {keyId}");
                return;
            }
            if (!CryptographicOperations.FixedTimeEquals(ServiceCredentials.HashKey(request.Key), keyHash))
            {
                await Refuse(context, address, 4, "the key does not belong to this game service");
                return;
            }
            if (request.Email is { Length: > 0 } || request.Password is { Length: > 0 })
            {
                await Answer(context, 5, "this server keeps game data by device; it has no accounts");
                return;
            }
            if (!limits.Devices.TryAcquire(serviceId + "\n" + device))
            {
                await Answer(context, 7, $"too many requests from this device; at most {limits.Devices.Limit} in {limits.Devices.Length.TotalSeconds:0} seconds");
                return;
            }
            if (save)
            {
                if (gameData.Length == 0)
                {
                    await Answer(context, 1, "the game data is empty");
                    return;
                }
                await gate.Store.SaveAsync(serviceId, device, gameData.Memory, cancel);
                log.LogInformation("saved {Length} bytes of game data", gameData.Length);
                await Answer(context, 0, "saved");
                return;
            }
            if (!await gate.Store.LoadAsync(serviceId, device, gameData, cancel))
            {
                await Answer(context, 1, "no game data is stored for this device");
                return;
            }
            await ServerAnswer.WriteAsync(context, 0, "loaded", gameData);
        }
        catch (Exception exception) when (!cancel.IsCancellationRequested && !context.Response.HasStarted)
        {
            failures.Warn("store", $"a {(save ? "save" : "load")} failed in the store ({StoreGate.Describe(exception)})");
            await Answer(context, ServerError, "the server could not reach its store; try again later");
        }
    }

    /// <summary>
    /// Reads the whole body into <paramref name="body"/> within the body time limit. False when
    /// there is no request to answer (cut off, too slow, too large: the answer is then sent here).
    /// </summary>
    private async Task<bool> ReadBodyAsync(HttpContext context, PooledBuffer body)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        deadline.CancelAfter(options.BodyTimeout);
        try
        {
            if (context.Request.ContentLength is { } declared && declared > options.MaxBodyBytes)
            {
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return false;
            }
            var stream = context.Request.Body;
            while (true)
            {
                var read = await stream.ReadAsync(body.Reserve(16 * 1024), deadline.Token);
                if (read == 0)
                {
                    return true;
                }
                body.Advance(read);
            }
        }
        catch (BadHttpRequestException exception) when (exception.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return false;
        }
        catch (Exception exception) when (exception is BadHttpRequestException or OperationCanceledException or IOException or Microsoft.AspNetCore.Connections.ConnectionResetException)
        {
            // Too slow, cut off or gone: there is nobody to answer.
            context.Abort();
            return false;
        }
    }

    /// <summary>A request that failed to authenticate: counted against its address, never against a device.</summary>
    private Task Refuse(HttpContext context, string address, int code, string description)
    {
        limits.Failures.TryAcquire(address);
        return Answer(context, code, description);
    }

    private static Task Answer(HttpContext context, int code, string description) =>
        ServerAnswer.WriteAsync(context, code, description);

    /// <summary>Kestrel's own limit covers bodies with a length; this one also stops chunked bodies.</summary>
    public static void LimitBody(HttpContext context, long maxBytes)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } feature)
        {
            feature.MaxRequestBodySize = maxBytes;
        }
    }

    /// <summary>A service id as the protocol makes them: a lower-case GUID.</summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex ServiceIdForm();
}

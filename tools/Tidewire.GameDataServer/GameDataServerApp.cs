/*
 * Assembles the web application and returns it without starting it, so the caller decides when to
 * run and dispose it. The store is initialised before it is registered, and the endpoints are
 * mapped only after the container that creates them is built.
 */
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Tidewire.GameDataServer;

/// <summary>Builds the server: Kestrel with its limits, the store, the rate limiter and the endpoints.</summary>
public static class GameDataServerApp
{
    public static async Task<WebApplication> BuildAsync(ServerOptions options, IGameDataStore? store = null, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(bytesPerSecond: 1024, gracePeriod: TimeSpan.FromSeconds(10));
        });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Tidewire", LogLevel.Information);
        // A store passed in by the caller takes precedence; the options choose one only when there
        // is none.
        store ??= options.CreateStore();
        await store.InitializeAsync(cancel);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(new DeviceRateLimiter(options.RateLimit, options.RateWindow));
        builder.Services.AddSingleton<GameDataEndpoints>();
        var app = builder.Build();
        // Runs ahead of the endpoint handlers, because the limit can no longer be changed once a
        // handler reads the body.
        app.Use((context, next) =>
        {
            GameDataEndpoints.LimitBody(context, options.MaxBodyBytes);
            return next(context);
        });
        GameDataEndpoints.Map(app);
        return app;
    }
}

using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Tidewire.GameDataServer;

/// <summary>Builds the server: Kestrel with its limits (and its certificate), the store, the rate limits and the endpoints.</summary>
public static class GameDataServerApp
{
    public static async Task<WebApplication> BuildAsync(ServerOptions options, IGameDataStore? store = null, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Urls);
        var certificate = LoadCertificate(options);
        if (certificate is not null)
        {
            // The slim builder leaves HTTPS out unless asked for.
            builder.WebHost.UseKestrelHttpsConfiguration();
        }
        var connections = new ConnectionLimits(options.MaxConnectionsPerAddress, options.ForwardedFrom);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            var limits = kestrel.Limits;
            limits.MaxRequestBodySize = options.MaxBodyBytes;
            limits.MaxConcurrentConnections = options.MaxConnections;
            limits.MaxConcurrentUpgradedConnections = 0;
            limits.KeepAliveTimeout = options.KeepAliveTimeout;
            limits.RequestHeadersTimeout = options.HeadersTimeout;
            limits.MinRequestBodyDataRate = new MinDataRate(bytesPerSecond: options.MinBodyBytesPerSecond, gracePeriod: TimeSpan.FromSeconds(5));
            limits.Http2.MaxStreamsPerConnection = 16;
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(connections.Wrap));
            if (certificate is not null)
            {
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
            }
        });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Tidewire", LogLevel.Information);
        // A dropped connection is the client's business, and an over-limit one is ours on purpose.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Error);
        store ??= options.CreateStore();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<FailureLog>();
        builder.Services.AddSingleton<StoreGate>();
        builder.Services.AddSingleton(new RateLimits(
            new DeviceRateLimiter(options.RateLimit, options.RateWindow, maxKeys: options.MaxTrackedClients),
            new DeviceRateLimiter(options.FailureLimit, options.RateWindow, maxKeys: options.MaxTrackedClients)));
        builder.Services.AddSingleton<GameDataEndpoints>();
        var app = builder.Build();
        // A store that is not there yet does not stop the start: the gate keeps trying.
        await app.Services.GetRequiredService<StoreGate>().ReadyAsync(cancel);
        if (options.ForwardedFrom.Count > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            options.ForwardedFrom.ForEach(forwarded.KnownProxies.Add);
            app.UseForwardedHeaders(forwarded);
        }
        var failures = app.Services.GetRequiredService<FailureLog>();
        app.Use(async (context, next) =>
        {
            GameDataEndpoints.LimitBody(context, options.MaxBodyBytes);
            try
            {
                await next(context);
            }
            catch (Exception exception) when (!context.RequestAborted.IsCancellationRequested && !context.Response.HasStarted)
            {
                // Whatever went wrong, the game gets an answer it understands and the log one line.
                failures.Warn("request", $"a request failed ({StoreGate.Describe(exception)})");
                context.Response.Clear();
                await ServerAnswer.WriteAsync(context, GameDataEndpoints.ServerError, "the server could not answer this request; try again later");
            }
        });
        GameDataEndpoints.Map(app);
        return app;
    }

    /// <summary>The certificate for https addresses, from a PKCS#12 file or a PEM pair; null when none is set.</summary>
    private static X509Certificate2? LoadCertificate(ServerOptions options)
    {
        var wantsHttps = options.Urls.Split(';').Any(url => url.StartsWith("https:", StringComparison.OrdinalIgnoreCase));
        if (options.CertificatePath is null)
        {
            return wantsHttps
                ? throw new ServerSetupException("an https address needs a certificate: --certificate FILE.pfx, or --certificate CERT.pem with --certificate-key KEY.pem")
                : null;
        }
        try
        {
            var certificate = options.CertificateKeyPath is { } key
                ? X509Certificate2.CreateFromPemFile(options.CertificatePath, key)
                : X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword);
            return certificate.HasPrivateKey
                ? certificate
                : throw new ServerSetupException($"the certificate {options.CertificatePath} has no private key");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            // The message of a wrong password or a damaged file says which; it quotes no secret.
            throw new ServerSetupException($"the certificate could not be loaded from {options.CertificatePath}: {exception.Message}");
        }
    }
}

/// <summary>A setting the server cannot start with; Program prints its message and exits.</summary>
public sealed class ServerSetupException(string message) : Exception(message);

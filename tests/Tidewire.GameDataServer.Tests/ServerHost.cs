using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Tidewire.Game.services;

namespace Tidewire.GameDataServer.Tests;

/// <summary>The real server on a free loopback port, with one registered service and its settings.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly ServerOptions options;

    private ServerHost(ServerOptions options, WebApplication app, IGameDataStore store, ServiceCredentials credentials, string folder)
    {
        this.options = options;
        App = app;
        Store = store;
        Credentials = credentials;
        DataFolder = folder;
        // The configured port is 0, so the system picks one. The real address is known only after
        // the app has started, which is why the constructor must run last.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        Url = addresses.First().TrimEnd('/');
    }

    public WebApplication App { get; }

    public IGameDataStore Store { get; }

    public ServiceCredentials Credentials { get; }

    public string DataFolder { get; }

    public string Url { get; }

    /// <summary>The settings a game would need for this server.</summary>
    public ServiceSettings Settings => new(Url, Credentials.GameServiceId, Credentials.EncryptionKey, Credentials.Password);

    /// <param name="store">"sqlite" (a fresh folder) or "postgres" (the test database, emptied).</param>
    /// <param name="wrap">Puts a stand-in around the store the server uses (a store that fails, for one).</param>
    public static async Task<ServerHost> StartAsync(string store, Action<ServerOptions>? configure = null, Func<IGameDataStore, IGameDataStore>? wrap = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tidewire-server-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = folder,
            PostgresConnection = store == "postgres" ? PostgresDataAttribute.ConnectionString : null,
            RateLimit = 1000,
        };
        configure?.Invoke(options);
        var created = options.CreateStore();
        await created.InitializeAsync(default);
        if (store == "postgres")
        {
            await PostgresDataAttribute.EmptyAsync();
        }
        var credentials = ServiceCredentials.Create();
        await created.AddServiceAsync(credentials.GameServiceId, credentials.KeyHash, default);
        var served = wrap?.Invoke(created) ?? created;
        var app = await GameDataServerApp.BuildAsync(options, served);
        await app.StartAsync();
        return new ServerHost(options, app, served, credentials, folder);
    }

    /// <summary>Stops this server and starts a new one on the same store (on another port).</summary>
    public async Task<ServerHost> RestartAsync()
    {
        // The app stops before its store is disposed, so no request is left using a closed store.
        // The service is not registered again: the old credentials work only if it was really
        // stored.
        await App.StopAsync();
        await App.DisposeAsync();
        Store.Dispose();
        var store = options.CreateStore();
        var app = await GameDataServerApp.BuildAsync(options, store);
        await app.StartAsync();
        return new ServerHost(options, app, store, Credentials, DataFolder);
    }

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        Store.Dispose();
        // Directory.Delete throws on a missing folder.
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}

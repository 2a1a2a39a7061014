/*
 * Reads the command line into one ServerOptions and then runs a single command with it. All
 * options are parsed before the command word is looked at, so a bad option is reported even when
 * the command is unknown as well. Serving hands the options to GameDataServerApp, while the other
 * two commands open the store directly, initialise it and close it again. The exit code is 0 for
 * success, 1 for a store that fails its check and 2 for wrong usage.
 */
using System.Globalization;

namespace Tidewire.GameDataServer;

/// <summary>
/// tidewire-gamedata: "serve" runs the game-data service; "new-service" registers a fresh
/// service id and prints the settings a game needs to use it; "check" checks the store.
/// </summary>
public static class Program
{
    /// <summary>
    /// Read before the options are parsed, so --postgres overrides it when both are given.
    /// </summary>
    public const string PostgresVariable = "TIDEWIRE_GAMEDATA_POSTGRES";

    private const string Usage = """
        usage: Tidewire.GameDataServer COMMAND [options]
          serve        run the service (Ctrl+C stops it)
          new-service  register a fresh service id and print its settings for the game
          check        check that the store is sound
        options:
          --urls URL          where to listen (default http://127.0.0.1:5080)
          --data DIR          folder of the SQLite store (default $XDG_DATA_HOME/tidewire-gamedata)
          --postgres CONN     use PostgreSQL (better: set TIDEWIRE_GAMEDATA_POSTGRES, which no process list shows)
          --max-body BYTES    largest request body (default 8388608)
          --rate-limit N      requests per device and window (default 30)
          --rate-window SEC   length of the window (default 60)
          --url URL           the address the game should use (new-service; default the --urls address)
        """;

    public static async Task<int> Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(Usage);
            // Help that was asked for is a success; a call without any command prints the same
            // text but counts as wrong usage.
            return args.Length == 0 ? 2 : 0;
        }
        var options = new ServerOptions { PostgresConnection = Environment.GetEnvironmentVariable(PostgresVariable) };
        string? gameUrl = null;
        for (var i = 1; i < args.Length; i++)
        {
            // Options come in pairs of name and value. A name at the very end has no partner:
            // "serve --urls" stops with "--urls needs a value".
            var value = i + 1 < args.Length ? args[i + 1] : null;
            if (value is null)
            {
                return Fail($"{args[i]} needs a value");
            }
            switch (args[i])
            {
                case "--urls": options.Urls = value; break;
                case "--data": options.DataFolder = Path.GetFullPath(value); break;
                case "--postgres": options.PostgresConnection = value; break;
                // When a guard fails, the case does not match and control falls to the default
                // arm, which reports the bad value. NumberStyles.None takes digits only, so "-1",
                // "1,000" and numbers too large for the type are refused, and zero is refused by
                // the second test.
                case "--max-body" when long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var max) && max > 0: options.MaxBodyBytes = max; break;
                case "--rate-limit" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var limit) && limit > 0: options.RateLimit = limit; break;
                // Fractions are allowed here: "0.5" gives a window of half a second.
                case "--rate-window" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0: options.RateWindow = TimeSpan.FromSeconds(seconds); break;
                case "--url": gameUrl = value; break;
                default: return Fail($"unknown option or bad value: {args[i]} {value}");
            }
            // Steps over the value just used; together with the loop's own increment this moves on
            // to the next name.
            i++;
        }
        switch (args[0])
        {
            case "serve":
                await using (var app = await GameDataServerApp.BuildAsync(options))
                {
                    // Names only the kind of database, because the connection string may hold a
                    // password.
                    Console.WriteLine($"game-data service on {options.Urls}, store: {(options.PostgresConnection is { Length: > 0 } ? "PostgreSQL" : Path.Combine(options.DataFolder, SqliteGameDataStore.FileName))}");
                    // Returns once the host has shut down, after which the application is disposed
                    // and the exit code is 0.
                    await app.RunAsync();
                }
                return 0;
            case "new-service":
                using (var store = options.CreateStore())
                {
                    await store.InitializeAsync(default);
                    var credentials = ServiceCredentials.Create();
                    // The store receives only the hash of the key, so the settings printed below
                    // are what the operator has to keep.
                    await store.AddServiceAsync(credentials.GameServiceId, credentials.KeyHash, default);
                    // The listen setting may hold several addresses separated by semicolons; the
                    // first is used unless --url names another. Trailing slashes are cut off.
                    var url = (gameUrl ?? options.Urls.Split(';')[0]).TrimEnd('/');
                    // The hint goes to standard error, so redirecting standard output captures the
                    // settings alone.
                    Console.Error.WriteLine("Registered a new game service. Put this in ~/.config/tidewire/services.json (chmod 600):");
                    Console.WriteLine(credentials.SettingsJson(url));
                }
                return 0;
            case "check":
                using (var store = options.CreateStore())
                {
                    // Creates missing tables first, so checking a brand-new store does not fail
                    // for want of them.
                    await store.InitializeAsync(default);
                    var problem = await store.CheckIntegrityAsync(default);
                    Console.WriteLine(problem is null ? "store ok" : $"store damaged: {problem}");
                    return problem is null ? 0 : 1;
                }
            default:
                return Fail($"unknown command {args[0]}");
        }
    }

    /// <summary>
    /// Returns the exit code instead of ending the process, so callers can write "return Fail(...)"
    /// and any using block still disposes its resource.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}

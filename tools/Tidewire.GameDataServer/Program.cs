/*
 * Parses the command line into one ServerOptions and runs the chosen command with it. Main reads
 * the environment first, then the options, and hands over to RunAsync, which either serves until
 * shutdown or opens the store for a single task. The result becomes the exit code: 0 for success,
 * 1 when the address or store fails or the check finds damage, 2 for a bad command line or
 * setting. Errors and notes go to standard error, so standard output carries just the results and
 * requested help.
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
    /// Usage spells out both variable names as plain text, so a rename has to be made there too.
    /// </summary>
    public const string PostgresVariable = "TIDEWIRE_GAMEDATA_POSTGRES";
    public const string CertificatePasswordVariable = "TIDEWIRE_GAMEDATA_CERT_PASSWORD";

    /// <summary>
    /// The defaults quoted here are typed by hand; the values in force are the initializers in
    /// ServerOptions, and a change there must be repeated here.
    /// </summary>
    private const string Usage = """
        usage: Tidewire.GameDataServer COMMAND [options]
          serve        run the service (Ctrl+C stops it)
          new-service  register a fresh service id and print its settings for the game
          check        check that the store is sound
        options:
          --urls URL            where to listen (default http://127.0.0.1:5080; https://... needs --certificate)
          --certificate FILE    the https certificate: a PKCS#12 file (password in TIDEWIRE_GAMEDATA_CERT_PASSWORD),
                                or a PEM certificate with --certificate-key
          --certificate-key F   the PEM private key of a PEM --certificate
          --forwarded-from IP   a proxy in front of the server whose X-Forwarded-For names the client (repeatable)
          --data DIR            folder of the SQLite store (default $XDG_DATA_HOME/tidewire-gamedata)
          --sqlite-fast         acknowledge SQLite saves before they reach the disk (faster; a power cut may lose the last ones)
          --postgres CONN       use PostgreSQL (better: set TIDEWIRE_GAMEDATA_POSTGRES, which no process list shows)
          --pool-size N         PostgreSQL connections of this instance, unless CONN sets one (default 16)
          --max-body BYTES      largest request body (default 8388608)
          --rate-limit N        requests per device and window, once the key is proved (default 30)
          --rate-window SEC     length of the window (default 60; each instance counts its own)
          --failure-limit N     refused requests per address and window before it is refused outright (default 60)
          --max-connections N   open connections in all (default 1000)
          --max-per-address N   open connections from one address, 0 for no limit (default 32)
          --keep-alive SEC      how long an idle connection stays open (default 10)
          --header-timeout SEC  time to send a request's headers (default 10)
          --body-timeout SEC    time to send a whole body (default 30)
          --min-body-rate B     slowest body in bytes per second, after 5 s of grace (default 2048)
          --url URL             the address the game should use (new-service; default the --urls address)
        """;

    public static async Task<int> Main(string[] args)
    {
        // Help that was asked for exits with 0, while a call without arguments prints the same
        // text but exits with 2, so a script notices the mistake.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        // Environment values go in before the loop, so --postgres replaces the variable. The
        // certificate password has no option and comes from the environment alone.
        var options = new ServerOptions
        {
            PostgresConnection = Environment.GetEnvironmentVariable(PostgresVariable),
            CertificatePassword = Environment.GetEnvironmentVariable(CertificatePasswordVariable),
        };
        string? gameUrl = null;
        // Starts at 1 because args[0] is the command, whose name is checked only in RunAsync,
        // after the options have parsed.
        for (var i = 1; i < args.Length; i++)
        {
            // The one option without a value. It must be handled before a value is fetched, or it
            // would swallow the argument after it.
            if (args[i] == "--sqlite-fast")
            {
                options.SqliteFastWrites = true;
                continue;
            }
            var value = i + 1 < args.Length ? args[i + 1] : null;
            if (value is null)
            {
                return Fail($"{args[i]} needs a value");
            }
            // A value that fails its "when" test falls through to default, so bad values and
            // unknown names share one error. Repeating an option keeps the last value, except
            // --forwarded-from, which adds to a list.
            switch (args[i])
            {
                case "--urls": options.Urls = value; break;
                // Relative paths are resolved against the current directory here, so later code
                // and messages see the full path.
                case "--data": options.DataFolder = Path.GetFullPath(value); break;
                case "--postgres": options.PostgresConnection = value; break;
                // NumberStyles.None accepts digits alone: "+5", "-5", " 5" and "5,000" are all
                // refused.
                case "--max-body" when long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var max) && max > 0: options.MaxBodyBytes = max; break;
                case "--rate-limit" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var limit) && limit > 0: options.RateLimit = limit; break;
                case "--rate-window" when Seconds(value) is { } seconds: options.RateWindow = seconds; break;
                case "--failure-limit" when Count(value) is { } failures: options.FailureLimit = failures; break;
                case "--max-connections" when Count(value) is { } connections: options.MaxConnections = connections; break;
                // Has no "> 0" test, unlike its neighbours, because 0 means no limit; a negative
                // number already fails to parse.
                case "--max-per-address" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var perAddress): options.MaxConnectionsPerAddress = perAddress; break;
                case "--pool-size" when Count(value) is { } pool: options.PostgresPoolSize = pool; break;
                case "--keep-alive" when Seconds(value) is { } keepAlive: options.KeepAliveTimeout = keepAlive; break;
                case "--header-timeout" when Seconds(value) is { } headers: options.HeadersTimeout = headers; break;
                case "--body-timeout" when Seconds(value) is { } bodyTime: options.BodyTimeout = bodyTime; break;
                case "--min-body-rate" when Count(value) is { } rate: options.MinBodyBytesPerSecond = rate; break;
                case "--certificate": options.CertificatePath = Path.GetFullPath(value); break;
                case "--certificate-key": options.CertificateKeyPath = Path.GetFullPath(value); break;
                case "--forwarded-from" when System.Net.IPAddress.TryParse(value, out var proxy): options.ForwardedFrom.Add(proxy); break;
                case "--url": gameUrl = value; break;
                default: return Fail($"unknown option or bad value: {args[i]} {value}");
            }
            // Steps over the value just used. With the option at 1 and its value at 2, the loop's
            // own increment then lands on 3.
            i++;
        }
        try
        {
            // Awaited inside the try, so that failures during the run reach the handlers below and
            // not just those raised before the first await.
            return await RunAsync(args[0], options, gameUrl);
        }
        catch (ServerSetupException exception)
        {
            // Raised while the server is being built, for example for an https address without a
            // certificate. It counts as a usage error, so the usage text follows and the exit code
            // is 2.
            return Fail(exception.Message);
        }
        catch (IOException exception) when (args[0] == "serve")
        {
            // The address is taken or cannot be bound.
            Console.Error.WriteLine($"cannot listen on {options.Urls}: {exception.Message}");
            return 1;
        }
        catch (Exception exception) when (args[0] != "serve" && exception is not OutOfMemoryException)
        {
            // new-service and check need the store; say what kind of failure it was, not its details.
            Console.Error.WriteLine($"the store could not be used: {StoreGate.Describe(exception)}");
            return 1;
        }
    }

    /// <summary>
    /// Fractions are allowed, so "0.5" gives 500 ms. Zero, negative numbers, NaN and "1,5" give
    /// null, which makes the option's case fail. Parsing is culture-invariant, so the decimal sign
    /// is a point on every machine.
    /// </summary>
    private static TimeSpan? Seconds(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 ? TimeSpan.FromSeconds(seconds) : null;

    /// <summary>
    /// Null for 0, for anything but digits and for numbers beyond int, such as "2147483648"; the
    /// caller's "is { }" pattern then does not match.
    /// </summary>
    private static int? Count(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0 ? count : null;

    private static async Task<int> RunAsync(string command, ServerOptions options, string? gameUrl)
    {
        switch (command)
        {
            case "serve":
                // BuildAsync has already made its first attempt to ready the store when the line
                // below is printed, but the address is bound only in RunAsync, so that line does
                // not prove the server is listening.
                await using (var app = await GameDataServerApp.BuildAsync(options))
                {
                    // Repeats the test CreateStore uses to choose the store, and the two must stay
                    // alike for this line to be true. The connection string itself is not printed.
                    Console.WriteLine($"game-data service on {options.Urls}, store: {(options.PostgresConnection is { Length: > 0 } ? "PostgreSQL" : Path.Combine(options.DataFolder, SqliteGameDataStore.FileName))}");
                    await app.RunAsync();
                }
                return 0;
            case "new-service":
                using (var store = options.CreateStore())
                {
                    // Creates the tables if needed, so a service can be registered before the
                    // server has ever run.
                    await store.InitializeAsync(default);
                    var credentials = ServiceCredentials.Create();
                    // Only the hash of the key is handed to the store. Registering comes before
                    // printing, so settings are shown only for a service the store has accepted.
                    await store.AddServiceAsync(credentials.GameServiceId, credentials.KeyHash, default);
                    // Without --url the first listening address is used: "A/;B" becomes "A".
                    var url = (gameUrl ?? options.Urls.Split(';')[0]).TrimEnd('/');
                    Console.Error.WriteLine("Registered a new game service. Put this in ~/.config/tidewire/services.json (chmod 600):");
                    // Just a note: the service stays registered and the exit code is still 0.
                    // Https and loopback addresses, and text that is no absolute URI, pass without
                    // it.
                    if (Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme == Uri.UriSchemeHttp && !address.IsLoopback)
                    {
                        Console.Error.WriteLine("Note: the game refuses a plain http address of another machine unless the settings add \"ALLOW_INSECURE_HTTP\": true; give it an https address.");
                    }
                    // The settings go to standard output by themselves, so they can be redirected
                    // into a file without the notes above.
                    Console.WriteLine(credentials.SettingsJson(url));
                }
                return 0;
            case "check":
                using (var store = options.CreateStore())
                {
                    // Makes sure the tables exist, so checking a store that was never used does
                    // not fail on a missing table.
                    await store.InitializeAsync(default);
                    var problem = await store.CheckIntegrityAsync(default);
                    Console.WriteLine(problem is null ? "store ok" : $"store damaged: {problem}");
                    // The exit code repeats the printed verdict, so a script can act on it without
                    // reading the text.
                    return problem is null ? 0 : 1;
                }
            default:
                return Fail($"unknown command {command}");
        }
    }

    /// <summary>
    /// Returns the exit code for a wrong command line instead of exiting, so callers must return
    /// its result. The message is printed before the usage text.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}

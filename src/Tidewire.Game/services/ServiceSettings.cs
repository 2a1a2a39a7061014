using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tidewire.Game.services;

/// <summary>
/// The publisher's settings for the game-data service. They come from the player's config
/// folder ("$XDG_CONFIG_HOME/tidewire/services.json", mode 0600) or from environment
/// variables (which win field by field), never from the game's own files. The values are
/// secrets: nothing here logs or prints them, only which field is missing or malformed.
/// </summary>
public sealed partial class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>The environment variable for each settings key.</summary>
    public static readonly IReadOnlyDictionary<string, string> EnvironmentNames = new Dictionary<string, string>
    {
        ["URL"] = "TIDEWIRE_URL",
        ["GAME_SERVICE_ID"] = "TIDEWIRE_GAME_SERVICE_ID",
        ["ENCRYPTION_KEY"] = "TIDEWIRE_ENCRYPTION_KEY",
        ["PASSWORD"] = "TIDEWIRE_PASSWORD",
    };

    /// <summary>The optional key that lets the game use a plain http address of another machine.</summary>
    public const string AllowInsecureHttpKey = "ALLOW_INSECURE_HTTP";

    public const string AllowInsecureHttpVariable = "TIDEWIRE_ALLOW_INSECURE_HTTP";

    public ServiceSettings(string url, string gameServiceId, string encryptionKey, string password, bool allowInsecureHttp = false)
    {
        Url = url.TrimEnd('/');
        GameServiceId = gameServiceId;
        EncryptionKey = encryptionKey;
        Password = password;
        AllowInsecureHttp = allowInsecureHttp;
    }

    /// <summary>
    /// Whether a plain http address of another machine is allowed. Off unless the settings say
    /// "true": over plain http the key, the device id and the saves cross the network readable
    /// and changeable by anyone on the way. A loopback address never needs it.
    /// </summary>
    public bool AllowInsecureHttp { get; }

    /// <summary>The service's base URL, without a trailing slash.</summary>
    public string Url { get; }

    public string GameServiceId { get; }

    /// <summary>The encrypted key password: one cipher block in Base64.</summary>
    public string EncryptionKey { get; }

    /// <summary>The password that decrypts <see cref="EncryptionKey"/>.</summary>
    public string Password { get; }

    /// <summary>The settings file's folder: $XDG_CONFIG_HOME/tidewire, or ~/.config/tidewire.</summary>
    public static string DefaultFolder(Func<string, string?> environment)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return Path.Combine(config, "tidewire");
    }

    /// <summary>
    /// Reads the settings. Null, with the reason in <paramref name="problem"/>, when a field is
    /// missing or malformed, or when the file can be read by other users (it is then ignored
    /// whole: a key that others can read is no longer a secret of this player's).
    /// </summary>
    public static ServiceSettings? Load(string folder, Func<string, string?> environment, out string problem)
    {
        var values = new Dictionary<string, string>();
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            if (!ReadFile(path, values, out problem))
            {
                return null;
            }
        }
        foreach (var (key, variable) in EnvironmentNames.Append(new(AllowInsecureHttpKey, AllowInsecureHttpVariable)))
        {
            if (environment(variable) is { Length: > 0 } value)
            {
                values[key] = value.Trim();
            }
        }
        if (values.Count == 0)
        {
            problem = $"no settings in {path} or in the environment";
            return null;
        }
        var missing = EnvironmentNames.Keys.Where(key => !values.ContainsKey(key)).ToList();
        if (missing.Count > 0)
        {
            problem = "missing " + string.Join(", ", missing);
            return null;
        }
        var allowInsecure = false;
        if (values.TryGetValue(AllowInsecureHttpKey, out var allow) && !bool.TryParse(allow, out allowInsecure))
        {
            problem = $"{AllowInsecureHttpKey} is neither true nor false";
            return null;
        }
        var settings = new ServiceSettings(values["URL"], values["GAME_SERVICE_ID"], values["ENCRYPTION_KEY"], values["PASSWORD"], allowInsecure);
        problem = settings.Validate() ?? "";
        return problem.Length == 0 ? settings : null;
    }

    private static bool ReadFile(string path, Dictionary<string, string> values, out string problem)
    {
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                var mode = File.GetUnixFileMode(path);
                if ((mode & (UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute)) != 0)
                {
                    problem = $"{path} can be read or changed by other users (mode {Convert.ToString((int)mode, 8)}); run chmod 600 on it";
                    return false;
                }
            }
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"{path} is not a JSON object";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (EnvironmentNames.ContainsKey(property.Name) && property.Value.ValueKind == JsonValueKind.String)
                {
                    values[property.Name] = property.Value.GetString()!.Trim();
                }
                else if (property.Name == AllowInsecureHttpKey)
                {
                    // true or "true", as a settings file is written by hand.
                    values[property.Name] = property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? property.Value.GetRawText() : property.Value.ToString();
                }
            }
            problem = "";
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            // The parser's message may quote the file; only its kind is told.
            problem = $"{path} could not be read ({exception.GetType().Name})";
            return false;
        }
    }

    /// <summary>The first field that does not have the form the service expects, or null.</summary>
    public string? Validate()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return "URL is not an http or https address";
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback && !AllowInsecureHttp)
        {
            return $"URL is a plain http address of another machine, which would send the key and the saves unencrypted; use https (or set {AllowInsecureHttpKey} to true to allow it)";
        }
        if (!ServiceIdForm().IsMatch(GameServiceId))
        {
            return "GAME_SERVICE_ID is not a lower-case GUID";
        }
        Span<byte> block = stackalloc byte[32];
        if (!Convert.TryFromBase64String(EncryptionKey, block, out var length) || length == 0 || length % 16 != 0)
        {
            return "ENCRYPTION_KEY is not Base64 of whole cipher blocks";
        }
        if (Password.Length == 0)
        {
            return "PASSWORD is empty";
        }
        return null;
    }

    /// <summary>Never the values: a settings object may end up in a log line.</summary>
    public override string ToString() => "ServiceSettings(values hidden)";

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex ServiceIdForm();
}

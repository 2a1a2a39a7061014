/*
 * Checks how the game-data service settings are read from a JSON file and from environment
 * variables, and when they are refused. Each test gets its own temporary folder and a dictionary
 * in place of the real environment, fills one or both, and calls Load through the helper. A
 * refusal gives null and a problem text that names the field or the cause without repeating its
 * value; success gives an empty problem.
 */
using Tidewire.Game.services;

namespace Tidewire.Game.Tests.services;

public sealed class ServiceSettingsTests : IDisposable
{
    public const string Id = "232153fc-3938-4b85-aa5d-ed8e16d41c4a";
    public const string Key = "5xrhtm7PCvBzL6euUyUL0g==";

    /// <summary>
    /// The random suffix gives each test its own folder, so a settings file from one is never seen
    /// by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidewire-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> env = [];

    public ServiceSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Variables come from the dictionary, where a missing name gives null, so settings on the
    /// machine running the tests have no effect.
    /// </summary>
    private ServiceSettings? Load(out string problem) => ServiceSettings.Load(folder, name => env.GetValueOrDefault(name), out problem);

    private void WriteFile(string json, UnixFileMode mode)
    {
        var path = Path.Combine(folder, ServiceSettings.FileName);
        File.WriteAllText(path, json);
        // Unix file modes cannot be set on Windows, so there the mode argument is ignored.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only double ones insert a value.
    /// </summary>
    private const string FullFile = $$"""{"URL":"http://127.0.0.1:5080/","GAME_SERVICE_ID":"{{Id}}","ENCRYPTION_KEY":"{{Key}}","PASSWORD":"yowwmzwgw"}""";

    [Fact]
    public void APrivateFileConfiguresTheServiceAndEnvironmentWinsFieldByField()
    {
        WriteFile(FullFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Only the URL is overridden. The service id below still comes from the file, which shows
        // that the sources are merged per field and not chosen as a whole.
        env["TIDEWIRE_URL"] = "https://saves.example.test";

        var settings = Load(out var problem);

        Assert.NotNull(settings);
        Assert.Equal("", problem);
        Assert.Equal("https://saves.example.test", settings.Url);
        Assert.Equal(Id, settings.GameServiceId);
        // The password must not get into the text form of the settings, which could end up in a
        // log.
        Assert.DoesNotContain("yowwmzwgw", settings.ToString());
    }

    [Fact]
    public void AFileOthersCanReadIsRefusedWithoutQuotingIt()
    {
        // Group and others may read this file, so it is refused although its content is complete.
        WriteFile(FullFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Null(Load(out var problem));
        Assert.Contains("chmod 600", problem);
        Assert.DoesNotContain(Key, problem);
    }

    /// <summary>
    /// With nothing set at all the message is a general one; once a single field is present, the
    /// absent ones are listed by name.
    /// </summary>
    [Theory]
    [InlineData(null, null, "no settings")]
    [InlineData("TIDEWIRE_URL", "http://127.0.0.1:1", "missing GAME_SERVICE_ID, ENCRYPTION_KEY, PASSWORD")]
    public void IncompleteSettingsAreNotConfigured(string? variable, string? value, string expected)
    {
        if (variable is not null)
        {
            env[variable] = value!;
        }
        Assert.Null(Load(out var problem));
        Assert.Contains(expected, problem);
    }

    /// <summary>
    /// One field is wrong per row. The second row is the valid id in capitals, so only lower case
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData("ftp://host", Id, Key, "URL")]
    [InlineData("https://host", "232153FC-3938-4B85-AA5D-ED8E16D41C4A", Key, "GAME_SERVICE_ID")]
    [InlineData("https://host", Id, "not base64", "ENCRYPTION_KEY")]
    public void MalformedFieldsAreNamedButNotQuoted(string url, string id, string key, string field)
    {
        env["TIDEWIRE_URL"] = url;
        env["TIDEWIRE_GAME_SERVICE_ID"] = id;
        env["TIDEWIRE_ENCRYPTION_KEY"] = key;
        env["TIDEWIRE_PASSWORD"] = "yowwmzwgw";

        Assert.Null(Load(out var problem));
        Assert.StartsWith(field, problem);
        Assert.DoesNotContain("yowwmzwgw", problem);
    }

    /// <summary>
    /// Plain http passes for this machine itself, by name or loopback address, and otherwise only
    /// with an explicit true. A null leaves the variable unset, and a word that is neither true nor
    /// false is an error, not a no.
    /// </summary>
    [Theory]
    [InlineData("http://saves.example.test", null, "URL is a plain http address")]
    [InlineData("http://192.168.1.20:5080", "false", "URL is a plain http address")]
    [InlineData("http://saves.example.test", "true", "")]
    [InlineData("http://saves.example.test", "maybe", "ALLOW_INSECURE_HTTP is neither true nor false")]
    [InlineData("http://localhost:5080", null, "")]
    [InlineData("http://127.0.0.1:5080", null, "")]
    [InlineData("http://[::1]:5080", null, "")]
    [InlineData("https://saves.example.test", null, "")]
    public void APlainHttpAddressOfAnotherMachineNeedsTheSettingsToSaySo(string url, string? allow, string expected)
    {
        env["TIDEWIRE_URL"] = url;
        env["TIDEWIRE_GAME_SERVICE_ID"] = Id;
        env["TIDEWIRE_ENCRYPTION_KEY"] = Key;
        env["TIDEWIRE_PASSWORD"] = "yowwmzwgw";
        if (allow is not null)
        {
            env[ServiceSettings.AllowInsecureHttpVariable] = allow;
        }

        var settings = Load(out var problem);

        // An empty expectation means the settings must load. Every text starts with an empty one,
        // so for those rows this line is the check that counts.
        Assert.Equal(expected == "", settings is not null);
        Assert.StartsWith(expected, problem);
    }

    [Fact]
    public void TheFileMayAllowPlainHttpWithAJsonTrue()
    {
        // The file text has just one closing brace, so replacing it appends the field at the end.
        // The value is a JSON true without quotes, where the environment can only give text.
        WriteFile(FullFile.Replace("http://127.0.0.1:5080/", "http://saves.example.test").Replace("}", ",\"ALLOW_INSECURE_HTTP\":true}"), UnixFileMode.UserRead | UnixFileMode.UserWrite);

        var settings = Load(out var problem);

        Assert.True(settings?.AllowInsecureHttp, problem);
    }
}

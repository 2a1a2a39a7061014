using System.Reflection;
using Npgsql;
using Xunit.Sdk;

namespace Tidewire.GameDataServer.Tests;

/// <summary>
/// The store names a server test runs on: "sqlite" always, "postgres" when
/// TIDEWIRE_TEST_POSTGRES holds a connection string (scripts/test.sh starts a private
/// PostgreSQL and sets it when it runs as root); otherwise that case is skipped and says why.
/// </summary>
public sealed class PostgresDataAttribute : DataAttribute
{
    public const string Variable = "TIDEWIRE_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public override string? Skip
    {
        get => ConnectionString is null ? $"PostgreSQL not available: set {Variable} to a connection string (scripts/test.sh does when run as root)" : null;
        set { }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["postgres"]];

    /// <summary>Removes every row, so each test starts from an empty database.</summary>
    public static async Task EmptyAsync()
    {
        await using var source = NpgsqlDataSource.Create(ConnectionString!);
        await using var command = source.CreateCommand("TRUNCATE user_game_data, game_services;");
        await command.ExecuteNonQueryAsync();
    }
}

using Heelrush.Backend.Data;
using Npgsql;

namespace Heelrush.Backend.Tests;

/// <summary>
/// A database of a test's own. For SQLite that is the file in the backend's data directory, made
/// by the backend itself; for PostgreSQL a fresh schema in the database HEELRUSH_TEST_POSTGRES
/// names, dropped again afterwards, so tests never see each other's rows.
/// </summary>
internal sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "HEELRUSH_TEST_POSTGRES";

    private readonly string? schema;

    private TestDatabase(StoreKind kind, string? schema, string? setting)
    {
        Kind = kind;
        this.schema = schema;
        Setting = setting;
    }

    /// <summary>The connection string or address of the shared test database, when there is one.</summary>
    public static string? SharedSetting => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public StoreKind Kind { get; }

    /// <summary>What goes into <see cref="BackendOptions.Database"/>: null for SQLite.</summary>
    public string? Setting { get; }

    public static async Task<TestDatabase> CreateAsync(StoreKind kind)
    {
        if (kind == StoreKind.Sqlite)
        {
            return new TestDatabase(kind, null, null);
        }

        var shared = PostgresSetting.Parse(SharedSetting ?? throw new InvalidOperationException(PostgresVariable + " is not set"));
        var schema = "test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(shared.ConnectionString))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA \"{schema}\"", connection);
            await create.ExecuteNonQueryAsync();
        }

        var own = new NpgsqlConnectionStringBuilder(shared.ConnectionString) { SearchPath = schema };
        return new TestDatabase(kind, schema, own.ConnectionString);
    }

    /// <summary>
    /// A connection string for reaching the test's schema from outside the backend, without a
    /// pool: a pool per test schema would keep an idle connection open for minutes after the
    /// test, and a few hundred tests would use up the server's connections.
    /// </summary>
    public string OutsideSetting => new NpgsqlConnectionStringBuilder(Setting) { Pooling = false }.ConnectionString;

    /// <summary>Runs SQL on a PostgreSQL test database from outside the backend.</summary>
    public async Task ExecutePostgresAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(OutsideSetting);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (schema is null)
        {
            return;
        }

        await ExecutePostgresAsync($"DROP SCHEMA \"{schema}\" CASCADE");
    }
}

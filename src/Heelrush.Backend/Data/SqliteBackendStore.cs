using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Heelrush.Backend.Data;

/// <summary>
/// The backend's data in one SQLite file. Every statement is a fixed text with parameters; the
/// schema is brought to <see cref="SchemaVersion"/> when the store opens.
/// </summary>
public sealed class SqliteBackendStore : IBackendStore, IDisposable
{
    /// <summary>The schema version this build writes and expects.</summary>
    public static int SchemaVersion => Migrations.Length;

    // Each entry moves the schema one version up; entries are never edited once shipped, only added.
    private static readonly Action<SqliteConnection, SqliteTransaction, IReadOnlyDictionary<string, string>>[] Migrations =
    [
        CreateFirstSchema,
    ];

    private readonly string connectionString;

    private SqliteBackendStore(string connectionString)
    {
        this.connectionString = connectionString;
    }

    /// <summary>Opens (creating when absent) the database file and migrates it; a new database gets the seed values.</summary>
    public static SqliteBackendStore Open(string databaseFile, IReadOnlyDictionary<string, string> seedValues)
    {
        ArgumentNullException.ThrowIfNull(seedValues);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();

        var store = new SqliteBackendStore(connectionString);
        try
        {
            store.Migrate(seedValues);
        }
        catch
        {
            store.Dispose();
            throw;
        }

        return store;
    }

    /// <inheritdoc/>
    public async Task<bool> PingAsync(CancellationToken cancellation)
    {
        try
        {
            await using var connection = await OpenAsync(cancellation);
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT version FROM schema_version";
            var version = await command.ExecuteScalarAsync(cancellation);
            return version is long v && v == SchemaVersion;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <inheritdoc/>
    public async Task<ImpressionWrite> AddImpressionAsync(StoredImpression impression, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(impression);
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();

        // The unique key turns a retried report into no change instead of a second row.
        command.CommandText = """
            INSERT INTO impressions (record_key, mediation, event_timestamp, record, received_at)
            VALUES ($key, $mediation, $eventTimestamp, $record, $receivedAt)
            ON CONFLICT (record_key) DO NOTHING
            """;
        command.Parameters.AddWithValue("$key", impression.RecordKey);
        command.Parameters.AddWithValue("$mediation", impression.Mediation);
        command.Parameters.AddWithValue("$eventTimestamp", impression.EventTimestamp);
        command.Parameters.AddWithValue("$record", impression.Record);
        command.Parameters.AddWithValue("$receivedAt", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        var inserted = await command.ExecuteNonQueryAsync(cancellation);
        return inserted == 1 ? ImpressionWrite.Stored : ImpressionWrite.AlreadyStored;
    }

    /// <inheritdoc/>
    public async Task<IReadOnlyList<StoredImpression>> ListImpressionsAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT record_key, mediation, event_timestamp, record FROM impressions ORDER BY id";
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        var list = new List<StoredImpression>();
        while (await reader.ReadAsync(cancellation))
        {
            list.Add(new StoredImpression(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        }

        return list;
    }

    /// <inheritdoc/>
    public async Task<IReadOnlyDictionary<string, string>> GetRemoteValuesAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM remote_values ORDER BY key";
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        while (await reader.ReadAsync(cancellation))
        {
            values[reader.GetString(0)] = reader.GetString(1);
        }

        return values;
    }

    /// <inheritdoc/>
    public async Task SetRemoteValueAsync(string key, string value, CancellationToken cancellation)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO remote_values (key, value) VALUES ($key, $value)
            ON CONFLICT (key) DO UPDATE SET value = excluded.value
            """;
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        await command.ExecuteNonQueryAsync(cancellation);
    }

    /// <summary>Closes the pooled connections, so the database file is free once the backend stops.</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellation);
        return connection;
    }

    private void Migrate(IReadOnlyDictionary<string, string> seedValues)
    {
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using (var wal = connection.CreateCommand())
        {
            // Readers then never wait for the writer of a report.
            wal.CommandText = "PRAGMA journal_mode = WAL";
            wal.ExecuteNonQuery();
        }

        // Taking the write lock before reading the version keeps two backends starting on one file
        // from both running the same migration.
        using var transaction = connection.BeginTransaction(deferred: false);
        Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var current = ReadVersion(connection, transaction);
        if (current > SchemaVersion)
        {
            throw new InvalidDataException(
                $"{connection.DataSource}: the database has schema version {current}, newer than this backend's {SchemaVersion}; run a newer backend");
        }

        for (var version = current; version < SchemaVersion; version++)
        {
            Migrations[version](connection, transaction, seedValues);
        }

        if (current != SchemaVersion)
        {
            Execute(connection, transaction, "DELETE FROM schema_version");
            using var set = connection.CreateCommand();
            set.Transaction = transaction;
            set.CommandText = "INSERT INTO schema_version (version) VALUES ($version)";
            set.Parameters.AddWithValue("$version", SchemaVersion);
            set.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    private static int ReadVersion(SqliteConnection connection, SqliteTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT version FROM schema_version";
        var value = command.ExecuteScalar();
        return value is null ? 0 : Convert.ToInt32(value, CultureInfo.InvariantCulture);
    }

    // The seed goes in with the tables, so only a brand-new database is seeded and a restart keeps what is there.
    private static void CreateFirstSchema(SqliteConnection connection, SqliteTransaction transaction, IReadOnlyDictionary<string, string> seedValues)
    {
        Execute(connection, transaction, """
            CREATE TABLE remote_values (
                key TEXT NOT NULL PRIMARY KEY,
                value TEXT NOT NULL
            )
            """);
        Execute(connection, transaction, """
            CREATE TABLE impressions (
                id INTEGER PRIMARY KEY,
                record_key TEXT NOT NULL UNIQUE,
                mediation TEXT NOT NULL,
                event_timestamp TEXT NOT NULL,
                record TEXT NOT NULL,
                received_at INTEGER NOT NULL
            )
            """);

        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO remote_values (key, value) VALUES ($key, $value)";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var value = insert.Parameters.Add("$value", SqliteType.Text);
        foreach (var (k, v) in seedValues)
        {
            key.Value = k;
            value.Value = v;
            insert.ExecuteNonQuery();
        }
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

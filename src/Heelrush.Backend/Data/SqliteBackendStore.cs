using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Heelrush.Backend.Data;

/// <summary>The backend's data in one SQLite file in its data directory.</summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    private readonly string connectionString;

    private SqliteBackendStore(string databaseFile)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        Description = "SQLite " + databaseFile;
    }

    /// <inheritdoc/>
    public override string Description { get; }

    /// <inheritdoc/>
    protected override SqlDialect Dialect => SqlDialect.Sqlite;

    /// <summary>Opens (creating when absent) the database file and migrates it; a new database gets the seed.</summary>
    public static SqliteBackendStore Open(string databaseFile, BackendSeed seed)
    {
        return Migrated(new SqliteBackendStore(databaseFile), seed);
    }

    /// <inheritdoc/>
    protected override DbConnection CreateConnection() => new SqliteConnection(connectionString);

    /// <inheritdoc/>
    protected override void PrepareForMigration(DbConnection connection)
    {
        using var wal = connection.CreateCommand();

        // Readers then never wait for the writer of a report.
        wal.CommandText = "PRAGMA journal_mode = WAL";
        wal.ExecuteNonQuery();
    }

    /// <inheritdoc/>
    // An immediate transaction takes the file's write lock at once, before the version is read.
    protected override DbTransaction BeginMigration(DbConnection connection) =>
        ((SqliteConnection)connection).BeginTransaction(deferred: false);

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}

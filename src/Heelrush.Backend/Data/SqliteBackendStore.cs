using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Heelrush.Backend.Data;

/// <summary>The backend's data in one SQLite file in its data directory.</summary>
public sealed class SqliteBackendStore : SqlBackendStore
{
    private readonly string connectionString;

    // SQLite lets one writer in at a time. Left to the file lock, a writer that finds it taken
    // sleeps and tries again, which put a tail of 150 ms on reports under load; queued here, each
    // waits only for the writes before it. Other processes on the same file still meet the lock.
    private readonly SemaphoreSlim writer = new(1, 1);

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
    public static SqliteBackendStore Open(string databaseFile, BackendSeed seed) => Migrated(new SqliteBackendStore(databaseFile), seed);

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
    protected override async Task<int> WriteAsync(Func<Task<int>> write, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(write);
        await writer.WaitAsync(cancellation);
        try
        {
            return await write();
        }
        finally
        {
            writer.Release();
        }
    }

    /// <inheritdoc/>
    protected override void Dispose(bool disposing)
    {
        writer.Dispose();
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}

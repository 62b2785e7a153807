using System.Data.Common;
using Npgsql;

namespace Heelrush.Backend.Data;

/// <summary>
/// The backend's data in a PostgreSQL database that several backend processes, on one machine
/// or many, may share at once.
/// </summary>
public sealed class PostgresBackendStore : SqlBackendStore
{
    // One number for "the backend's schema" among the advisory locks of the database, "Heelrush" in ASCII.
    private const long MigrationLock = 0x4865656C72757368;

    private readonly NpgsqlDataSource dataSource;

    private PostgresBackendStore(NpgsqlConnectionStringBuilder connection)
    {
        Description = Describe(connection);
        dataSource = NpgsqlDataSource.Create(connection);
    }

    /// <inheritdoc/>
    public override string Description { get; }

    /// <inheritdoc/>
    protected override SqlDialect Dialect => SqlDialect.Postgres;

    /// <summary>Connects to the database and migrates it; a new database gets the seed.</summary>
    public static PostgresBackendStore Open(NpgsqlConnectionStringBuilder connection, BackendSeed seed)
    {
        ArgumentNullException.ThrowIfNull(connection);
        return Migrated(new PostgresBackendStore(connection), seed);
    }

    /// <summary>The database as "PostgreSQL host/database": what logs may show of a connection, never its credentials.</summary>
    public static string Describe(NpgsqlConnectionStringBuilder connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        return $"PostgreSQL {connection.Host}/{connection.Database ?? connection.Username}";
    }

    /// <inheritdoc/>
    protected override DbConnection CreateConnection() => dataSource.CreateConnection();

    /// <inheritdoc/>
    // The advisory lock is released with the transaction, also when the backend dies mid-migration.
    protected override DbTransaction BeginMigration(DbConnection connection)
    {
        var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT pg_advisory_xact_lock(@lock)";
        SqlParameters.Add(command, "@lock", MigrationLock);
        command.ExecuteNonQuery();
        return transaction;
    }

    /// <inheritdoc/>
    protected override void Dispose(bool disposing) => dataSource.Dispose();
}

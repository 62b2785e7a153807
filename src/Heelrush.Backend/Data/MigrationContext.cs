using System.Data.Common;

namespace Heelrush.Backend.Data;

/// <summary>What one migration step works with: the open migration transaction, the dialect and the seed.</summary>
public sealed class MigrationContext
{
    private readonly DbConnection connection;
    private readonly DbTransaction transaction;

    internal MigrationContext(DbConnection connection, DbTransaction transaction, SqlDialect dialect, BackendSeed seed)
    {
        this.connection = connection;
        this.transaction = transaction;
        Dialect = dialect;
        Seed = seed;
    }

    /// <summary>The database's column types.</summary>
    public SqlDialect Dialect { get; }

    /// <summary>What a new database starts with.</summary>
    public BackendSeed Seed { get; }

    /// <summary>Runs one statement inside the migration transaction.</summary>
    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row, or null when there is no row.</summary>
    public object? Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>Every row of a query, each read by <paramref name="read"/>; for the small tables a step rewrites.</summary>
    public IReadOnlyList<T> Query<T>(string sql, Func<DbDataReader, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        using var command = Command(sql, []);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return rows;
    }

    private DbCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            SqlParameters.Add(command, name, value);
        }

        return command;
    }
}

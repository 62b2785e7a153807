using System.Data.Common;
using System.Globalization;
using Heelrush.Backend.CrossPromo;

namespace Heelrush.Backend.Data;

/// <summary>
/// The backend's data over plain SQL, the same statements for every database: each one a fixed
/// text with parameters. A database says only how to connect, how to hold off other backends
/// while it migrates, and its few words of column types.
/// </summary>
public abstract partial class SqlBackendStore : IBackendStore, IDisposable
{
    private const string CampaignColumns = """
        SELECT c.id, c.store_id, c.app_name, c.app_type, a.ad_unit, a.asset_key, a.path
        FROM campaigns c JOIN campaign_assets a ON a.campaign_id = c.id
        """;

    /// <summary>The schema version this build writes and expects.</summary>
    public static int SchemaVersion => BackendSchema.Version;

    /// <inheritdoc/>
    public abstract string Description { get; }

    /// <summary>The database's column types.</summary>
    protected abstract SqlDialect Dialect { get; }

    /// <inheritdoc/>
    public async Task<bool> PingAsync(CancellationToken cancellation)
    {
        try
        {
            await using var connection = await OpenAsync(cancellation);
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT version FROM schema_version";
            var version = await command.ExecuteScalarAsync(cancellation);
            return version is not null and not DBNull && Convert.ToInt64(version, CultureInfo.InvariantCulture) == SchemaVersion;
        }
        catch (DbException)
        {
            return false;
        }
    }

    /// <inheritdoc/>
    public async Task<RecordWrite> AddImpressionAsync(StoredImpression impression, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(impression);

        // The unique key turns a retried report into no change instead of a second row, also
        // when two backends receive the two attempts at the same moment.
        var receivedAt = Now();
        var inserted = await WriteAsync(() => InsertImpressionAsync(impression, receivedAt, cancellation), cancellation);
        return inserted == 1 ? RecordWrite.Stored : RecordWrite.AlreadyStored;
    }

    // The report and its share of the dashboard's daily figures go in together or not at all.
    private async Task<int> InsertImpressionAsync(StoredImpression impression, long receivedAt, CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var figures = new (string, object?)[]
        {
            ("@format", impression.AdFormat),
            ("@network", impression.AdNetwork),
            ("@revenue", SqlNull.Of(impression.Revenue)),

            // A report whose time is not a time still counts, on the day it arrived.
            ("@occurredAt", impression.OccurredAtMs ?? (receivedAt * 1000)),
        };
        await using var insert = Command(connection, transaction, """
            INSERT INTO impressions (record_key, mediation, event_timestamp, record, received_at, ad_format, ad_network, revenue, occurred_at)
            VALUES (@key, @mediation, @eventTimestamp, @record, @receivedAt, @format, @network, @revenue, @occurredAt)
            ON CONFLICT (record_key) DO NOTHING
            """);
        Bind(insert, [("@key", impression.RecordKey), ("@mediation", impression.Mediation), ("@eventTimestamp", impression.EventTimestamp), ("@record", impression.Record), ("@receivedAt", receivedAt), .. figures]);
        var inserted = await insert.ExecuteNonQueryAsync(cancellation);
        if (inserted == 1)
        {
            await using var daily = Command(connection, transaction, DashboardRollups.AddImpression);
            await Bind(daily, figures).ExecuteNonQueryAsync(cancellation);
        }

        await transaction.CommitAsync(cancellation);
        return inserted;
    }

    /// <inheritdoc/>
    public Task<IReadOnlyList<StoredImpression>> ListImpressionsAsync(CancellationToken cancellation) =>
        QueryAsync(
            "SELECT record_key, mediation, event_timestamp, record FROM impressions ORDER BY id",
            r => new StoredImpression(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)),
            cancellation);

    /// <inheritdoc/>
    public async Task<IReadOnlyDictionary<string, string>> GetRemoteValuesAsync(CancellationToken cancellation)
    {
        var pairs = await QueryAsync(
            "SELECT key, value FROM remote_values ORDER BY key",
            r => (Key: r.GetString(0), Value: r.GetString(1)),
            cancellation);
        return pairs.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
    }

    /// <inheritdoc/>
    public async Task SetRemoteValueAsync(string key, string value, CancellationToken cancellation)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        await ExecuteAsync(
            """
            INSERT INTO remote_values (key, value) VALUES (@key, @value)
            ON CONFLICT (key) DO UPDATE SET value = excluded.value
            """,
            cancellation,
            ("@key", key),
            ("@value", value));
    }

    /// <inheritdoc/>
    public async Task<IReadOnlyList<Campaign>> ListCampaignsAsync(CancellationToken cancellation)
    {
        var rows = await QueryAsync(CampaignColumns + " ORDER BY c.waterfall_position, a.ad_unit, a.asset_key", ReadCampaignRow, cancellation);
        return ToCampaigns(rows);
    }

    /// <inheritdoc/>
    public async Task<RecordWrite> AddEventAsync(StoredEvent displayEvent, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(displayEvent);
        var inserted = await ExecuteAsync(
            """
            INSERT INTO display_events (event_key, app_id, event_type, placement_name, promoted_app_id, record, received_at)
            VALUES (@key, @appId, @eventType, @placement, @promotedAppId, @record, @receivedAt)
            ON CONFLICT (event_key) DO NOTHING
            """,
            cancellation,
            ("@key", displayEvent.EventKey),
            ("@appId", displayEvent.AppId),
            ("@eventType", displayEvent.EventType),
            ("@placement", displayEvent.PlacementName),
            ("@promotedAppId", displayEvent.PromotedAppId),
            ("@record", displayEvent.Record),
            ("@receivedAt", Now()));
        return inserted == 1 ? RecordWrite.Stored : RecordWrite.AlreadyStored;
    }

    /// <inheritdoc/>
    public Task<IReadOnlyList<StoredEvent>> ListEventsAsync(CancellationToken cancellation) =>
        QueryAsync(
            "SELECT event_key, app_id, event_type, placement_name, promoted_app_id, record FROM display_events ORDER BY id",
            r => new StoredEvent(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4), r.GetString(5)),
            cancellation);

    /// <inheritdoc/>
    public async Task<Campaign?> AddClickAsync(string campaignId, string adUnit, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(campaignId);
        ArgumentNullException.ThrowIfNull(adUnit);
        var rows = await QueryAsync(CampaignColumns + " WHERE c.id = @id ORDER BY a.ad_unit, a.asset_key", ReadCampaignRow, cancellation, ("@id", campaignId));
        var campaign = ToCampaigns(rows).SingleOrDefault();
        if (campaign is null || !campaign.Units.ContainsKey(adUnit))
        {
            return null;
        }

        await ExecuteAsync(
            "INSERT INTO clicks (campaign_id, ad_unit, clicked_at) VALUES (@campaign, @unit, @clickedAt)",
            cancellation,
            ("@campaign", campaignId),
            ("@unit", adUnit),
            ("@clickedAt", Now()));
        return campaign;
    }

    /// <inheritdoc/>
    public Task<IReadOnlyList<StoredClick>> ListClicksAsync(CancellationToken cancellation) =>
        QueryAsync("SELECT campaign_id, ad_unit FROM clicks ORDER BY id", r => new StoredClick(r.GetString(0), r.GetString(1)), cancellation);

    /// <summary>Closes the pooled connections, so nothing of the database is held once the backend stops.</summary>
    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases the database's connections.</summary>
    protected abstract void Dispose(bool disposing);

    /// <summary>A new, not yet opened connection.</summary>
    protected abstract DbConnection CreateConnection();

    /// <summary>
    /// Begins the transaction the migration runs in, holding off every other backend on the same
    /// database until it commits, so that two starting at once do not both migrate or both seed.
    /// </summary>
    protected abstract DbTransaction BeginMigration(DbConnection connection);

    /// <summary>Anything a database wants set on its connection before migrating.</summary>
    protected virtual void PrepareForMigration(DbConnection connection)
    {
    }

    /// <summary>Migrates a store just made, seeding a new database; a store that fails is closed, not handed out.</summary>
    protected static TStore Migrated<TStore>(TStore store, BackendSeed seed)
        where TStore : SqlBackendStore
    {
        ArgumentNullException.ThrowIfNull(store);
        try
        {
            store.Migrate(seed);
        }
        catch
        {
            store.Dispose();
            throw;
        }

        return store;
    }

    /// <summary>Brings the schema to <see cref="SchemaVersion"/>; a new database gets <paramref name="seed"/>.</summary>
    protected void Migrate(BackendSeed seed)
    {
        ArgumentNullException.ThrowIfNull(seed);
        using var connection = CreateConnection();
        connection.Open();
        PrepareForMigration(connection);

        // The lock is taken before the version is read: the second backend then reads the
        // version the first one wrote and has nothing left to do.
        using var transaction = BeginMigration(connection);
        var db = new MigrationContext(connection, transaction, Dialect, seed);
        db.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var read = db.Scalar("SELECT version FROM schema_version");
        var current = read is null ? 0 : Convert.ToInt32(read, CultureInfo.InvariantCulture);
        if (current > SchemaVersion)
        {
            throw new InvalidDataException(
                $"{Description}: the database has schema version {current}, newer than this backend's {SchemaVersion}; run a newer backend");
        }

        for (var version = current; version < SchemaVersion; version++)
        {
            BackendSchema.Migrations[version](db);
        }

        if (current != SchemaVersion)
        {
            db.Execute("DELETE FROM schema_version");
            db.Execute("INSERT INTO schema_version (version) VALUES (@version)", ("@version", SchemaVersion));
        }

        transaction.Commit();
    }

    /// <summary>The current time as the tables keep it, Unix seconds.</summary>
    protected static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private static (string Id, string StoreId, string AppName, string AppType, string Unit, string Key, string Path) ReadCampaignRow(DbDataReader r) =>
        (r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6));

    // The rows come ordered by campaign, so consecutive rows of one id make one campaign.
    private static List<Campaign> ToCampaigns(IReadOnlyList<(string Id, string StoreId, string AppName, string AppType, string Unit, string Key, string Path)> rows)
    {
        var campaigns = new List<Campaign>();
        foreach (var group in rows.GroupBy(r => r.Id))
        {
            var first = group.First();
            var units = group
                .GroupBy(r => r.Unit)
                .ToDictionary(
                    u => u.Key,
                    u => (IReadOnlyDictionary<string, string>)u.ToDictionary(a => a.Key, a => a.Path, StringComparer.Ordinal),
                    StringComparer.Ordinal);
            campaigns.Add(new Campaign(first.Id, first.StoreId, first.AppName, first.AppType, units));
        }

        return campaigns;
    }

    private async Task<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = CreateConnection();
        try
        {
            await connection.OpenAsync(cancellation);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }

        return connection;
    }

    /// <summary>Runs one write; a database that takes one writer at a time may queue them here.</summary>
    protected virtual Task<int> WriteAsync(Func<Task<int>> write, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(write);
        return write();
    }

    private Task<int> ExecuteAsync(string sql, CancellationToken cancellation, params (string Name, object? Value)[] parameters) =>
        WriteAsync(() => ExecuteNowAsync(sql, cancellation, parameters), cancellation);

    private async Task<int> ExecuteNowAsync(string sql, CancellationToken cancellation, (string Name, object? Value)[] parameters)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            SqlParameters.Add(command, name, value);
        }

        return await command.ExecuteNonQueryAsync(cancellation);
    }

    private async Task<IReadOnlyList<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> read, CancellationToken cancellation, params (string Name, object? Value)[] parameters)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            SqlParameters.Add(command, name, value);
        }

        await using var reader = await command.ExecuteReaderAsync(cancellation);
        var list = new List<T>();
        while (await reader.ReadAsync(cancellation))
        {
            list.Add(read(reader));
        }

        return list;
    }
}

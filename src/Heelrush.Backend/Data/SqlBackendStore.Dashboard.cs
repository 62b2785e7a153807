using System.Data.Common;
using System.Globalization;
using Heelrush.Backend.Analytics;
using Heelrush.Backend.Dashboard;

namespace Heelrush.Backend.Data;

// The games' analytics events and the dashboard's figures. Every figure is added up by the
// database from the small tables of DashboardRollups, kept up to date as rows are stored; only
// the few result rows come back.
public abstract partial class SqlBackendStore
{
    // The version filter is a second fixed text rather than "@version IS NULL OR ...", which
    // keeps either database from choosing the version index for both cases or for neither.
    private const string ByVersion = " AND version = @version";

    /// <inheritdoc/>
    public Task<int> AddAnalyticsAsync(IReadOnlyList<AnalyticsEvent> events, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(events);
        return WriteAsync(() => InsertAnalyticsAsync(events, cancellation), cancellation);
    }

    /// <inheritdoc/>
    public async Task<DashboardSummary> GetSummaryAsync(DashboardFilter filter, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var version = VersionClause(filter);
        var players = await ScalarAsync(
            "SELECT COUNT(DISTINCT install) FROM analytics_install_days WHERE day >= @from AND day < @to" + version,
            cancellation, DayRange(filter));

        // The analytics service's level events only: the progression service reports the same
        // levels again, which would count every attempt twice.
        var levels = (await QueryAsync(
            $"""
            SELECT
                COALESCE(SUM(CASE WHEN name = 'level_start' THEN events ELSE 0 END), 0),
                COALESCE(SUM(CASE WHEN name = 'level_completed' THEN events ELSE 0 END), 0)
            FROM analytics_daily_events
            WHERE name IN ('level_start', 'level_completed') AND day >= @from AND day < @to{version}
            """,
            r => (Starts: r.GetInt64(0), Completions: r.GetInt64(1)),
            cancellation,
            DayRange(filter))).Single();
        var impressions = (await QueryAsync(
            "SELECT COALESCE(SUM(impressions), 0), COALESCE(SUM(revenue), 0) FROM impressions_daily WHERE day >= @from AND day < @to",
            r => (Count: r.GetInt64(0), Revenue: r.GetDouble(1)),
            cancellation,
            DayRange(filter with { Version = null }))).Single();
        var displays = await ScalarAsync("SELECT COUNT(*) FROM display_events WHERE received_at >= @from AND received_at < @to", cancellation, SecondsRange(filter));
        var clicks = await ScalarAsync("SELECT COUNT(*) FROM clicks WHERE clicked_at >= @from AND clicked_at < @to", cancellation, SecondsRange(filter));
        return new DashboardSummary(players, levels.Starts, levels.Completions, impressions.Count, impressions.Revenue, displays, clicks);
    }

    /// <inheritdoc/>
    public async Task<IReadOnlyList<FunnelStep>> GetFunnelAsync(DashboardFilter filter, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var rows = await QueryAsync(
            $"""
            SELECT level, COUNT(*), COALESCE(SUM(CASE WHEN completed_at < @to THEN 1 ELSE 0 END), 0)
            FROM analytics_level_firsts
            WHERE reached_at >= @from AND reached_at < @to{VersionClause(filter)}
            GROUP BY level
            ORDER BY level
            """,
            r => (Level: r.GetInt32(0), Reached: r.GetInt64(1), Completed: r.GetInt64(2)),
            cancellation,
            MillisecondRange(filter));
        return FunnelStep.FromCounts(rows);
    }

    /// <inheritdoc/>
    public async Task<ImpressionBreakdown> GetImpressionsAsync(DashboardFilter filter, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var range = DayRange(filter with { Version = null });
        var byFormat = await ImpressionGroupsAsync("ad_format", range, cancellation);
        var byNetwork = await ImpressionGroupsAsync("ad_network", range, cancellation);
        var epoch = DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber;
        var byDay = await QueryAsync(
            """
            SELECT day, SUM(impressions), SUM(revenue)
            FROM impressions_daily
            WHERE day >= @from AND day < @to
            GROUP BY day
            ORDER BY day
            """,
            r => new ImpressionGroup(DashboardFilter.Format(DateOnly.FromDayNumber(epoch + r.GetInt32(0))), r.GetInt64(1), r.GetDouble(2)),
            cancellation,
            range);
        return new ImpressionBreakdown(byFormat, byNetwork, byDay);
    }

    /// <inheritdoc/>
    public Task<IReadOnlyList<CampaignFigures>> GetCampaignFiguresAsync(DashboardFilter filter, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(filter);

        // A display names the promoted game by its package name, a click the campaign by its id.
        return QueryAsync(
            """
            SELECT c.id, c.app_name,
                (SELECT COUNT(*) FROM display_events d WHERE d.promoted_app_id = c.store_id AND d.received_at >= @from AND d.received_at < @to),
                (SELECT COUNT(*) FROM clicks k WHERE k.campaign_id = c.id AND k.clicked_at >= @from AND k.clicked_at < @to)
            FROM campaigns c
            ORDER BY c.waterfall_position
            """,
            r => new CampaignFigures(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3)),
            cancellation,
            SecondsRange(filter));
    }

    /// <inheritdoc/>
    public Task<IReadOnlyList<string>> ListVersionsAsync(CancellationToken cancellation) =>
        // One index probe per version instead of a walk over every event: each step asks the
        // version index for the next larger one.
        QueryAsync(
            """
            WITH RECURSIVE seen (version) AS (
                SELECT MIN(version) FROM analytics_events
                UNION ALL
                SELECT (SELECT MIN(a.version) FROM analytics_events a WHERE a.version > seen.version) FROM seen WHERE seen.version IS NOT NULL
            )
            SELECT version FROM seen WHERE version IS NOT NULL
            """,
            r => r.GetString(0),
            cancellation);

    private static string VersionClause(DashboardFilter filter) => filter.Version is null ? "" : ByVersion;

    private static (string, object?)[] MillisecondRange(DashboardFilter filter) => WithVersion(filter, filter.FromMs, filter.ToMs);

    private static (string, object?)[] DayRange(DashboardFilter filter) =>
        WithVersion(filter, filter.FromMs / DashboardRollups.DayMs, filter.ToMs / DashboardRollups.DayMs);

    private static (string, object?)[] WithVersion(DashboardFilter filter, long from, long to) =>
        filter.Version is null
            ? [("@from", from), ("@to", to)]
            : [("@from", from), ("@to", to), ("@version", filter.Version)];

    private static (string, object?)[] SecondsRange(DashboardFilter filter) =>
        [("@from", filter.FromMs / 1000), ("@to", filter.ToMs / 1000)];

    // The column is one of two fixed names, never input.
    private async Task<IReadOnlyList<ImpressionGroup>> ImpressionGroupsAsync(string column, (string, object?)[] range, CancellationToken cancellation) =>
        await QueryAsync(
            $"""
            SELECT {column}, SUM(impressions), SUM(revenue)
            FROM impressions_daily
            WHERE day >= @from AND day < @to
            GROUP BY {column}
            ORDER BY SUM(impressions) DESC, {column}
            """,
            r => new ImpressionGroup(r.GetString(0) is { Length: > 0 } key ? key : ImpressionGroup.Unknown, r.GetInt64(1), r.GetDouble(2)),
            cancellation,
            range);

    private async Task<long> ScalarAsync(string sql, CancellationToken cancellation, (string, object?)[] parameters) =>
        (await QueryAsync(sql, r => r.GetInt64(0), cancellation, parameters)).Single();

    // One transaction for the batch: the forwarder counts a batch as delivered or not, never
    // half. Each table takes one statement for the whole batch, so a batch costs a few round
    // trips rather than a few per event. The dashboard's tables change only for the events that
    // were new, each in one order of its keys, and today's counts, which every game adds to,
    // come last: a batch holds their row locks only until it commits, and two batches that
    // touch the same rows wait for each other instead of locking each other out.
    private async Task<int> InsertAnalyticsAsync(IReadOnlyList<AnalyticsEvent> events, CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var inserted = new HashSet<string>(StringComparer.Ordinal);

        // In the order of their ids too: a forwarder that regroups unanswered events into new
        // batches may send two at once that share ids.
        var byId = events.OrderBy(e => e.Id, StringComparer.Ordinal).ToList();
        await using (var insert = Command(connection, transaction, $"""
            INSERT INTO analytics_events (event_id, install, version, at_ms, service, kind, name, status, value, parameters, level, level_step, received_at)
            VALUES {DashboardRollups.Values(events.Count, EventColumns)}
            ON CONFLICT (event_id) DO NOTHING
            RETURNING event_id
            """))
        {
            var receivedAt = Now();
            for (var i = 0; i < byId.Count; i++)
            {
                AddParameters(insert, byId[i], receivedAt, i);
            }

            await using var reader = await insert.ExecuteReaderAsync(cancellation);
            while (await reader.ReadAsync(cancellation))
            {
                inserted.Add(reader.GetString(0));
            }
        }

        // A batch may carry one id twice; the first of them is the one that counts.
        var added = events.Where(e => inserted.Remove(e.Id)).ToList();
        if (added.Count == 0)
        {
            await transaction.CommitAsync(cancellation);
            return 0;
        }

        var days = added.Select(e => (Day: e.AtMs / DashboardRollups.DayMs, e.Install, e.Version)).Distinct().OrderBy(d => d, KeyOrder.Instance).ToList();
        await ExecuteRowsAsync(connection, transaction, DashboardRollups.AddInstallDays(days.Count), days, (d, i) =>
            [("@day" + i, d.Day), ("@install" + i, d.Install), ("@version" + i, d.Version)], cancellation);

        var levels = added
            .Where(e => e.Level is not null)
            .GroupBy(e => (e.Install, Level: e.Level!.Value))
            .Select(g =>
            {
                var first = g.MinBy(e => e.AtMs)!;
                var completed = g.Where(e => e.LevelStep == AnalyticsBatch.StepComplete).Select(e => (long?)e.AtMs).Min();
                return (g.Key.Install, g.Key.Level, first.Version, Reached: first.AtMs, Completed: completed);
            })
            .OrderBy(l => l.Install, StringComparer.Ordinal)
            .ThenBy(l => l.Level)
            .ToList();
        if (levels.Count > 0)
        {
            await ExecuteRowsAsync(connection, transaction, DashboardRollups.AddLevelFirsts(levels.Count), levels, (l, i) =>
                [("@install" + i, l.Install), ("@level" + i, l.Level), ("@version" + i, l.Version), ("@reached" + i, l.Reached), ("@completed" + i, l.Completed ?? (object)SqlNull.Int64)],
                cancellation);
        }

        var counts = added
            .Where(e => e.Kind == "event")
            .GroupBy(e => (Day: e.AtMs / DashboardRollups.DayMs, e.Version, Name: e.Name!))
            .Select(g => (g.Key, Count: (long)g.Count()))
            .OrderBy(c => c.Key, KeyOrder.Instance)
            .ToList();
        if (counts.Count > 0)
        {
            await ExecuteRowsAsync(connection, transaction, DashboardRollups.AddDailyEvents(counts.Count), counts, (c, i) =>
                [("@day" + i, c.Key.Day), ("@version" + i, c.Key.Version), ("@name" + i, c.Key.Name), ("@count" + i, c.Count)], cancellation);
        }

        await transaction.CommitAsync(cancellation);
        return added.Count;
    }

    private static readonly string[] EventColumns = ["id", "install", "version", "at", "service", "kind", "name", "status", "value", "parameters", "level", "step", "receivedAt"];

    private static async Task ExecuteRowsAsync<T>(
        DbConnection connection, DbTransaction transaction, string sql, IReadOnlyList<T> rows, Func<T, int, (string, object?)[]> bind, CancellationToken cancellation)
    {
        await using var command = Command(connection, transaction, sql);
        for (var i = 0; i < rows.Count; i++)
        {
            foreach (var (name, value) in bind(rows[i], i))
            {
                SqlParameters.Add(command, name, value);
            }
        }

        await command.ExecuteNonQueryAsync(cancellation);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    private static DbCommand Bind(DbCommand command, params (string Name, object? Value)[] parameters)
    {
        command.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            SqlParameters.Add(command, name, value);
        }

        return command;
    }

    /// <summary>Binds event <paramref name="row"/> of a batch to the insert's placeholders, named with the row's number.</summary>
    private static void AddParameters(DbCommand command, AnalyticsEvent e, long receivedAt, int row)
    {
        var n = row.ToString(CultureInfo.InvariantCulture);
        SqlParameters.Add(command, "@id" + n, e.Id);
        SqlParameters.Add(command, "@install" + n, e.Install);
        SqlParameters.Add(command, "@version" + n, e.Version);
        SqlParameters.Add(command, "@at" + n, e.AtMs);
        SqlParameters.Add(command, "@service" + n, e.Service);
        SqlParameters.Add(command, "@kind" + n, e.Kind);
        SqlParameters.Add(command, "@name" + n, e.Name);
        SqlParameters.Add(command, "@status" + n, e.Status);
        SqlParameters.Add(command, "@value" + n, e.Value);
        SqlParameters.Add(command, "@parameters" + n, e.Parameters);
        SqlParameters.Add(command, "@level" + n, SqlNull.Of(e.Level));
        SqlParameters.Add(command, "@step" + n, e.LevelStep);
        SqlParameters.Add(command, "@receivedAt" + n, receivedAt);
    }
}

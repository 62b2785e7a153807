/*
 * Generates synthetic rows and bulk-loads them into SQLite or PostgreSQL, then times GET requests
 * against the backend serving that database. FillAsync picks the route by connection type. Both
 * routes pull the same four lazy row streams in the same order, and one seeded Random passes
 * through them all, so the order of the streams is part of the data. Rows are positional arrays,
 * so an iterator and its column list have to change together. The roll-up tables are rebuilt last,
 * from the rows just written. MeasureAsync needs a backend already listening and accepting Token.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Heelrush.Backend.Data;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Heelrush.Backend.Load;

/// <summary>
/// Fills a fresh database with a season's worth of analytics events, impressions and house-ad
/// reports, written straight to its tables in large transactions, then times the dashboard's
/// page and JSON endpoints one request at a time.
/// </summary>
internal sealed class DashboardLoad(int events, int impressions, int requests)
{
    /// <summary>
    /// Program hands this same value to the backend as its DashboardToken, and MeasureAsync sends
    /// it as the bearer token, so both sides have to use this constant.
    /// </summary>
    public const string Token = "dashboard-load-token-0123456789";

    /// <summary>
    /// Counts today as one of the days: with 28, the first day starts at midnight UTC 27 days ago.
    /// </summary>
    private const int Days = 28;

    /// <summary>
    /// The version filters in Targets name entries of this list; a version dropped here would leave
    /// its filtered addresses with no rows to select.
    /// </summary>
    private static readonly string[] Versions = ["1.4.0", "1.4.1", "1.5.0"];
    private static readonly string[] Formats = ["banner", "interstitial", "rewarded_video"];
    private static readonly string[] Networks = ["Brightbay", "Tallgrass", "Redkite", "Moonwell", "Quillfin"];
    private static readonly string[] Promoted = ["com.heelrush.stilettosprint", "com.heelrush.catwalkkingdom", "com.heelrush.puddlejumpers", "com.heelrush.closetmatch"];
    private static readonly string[] Campaigns = ["stiletto-sprint", "catwalk-kingdom", "puddle-jumpers", "closet-match"];

    /// <summary>
    /// Measured and reported in this order. GetAsync throws on an answer that is not a success, so
    /// one failing address ends the whole measurement.
    /// </summary>
    public static readonly string[] Targets =
    [
        "/",
        "/?version=1.5.0",
        "/api/dashboard/summary",
        "/api/dashboard/funnel",
        "/api/dashboard/funnel?version=1.4.1",
        "/api/dashboard/impressions",
        "/api/dashboard/campaigns",
        "/api/dashboard/versions",
    ];

    /// <summary>Writes the rows through <paramref name="connection"/> (already open, schema migrated) and says how long it took.</summary>
    public async Task<TimeSpan> FillAsync(DbConnection connection)
    {
        var started = Stopwatch.GetTimestamp();
        // The fixed seed repeats the same draws on each run, though times still move with the
        // current day and event ids are new GUIDs. A different event count also changes the later
        // streams, because they go on from wherever Events left the generator.
        var random = new Random(20261224);
        var today = DateTimeOffset.UtcNow.Date;
        // Date drops the time of day and leaves the kind unspecified, which is what lets the zero
        // offset be given here and makes the result midnight UTC.
        var firstMs = new DateTimeOffset(today.AddDays(1 - Days), TimeSpan.Zero).ToUnixTimeMilliseconds();
        const long DayMs = 86_400_000;
        // A connection that is not Npgsql's is cast to SqliteConnection, so a third provider would
        // fail with an InvalidCastException.
        if (connection is NpgsqlConnection postgres)
        {
            await FillPostgresAsync(postgres, random, firstMs, DayMs);
        }
        else
        {
            await FillSqliteAsync((SqliteConnection)connection, random, firstMs, DayMs);
        }

        // Covers generating the rows and rebuilding the roll-ups as well as the inserts.
        return Stopwatch.GetElapsedTime(started);
    }

    /// <summary>Median and 99th percentile in milliseconds per target, over <see cref="requests"/> sequential requests after a warm-up.</summary>
    public async Task<IReadOnlyList<(string Target, double Median, double P99, int Bytes)>> MeasureAsync(Uri address)
    {
        using var client = new HttpClient { BaseAddress = address };
        client.DefaultRequestHeaders.Authorization = new("Bearer", Token);
        var results = new List<(string, double, double, int)>();
        foreach (var target in Targets)
        {
            var bytes = 0;
            // Three untimed requests warm up the address; the length of the last body is the size
            // reported.
            for (var i = 0; i < 3; i++)
            {
                bytes = (await GetAsync(client, target)).Length;
            }

            var times = new List<double>();
            for (var i = 0; i < requests; i++)
            {
                var sent = Stopwatch.GetTimestamp();
                await GetAsync(client, target);
                times.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            }

            times.Sort();
            // Takes the upper middle value as the median and the nearest rank for the 99th
            // percentile. With 50 requests these are index 25 and, from ceil(49.5) - 1, index 49,
            // which is the slowest request. At least one request is needed, since an empty list
            // has nothing to index.
            results.Add((target, times[times.Count / 2], times[Math.Min(times.Count - 1, (int)Math.Ceiling(0.99 * times.Count) - 1)], bytes));
        }

        return results;
    }

    /// <summary>
    /// Reads the whole body before looking at the status, so a timed call includes the transfer,
    /// and throws on a failure so that a quick error page is never counted as a fast answer.
    /// </summary>
    private static async Task<byte[]> GetAsync(HttpClient client, string target)
    {
        using var response = await client.GetAsync(target);
        var body = await response.Content.ReadAsByteArrayAsync();
        if (!response.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"{target} answered {(int)response.StatusCode}");
        }

        return body;
    }

    // Each install plays a run of levels (fewer players the further in), with a few other
    // events between, both services reporting each level as the game does.
    private IEnumerable<object?[]> Events(Random random, long firstMs, long dayMs)
    {
        // Counts rows, not levels, and is checked only between levels, so the total can pass the
        // requested number by up to four: a request for 4 gives 3 rows for level 0 and 5 for level
        // 1, 8 in all.
        var written = 0;
        for (var install = 0; written < events; install++)
        {
            var id = "install-" + install.ToString("D7", CultureInfo.InvariantCulture);
            var version = Versions[random.Next(Versions.Length)];
            // Starts fall in the first 27 days. A run of at most 61 levels, each under two
            // minutes, adds little more than two hours, so it still ends inside the 28-day window.
            var at = firstMs + (long)(random.NextDouble() * (Days - 1) * dayMs);
            // Draws from an exponential distribution with a mean of 12, cut to a whole number and
            // capped at 60. A draw of 0.5 gives 8.3, so 8. Subtracting from 1 keeps the argument
            // above zero, where the logarithm is finite.
            var levels = Math.Min(60, (int)(-Math.Log(1 - random.NextDouble()) * 12));
            for (var level = 0; level <= levels && written < events; level++)
            {
                var text = level.ToString(CultureInfo.InvariantCulture);
                // Level 0 has no start rows, only an outcome, so it adds three rows where later
                // levels add five.
                if (level > 0)
                {
                    yield return Row(id, version, at, "progression", "progression", "Level " + text, "Start", null, null, level, "start");
                    yield return Row(id, version, at, "analytics", "event", "level_start", null, null, $"{{\"level_id\":\"{text}\",\"attempt\":\"1\"}}", level, "start");
                    written += 2;
                }

                // Puts 30 to 120 seconds between a level's start and its outcome. The next start
                // reuses the outcome's time.
                at += random.Next(30_000, 120_000);
                // Only the last level of a run fails: with levels at 2, levels 0 and 1 complete
                // and 2 fails. An install cut short by the row limit may end without a failure.
                var completed = level < levels;
                var step = completed ? "complete" : "fail";
                yield return Row(id, version, at, "progression", "progression", "Level " + text, completed ? "Complete" : "Fail", null, null, level, step);
                yield return Row(id, version, at, "analytics", "event", completed ? "level_completed" : "level_failed", null, null, $"{{\"attempt\":\"1\",\"level_id\":\"{text}\",\"ads_watched_to_continue\":\"0\"}}", level, step);
                // Written after failures as well as completions, with level and step left null.
                yield return Row(id, version, at, "analytics", "event", "earn_soft_currency", null, null, "{\"amount\":\"105\"}", null, null);
                written += 3;
            }
        }
    }

    /// <summary>
    /// The order has to match the column lists in EventInsert and FillPostgresAsync. The last value
    /// is the event time cut from milliseconds to whole seconds. A level is boxed as an int or as
    /// null, and the loaders choose the database type from that.
    /// </summary>
    private static object?[] Row(string install, string version, long at, string service, string kind, string? name, string? status, string? value, string? parameters, int? level, string? step) =>
        [Guid.NewGuid().ToString("D"), install, version, at, service, kind, name, status, value, parameters, level, step, at / 1000];

    private IEnumerable<object?[]> Impressions(Random random, long firstMs, long dayMs)
    {
        for (var i = 0; i < impressions; i++)
        {
            var format = Formats[random.Next(Formats.Length)];
            var network = Networks[random.Next(Networks.Length)];
            // Banners earn under 0.002 and the other formats under 0.03, rounded to six decimals.
            var revenue = Math.Round(format == "banner" ? random.NextDouble() * 0.002 : random.NextDouble() * 0.03, 6);
            // Spread over all 28 days, so unlike the starts of installs these can fall at any hour
            // of today.
            var at = firstMs + (long)(random.NextDouble() * Days * dayMs);
            var record = $"{{\"id\":\"imp-{i}\",\"adunit_format\":\"{format}\",\"network_name\":\"{network}\",\"publisher_revenue\":{revenue.ToString(CultureInfo.InvariantCulture)},\"ad_mediation\":\"MoPub\"}}";
            // Format, network and revenue appear both inside the JSON record and in their own
            // columns, from the same variables so that they agree. The time goes in as seconds in
            // text, as seconds in a number and, last, as milliseconds.
            yield return ["load-imp-" + i.ToString(CultureInfo.InvariantCulture), "MoPub", (at / 1000).ToString(CultureInfo.InvariantCulture), record, at / 1000, format, network, revenue, at];
        }
    }

    /// <summary>
    /// The placeholders are bound by name, $1 to $13, and filled from the array positions of Row.
    /// </summary>
    private const string EventInsert = """
        INSERT INTO analytics_events (event_id, install, version, at_ms, service, kind, name, status, value, parameters, level, level_step, received_at)
        VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11, $12, $13)
        """;

    private const string ImpressionInsert = """
        INSERT INTO impressions (record_key, mediation, event_timestamp, record, received_at, ad_format, ad_network, revenue, occurred_at)
        VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9)
        """;

    private async Task FillSqliteAsync(SqliteConnection connection, Random random, long firstMs, long dayMs)
    {
        // The number is the count of placeholders and must also be the length of each row. Each
        // stream is used up before the next begins, which keeps the draws from the shared Random
        // in a fixed order.
        await InsertSqliteAsync(connection, EventInsert, 13, Events(random, firstMs, dayMs));
        await InsertSqliteAsync(connection, ImpressionInsert, 9, Impressions(random, firstMs, dayMs));
        await InsertSqliteAsync(connection, "INSERT INTO display_events (event_key, app_id, event_type, placement_name, promoted_app_id, record, received_at) VALUES ($1, $2, $3, $4, $5, $6, $7)", 7, Displays(random, firstMs, dayMs));
        await InsertSqliteAsync(connection, "INSERT INTO clicks (campaign_id, ad_unit, clicked_at) VALUES ($1, $2, $3)", 3, Clicks(random, firstMs, dayMs));
        await RollUpAsync(connection);
    }

    // The dashboard's small tables, built from the rows just written as the backend would have
    // kept them while receiving them one by one.
    private static async Task RollUpAsync(DbConnection connection)
    {
        // ANALYZE comes last so that the planner's statistics cover the rebuilt tables as well as
        // the loaded ones.
        foreach (var sql in DashboardRollups.RebuildAnalytics.Append(DashboardRollups.RebuildImpressionsDaily).Append("ANALYZE"))
        {
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            // Rebuilding from a million or more rows can outlast the providers' default of 30
            // seconds.
            command.CommandTimeout = 600;
            await command.ExecuteNonQueryAsync();
        }
    }

    private static async Task InsertSqliteAsync(SqliteConnection connection, string sql, int columns, IEnumerable<object?[]> rows)
    {
        const int RowsPerTransaction = 100_000;
        using var enumerator = rows.GetEnumerator();
        // Reading one row ahead means a transaction is opened only when there is a row for it: no
        // rows give none, and exactly 100,000 give one, not a second empty one.
        var more = enumerator.MoveNext();
        while (more)
        {
            await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync();
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            // Text is only a starting type; the real one is set for each row. The command is made
            // anew for each transaction because it is bound to it.
            var parameters = Enumerable.Range(1, columns).Select(i => command.Parameters.Add("$" + i.ToString(CultureInfo.InvariantCulture), SqliteType.Text)).ToArray();
            command.Prepare();
            // When the row limit ends the loop, the enumerator already stands on the next
            // unwritten row, and the next transaction starts with that one.
            for (var n = 0; more && n < RowsPerTransaction; n++, more = enumerator.MoveNext())
            {
                var row = enumerator.Current;
                for (var i = 0; i < columns; i++)
                {
                    // The provider rejects a parameter whose value is a plain null, so it is
                    // turned into DBNull.
                    parameters[i].Value = row[i] ?? DBNull.Value;
                    // Set again for each row because one column can hold a number in one row and
                    // null in the next, as level does.
                    parameters[i].SqliteType = row[i] switch
                    {
                        long or int => SqliteType.Integer,
                        double => SqliteType.Real,
                        _ => SqliteType.Text,
                    };
                }

                await command.ExecuteNonQueryAsync();
            }

            // A failure before this point rolls back only the current batch; batches committed
            // earlier stay.
            await transaction.CommitAsync();
        }
    }

    private async Task FillPostgresAsync(NpgsqlConnection connection, Random random, long firstMs, long dayMs)
    {
        // Must run the streams in the same order as FillSqliteAsync, or the same seed would give
        // the two databases different data.
        await CopyAsync(connection, "analytics_events (event_id, install, version, at_ms, service, kind, name, status, value, parameters, level, level_step, received_at)", Events(random, firstMs, dayMs));
        await CopyAsync(connection, "impressions (record_key, mediation, event_timestamp, record, received_at, ad_format, ad_network, revenue, occurred_at)", Impressions(random, firstMs, dayMs));
        await CopyAsync(connection, "display_events (event_key, app_id, event_type, placement_name, promoted_app_id, record, received_at)", Displays(random, firstMs, dayMs));
        await CopyAsync(connection, "clicks (campaign_id, ad_unit, clicked_at)", Clicks(random, firstMs, dayMs));
        await RollUpAsync(connection);
    }

    private static async Task CopyAsync(NpgsqlConnection connection, string table, IEnumerable<object?[]> rows)
    {
        await using var import = await connection.BeginBinaryImportAsync($"COPY {table} FROM STDIN (FORMAT BINARY)");
        foreach (var row in rows)
        {
            await import.StartRowAsync();
            foreach (var value in row)
            {
                // Binary COPY does not convert between types, so the runtime type of each value
                // must fit its column: a long needs bigint and an int needs integer.
                switch (value)
                {
                    case null:
                        await import.WriteNullAsync();
                        break;
                    case string text:
                        await import.WriteAsync(text, NpgsqlTypes.NpgsqlDbType.Text);
                        break;
                    case long number:
                        await import.WriteAsync(number, NpgsqlTypes.NpgsqlDbType.Bigint);
                        break;
                    case int number:
                        await import.WriteAsync(number, NpgsqlTypes.NpgsqlDbType.Integer);
                        break;
                    case double number:
                        await import.WriteAsync(number, NpgsqlTypes.NpgsqlDbType.Double);
                        break;
                    default:
                        throw new InvalidOperationException("no COPY type for " + value.GetType().Name);
                }
            }
        }

        // Disposing the importer without completing it cancels the COPY, so an exception on the
        // way here leaves none of this table's rows.
        await import.CompleteAsync();
    }

    private IEnumerable<object?[]> Displays(Random random, long firstMs, long dayMs)
    {
        // One display for every five impressions by whole-number division: 100,000 give 20,000,
        // and fewer than five give none.
        for (var i = 0; i < impressions / 5; i++)
        {
            var at = (firstMs + (long)(random.NextDouble() * Days * dayMs)) / 1000;
            yield return ["load-display-" + i.ToString(CultureInfo.InvariantCulture), "com.kestrin.heelrush", "display", "banner", Promoted[random.Next(Promoted.Length)], "{}", at];
        }
    }

    private IEnumerable<object?[]> Clicks(Random random, long firstMs, long dayMs)
    {
        // One click for every hundred impressions, so 100,000 give 1,000.
        for (var i = 0; i < impressions / 100; i++)
        {
            var at = (firstMs + (long)(random.NextDouble() * Days * dayMs)) / 1000;
            yield return [Campaigns[random.Next(Campaigns.Length)], "banner", at];
        }
    }

    /// <summary>A connection of the loader's own to the backend's database.</summary>
    public static async Task<DbConnection> OpenAsync(BackendOptions options)
    {
        // A null Database means SQLite. Pooling is off so that disposing the connection really
        // closes the file, which the caller may go on to delete.
        DbConnection connection = options.Database is null
            ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = options.DatabaseFile, Pooling = false }.ToString())
            : new NpgsqlConnection(PostgresSetting.Parse(options.Database).ConnectionString);
        await connection.OpenAsync();
        return connection;
    }
}

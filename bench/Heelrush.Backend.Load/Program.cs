/*
 * Parses the command line, then runs one of two measurements, first on SQLite and then on
 * PostgreSQL if a connection was given. MeasureAsync drives concurrent writes through LoadRun,
 * while MeasureDashboardAsync fills the tables and times the dashboard through DashboardLoad. Both
 * run inside OnFreshDatabaseAsync, which makes the storage, passes its location to the callback
 * and cleans up afterwards. The backend runs in this same process, so it shares the processor with
 * the load it is given.
 */
using System.Globalization;
using Heelrush.Backend;
using Heelrush.Backend.Data;
using Heelrush.Backend.Load;
using Npgsql;

// Load on the backend over real loopback sockets: SQLite always, PostgreSQL when given a
// connection (in a schema of its own, dropped afterwards). Not a test: it prints figures.
var workers = 16;
var seconds = 10.0;
string? postgres = null;
var dashboard = false;
var events = 1_000_000;
var impressions = 100_000;
var requests = 50;
var keep = false;
for (var i = 0; i < args.Length; i++)
{
    // Moves i onto the value so that the loop steps past it: for --workers 8 at index 0, i becomes
    // 1 and the loop goes on at 2. With no value left i stays put, so the message names the
    // option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--workers":
            workers = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--seconds":
            seconds = double.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--postgres":
            postgres = Next();
            break;
        case "--dashboard":
            dashboard = true;
            break;
        case "--events":
            events = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--impressions":
            impressions = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--requests":
            requests = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--keep":
            keep = true;
            break;
        // Stops with exit code 2 before any database is created.
        default:
            Console.Error.WriteLine("usage: Heelrush.Backend.Load [--workers N] [--seconds S] [--postgres CONNECTION]");
            Console.Error.WriteLine("       Heelrush.Backend.Load --dashboard [--events N] [--impressions N] [--requests N] [--keep] [--postgres CONNECTION]");
            return 2;
    }
}

// A log line per request would be the thing measured.
Environment.SetEnvironmentVariable("Logging__LogLevel__Default", "Warning");
// This mode returns before the write load, so --workers and --seconds have no effect on it.
if (dashboard)
{
    Console.WriteLine($"dashboard: {events:N0} analytics events, {impressions:N0} impressions, {requests} sequential requests per address after 3 warm-up, {Environment.ProcessorCount} cores");
    await MeasureDashboardAsync(null);
    if (postgres is not null)
    {
        await MeasureDashboardAsync(postgres);
    }

    return 0;
}

Console.WriteLine($"{workers} workers, {seconds.ToString(CultureInfo.InvariantCulture)} s measured after 2 s warm-up, {Environment.ProcessorCount} cores");
await MeasureAsync(null);
if (postgres is not null)
{
    await MeasureAsync(postgres);
}

return 0;

async Task MeasureAsync(string? postgresSetting)
{
    // The write load always cleans up; --keep applies only to the dashboard run.
    await OnFreshDatabaseAsync(postgresSetting, keep: false, async (dataDirectory, database) =>
    {
        // Port 0 lets the system pick a free port, so the real address can be read from app.Urls
        // only after StartAsync.
        var app = BackendApp.Create(new BackendOptions { Urls = "http://127.0.0.1:0", DataDirectory = dataDirectory, Database = database });
        await app.StartAsync();
        try
        {
            var store = ((IBackendStore)app.Services.GetService(typeof(IBackendStore))!).Description;
            var run = new LoadRun(new Uri(app.Urls.Single()), workers, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(seconds));
            var (latencies, failures, measured) = await run.RunAsync();
            Console.WriteLine();
            Console.WriteLine(store);
            Console.WriteLine($"  {"operation",-11} {"requests",9} {"req/s",9} {"p50 ms",8} {"p99 ms",8}");
            foreach (var operation in LoadRun.Operations.Append("all"))
            {
                // "all" is not a key in the dictionary but every operation's latencies joined into
                // one list.
                var list = operation == "all" ? latencies.Values.SelectMany(l => l).ToList() : latencies[operation];
                // Percentile expects ascending order.
                list.Sort();
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"  {operation,-11} {list.Count,9} {list.Count / measured.TotalSeconds,9:F0} {Percentile(list, 0.50),8:F2} {Percentile(list, 0.99),8:F2}"));
            }

            Console.WriteLine($"  answers that were not a success: {failures}");
        }
        finally
        {
            // The backend has to be stopped before OnFreshDatabaseAsync drops the schema and
            // deletes the directory it uses.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    });
}

async Task MeasureDashboardAsync(string? postgresSetting)
{
    await OnFreshDatabaseAsync(postgresSetting, keep, async (dataDirectory, database) =>
    {
        var options = new BackendOptions { Urls = "http://127.0.0.1:0", DataDirectory = dataDirectory, Database = database, DashboardToken = DashboardLoad.Token, Verbose = false };
        var load = new DashboardLoad(events, impressions, requests);
        // Created before the fill but started after it: FillAsync needs the tables to exist, and
        // nothing else here makes them.
        var app = BackendApp.Create(options);
        TimeSpan filled;
        // The loader's connection is closed before the backend starts, so no bulk writing overlaps
        // the timed requests.
        await using (var connection = await DashboardLoad.OpenAsync(options))
        {
            filled = await load.FillAsync(connection);
        }

        await app.StartAsync();
        try
        {
            var store = ((IBackendStore)app.Services.GetService(typeof(IBackendStore))!).Description;
            Console.WriteLine();
            Console.WriteLine($"{store}: filled in {filled.TotalSeconds:F1} s");
            Console.WriteLine($"  {"address",-38} {"median ms",10} {"p99 ms",8} {"bytes",8}");
            // All addresses are measured before the first row is printed.
            foreach (var (target, median, p99, bytes) in await load.MeasureAsync(new Uri(app.Urls.Single())))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {target,-38} {median,10:F2} {p99,8:F2} {bytes,8}"));
            }
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    });
}

// A data directory of its own, and on PostgreSQL a schema of its own, for one measurement; both
// are removed afterwards unless asked to keep them for a look.
static async Task OnFreshDatabaseAsync(string? postgresSetting, bool keep, Func<string, string?, Task> measure)
{
    var dataDirectory = Path.Combine(Path.GetTempPath(), "heelrush-backend-load", Guid.NewGuid().ToString("N"));
    string? schema = null;
    string? database = null;
    NpgsqlConnectionStringBuilder? shared = null;
    if (postgresSetting is not null)
    {
        shared = PostgresSetting.Parse(postgresSetting);
        schema = "load_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(shared, $"CREATE SCHEMA \"{schema}\"");
        // A copy of the settings with the search path set, so unqualified table names resolve to
        // the new schema. The shared settings stay unchanged for creating and dropping it.
        database = new NpgsqlConnectionStringBuilder(shared.ConnectionString) { SearchPath = schema }.ConnectionString;
    }

    try
    {
        await measure(dataDirectory, database);
    }
    finally
    {
        // Runs after a failed measurement too, so storage is removed or reported either way.
        if (keep)
        {
            Console.WriteLine($"  kept: {(schema is null ? dataDirectory : "schema " + schema)}");
        }
        else
        {
            if (shared is not null)
            {
                // CASCADE is needed because the schema still holds the tables, and PostgreSQL
                // refuses to drop one that is not empty.
                await ExecuteAsync(shared, $"DROP SCHEMA \"{schema}\" CASCADE");
            }

            Directory.Delete(dataDirectory, recursive: true);
        }
    }
}

// Nearest rank on a list sorted ascending: for 10 values, 0.50 gives index 4 and 0.99 gives index
// 9, the largest. An empty list gives NaN, so an operation with no measured requests still prints
// a row.
static double Percentile(List<double> sorted, double p) =>
    sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];

// Opens a connection just for this statement, so it does not depend on the backend's connections.
static async Task ExecuteAsync(NpgsqlConnectionStringBuilder connection, string sql)
{
    await using var open = new NpgsqlConnection(connection.ConnectionString);
    await open.OpenAsync();
    await using var command = new NpgsqlCommand(sql, open);
    await command.ExecuteNonQueryAsync();
}

using System.Net.Sockets;
using System.Text;
using Heelrush.Backend.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Heelrush.Backend.Tests;

/// <summary>
/// The real backend on a free loopback port over a data directory and a database of its own, with
/// a client for it. <see cref="RestartAsync"/> stops it and starts a new one over the same
/// directory and database; <see cref="StartTogetherAsync"/> starts several over one database.
/// </summary>
internal sealed class BackendServer : IAsyncDisposable
{
    private readonly TestDatabase database;
    private readonly bool ownsDatabase;
    private WebApplication? app;

    private BackendServer(TestDatabase database, bool ownsDatabase, string? seedFile, string? campaignsFile)
    {
        this.database = database;
        this.ownsDatabase = ownsDatabase;
        DataDirectory = Path.Combine(Path.GetTempPath(), "heelrush-backend-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        SeedFile = seedFile ?? BackendOptions.DefaultRemoteValuesSeedFile();
        CampaignsFile = campaignsFile ?? BackendOptions.DefaultCampaignsSeedFile();
    }

    public string DataDirectory { get; }

    public string SeedFile { get; set; }

    public string CampaignsFile { get; set; }

    public StoreKind Kind => database.Kind;

    public HttpClient Client { get; private set; } = new();

    public Uri Address { get; private set; } = new("http://127.0.0.1/");

    public BackendOptions Options => new()
    {
        Urls = "http://127.0.0.1:0",
        DataDirectory = DataDirectory,
        RemoteValuesSeedFile = SeedFile,
        CampaignsSeedFile = CampaignsFile,
        Database = database.Setting,
    };

    public IBackendStore Store => app!.Services.GetRequiredService<IBackendStore>();

    /// <summary>Starts a backend over a new temporary directory and database, seeded from the shipped files unless told otherwise.</summary>
    public static async Task<BackendServer> StartAsync(StoreKind kind, string? seedFile = null, string? campaignsFile = null)
    {
        var server = new BackendServer(await TestDatabase.CreateAsync(kind), ownsDatabase: true, seedFile, campaignsFile);
        try
        {
            await server.StartAppAsync();
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }

        return server;
    }

    /// <summary>Starts <paramref name="count"/> backends at the same moment over one new database, each with its own directory.</summary>
    public static async Task<BackendServer[]> StartTogetherAsync(StoreKind kind, int count)
    {
        var database = await TestDatabase.CreateAsync(kind);
        var servers = Enumerable.Range(0, count).Select(i => new BackendServer(database, ownsDatabase: i == 0, null, null)).ToArray();
        try
        {
            await Task.WhenAll(servers.Select(s => Task.Run(s.StartAppAsync)));
        }
        catch
        {
            foreach (var server in servers.Reverse())
            {
                await server.DisposeAsync();
            }

            throw;
        }

        return servers;
    }

    public async Task RestartAsync()
    {
        await StopAppAsync();
        await StartAppAsync();
    }

    /// <summary>Runs SQL on the backend's database from outside it, as a damaged or foreign database would be changed.</summary>
    public async Task ExecuteSqlAsync(string sql)
    {
        if (Kind == StoreKind.Postgres)
        {
            await database.ExecutePostgresAsync(sql);
            return;
        }

        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Options.DatabaseFile, Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>The first column of the first row of a query on the backend's database, as a whole number.</summary>
    public async Task<long> ScalarAsync(string sql)
    {
        await using System.Data.Common.DbConnection connection = Kind == StoreKind.Postgres
            ? new Npgsql.NpgsqlConnection(database.OutsideSetting)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Options.DatabaseFile, Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The dashboard token the running backend checks.</summary>
    public string DashboardToken => app!.Services.GetRequiredService<global::Heelrush.Backend.Dashboard.DashboardToken>().Value;

    /// <summary>A client that sends the dashboard token as a bearer token.</summary>
    public HttpClient DashboardClient()
    {
        var client = new HttpClient { BaseAddress = Address };
        client.DefaultRequestHeaders.Authorization = new("Bearer", DashboardToken);
        return client;
    }

    /// <summary>Sends one request line as written, so the server sees paths no client would tidy up first.</summary>
    public async Task<(int Status, string Text)> SendRawAsync(string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(Address.Host, Address.Port);
        await using var stream = tcp.GetStream();
        var request = $"GET {target} HTTP/1.1\r\nHost: {Address.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync();
        var status = int.Parse(text.Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, text);
    }

    /// <summary>The stored reports, through the running backend's own data layer.</summary>
    public Task<IReadOnlyList<StoredImpression>> ListImpressionsAsync() => Store.ListImpressionsAsync(CancellationToken.None);

    public async ValueTask DisposeAsync()
    {
        await StopAppAsync();
        if (ownsDatabase)
        {
            await database.DisposeAsync();
        }

        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless; the test's outcome is what matters.
        }
    }

    private async Task StartAppAsync()
    {
        app = BackendApp.Create(Options);
        await app.StartAsync();
        Address = new Uri(app.Urls.Single());
        Client = new HttpClient { BaseAddress = Address };
    }

    private async Task StopAppAsync()
    {
        Client.Dispose();
        if (app is not null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
            app = null;
        }
    }
}

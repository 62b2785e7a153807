using System.Net.Sockets;
using System.Text;
using Heelrush.Backend.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Heelrush.Backend.Tests;

/// <summary>
/// The real backend on a free loopback port over a data directory of its own, with a client for
/// it. <see cref="RestartAsync"/> stops it and starts a new one over the same directory.
/// </summary>
internal sealed class BackendServer : IAsyncDisposable
{
    private WebApplication? app;

    private BackendServer(string dataDirectory, string seedFile)
    {
        DataDirectory = dataDirectory;
        SeedFile = seedFile;
    }

    public string DataDirectory { get; }

    public string SeedFile { get; set; }

    public HttpClient Client { get; private set; } = new();

    public Uri Address { get; private set; } = new("http://127.0.0.1/");

    public BackendOptions Options => new()
    {
        Urls = "http://127.0.0.1:0",
        DataDirectory = DataDirectory,
        RemoteValuesSeedFile = SeedFile,
    };

    /// <summary>Starts a backend over a new temporary directory, seeded from the shipped file unless told otherwise.</summary>
    public static async Task<BackendServer> StartAsync(string? seedFile = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "heelrush-backend-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var server = new BackendServer(dir, seedFile ?? BackendOptions.DefaultRemoteValuesSeedFile());
        await server.StartAppAsync();
        return server;
    }

    public async Task RestartAsync()
    {
        await StopAppAsync();
        await StartAppAsync();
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
    public Task<IReadOnlyList<StoredImpression>> ListImpressionsAsync() =>
        app!.Services.GetRequiredService<IBackendStore>().ListImpressionsAsync(CancellationToken.None);

    public IBackendStore Store => app!.Services.GetRequiredService<IBackendStore>();

    public async ValueTask DisposeAsync()
    {
        await StopAppAsync();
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

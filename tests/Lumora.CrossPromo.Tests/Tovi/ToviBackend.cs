using Heelrush.Backend;
using Heelrush.Backend.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Lumora.CrossPromo.Tests.Tovi;

/// <summary>The real publisher backend on a free loopback port, seeded with campaigns of the test's own, over a temporary directory.</summary>
internal sealed class ToviBackend : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tovi-backend-tests", Guid.NewGuid().ToString("N"));
    private readonly WebApplication app;

    private ToviBackend(string campaignsJson)
    {
        Directory.CreateDirectory(root);
        var campaigns = Path.Combine(root, "campaigns.json");
        File.WriteAllText(campaigns, campaignsJson);
        app = BackendApp.Create(new BackendOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDirectory = Path.Combine(root, "data"),
            CampaignsSeedFile = campaigns,
            Verbose = false,
        });
        app.StartAsync().GetAwaiter().GetResult();
        Address = new Uri(app.Urls.Single());
    }

    /// <summary>The backend's root address ("http://127.0.0.1:port/").</summary>
    public Uri Address { get; }

    /// <summary>The stored display events, through the running backend's own data layer.</summary>
    public IReadOnlyList<StoredEvent> Events =>
        app.Services.GetRequiredService<IBackendStore>().ListEventsAsync(CancellationToken.None).GetAwaiter().GetResult();

    public static ToviBackend Start(string campaignsJson) => new(campaignsJson);

    /// <summary>An address on the backend.</summary>
    public string Url(string relative) => new Uri(Address, relative).AbsoluteUri;

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

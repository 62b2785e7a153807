/*
 * Checks which address each click target opens on a recording device and whether it reports the
 * click as handled, and which ads the device filter lets through. The redirect target is started
 * with the world and run against a small loopback server, a running backend and a port where
 * nothing listens. The default target and the filters need no start and are called directly.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Heelrush.Backend;
using Lumora.CrossPromo.Tests.Service;

namespace Lumora.CrossPromo.Tests.Targets;

public sealed class ClickTargetTests : IDisposable
{
    private readonly CrossPromoWorld world = new();
    private readonly RedirectAndOpenStoreClickTarget redirect = new();

    public ClickTargetTests()
    {
        world.Start();
        redirect.Initialize();
    }

    public void Dispose()
    {
        redirect.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Only the 302 rows follow Location. A Play details address becomes a market address with its
    /// whole query kept, id and hl alike, while any other address is opened as it stands. A null
    /// expectation means that the tracking address itself is opened, as for the 301 row, although
    /// that answer carries a Location.
    /// </summary>
    [Theory]
    [InlineData(302, "https://play.google.com/store/apps/details?id=com.heelrush.catwalk&hl=en", "market://details?id=com.heelrush.catwalk&hl=en")]
    [InlineData(302, "https://www.example.com/landing?id=1", "https://www.example.com/landing?id=1")]
    [InlineData(301, "https://play.google.com/store/apps/details?id=com.x", null)]
    [InlineData(200, null, null)]
    public async Task The_redirect_target_resolves_one_hop_and_opens_store_pages_in_the_store(int status, string? location, string? opened)
    {
        using var server = new RedirectServer(status, location);

        Assert.True(await Click(server.Url));

        Assert.Equal([opened ?? server.Url], world.Device.Opened);
    }

    [Fact]
    public async Task The_backends_click_address_opens_the_store_app()
    {
        var data = Path.Combine(world.DataDirectory, "backend");
        // Port 0 lets the system choose a free port, so the real address can be read from app.Urls
        // only after the start.
        await using var app = BackendApp.Create(new BackendOptions { Urls = "http://127.0.0.1:0", DataDirectory = data, Verbose = false });
        await app.StartAsync();
        var click = new Uri(new Uri(app.Urls.Single()), "api/click/stiletto-sprint/interstitial").ToString();

        Assert.True(await Click(click));

        Assert.Equal(["market://details?id=com.heelrush.stilettosprint"], world.Device.Opened);
        await app.StopAsync();
    }

    [Fact]
    public async Task Without_a_server_the_tracking_address_is_opened()
    {
        // The port was released before the click, so the lookup finds no server. The click still
        // counts as handled, and the unresolved address is opened once.
        var url = $"http://127.0.0.1:{FreePort()}/api/click/x/banner";

        Assert.True(await Click(url));

        Assert.Equal([url], world.Device.Opened);
    }

    /// <summary>
    /// Declining means answering false and opening nothing. The last row shows that text which is
    /// not empty must also be a usable address.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("not an address")]
    public async Task A_missing_or_malformed_tracking_address_is_declined_by_the_redirect_target(string? url)
    {
        Assert.False(await Click(url));
        Assert.Empty(world.Device.Opened);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://example.com/click", true)]
    public async Task The_default_target_opens_any_tracking_address_it_has(string? url, bool handled)
    {
        Assert.Equal(handled, await new DefaultClickTarget().ExecuteClick(AdUnit.Banner, new DisplayedAdInfo { clickTrackingUrl = url }));
        Assert.Equal(handled ? [url!] : [], world.Device.Opened);
    }

    /// <summary>
    /// An ad is held back only when the query succeeds and finds its own bundle: with com.a
    /// installed the ad for com.a is rejected, with com.b it is shown. No package query at all, or
    /// one that throws, counts as not installed.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData("com.a", false, false)]
    [InlineData("com.b", false, true)]
    [InlineData("com.a", true, true)]
    public void The_device_filter_rejects_installed_apps_only(string? installed, bool queryFails, bool canShow)
    {
        CrossPromoPlatform.InstalledApps = installed is null ? null : new FakeInstalledApps(installed) { Throws = queryFails };

        Assert.Equal(canShow, new LocalAdFilter().CanShowAd(new AdFilterArgs { bundleId = "com.a", numericId = "com.a" }));
        // The editor filter accepts the same bundle in each row, even where the device filter
        // rejects it.
        Assert.True(new EditorAdFilter().CanShowAd(new AdFilterArgs { bundleId = "com.a" }));
    }

    /// <summary>
    /// Binds to port 0 to learn a free port number, then lets it go, since the caller wants an
    /// address that nobody serves.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private async Task<bool> Click(string? url)
    {
        var click = redirect.ExecuteClick(AdUnit.Interstitial, new DisplayedAdInfo { clickTrackingUrl = url });
        // The world is run until the click ends; the await below then only unwraps the result or
        // rethrows its failure.
        world.RunUntil(() => click.IsCompleted, "the click");
        return await click;
    }

    /// <summary>A loopback server answering every request with one status and Location.</summary>
    private sealed class RedirectServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();

        public RedirectServer(int status, string? location)
        {
            listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/click?c=1";
            // Left running on purpose: the loop ends when Dispose cancels the token, and the
            // exceptions of that shutdown are caught inside it.
            _ = ServeAsync(status, location);
        }

        public string Url { get; }

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
            stop.Dispose();
        }

        private async Task ServeAsync(int status, string? location)
        {
            try
            {
                while (true)
                {
                    using var client = await listener.AcceptTcpClientAsync(stop.Token);
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var head = new StringBuilder();
                    // A request head may arrive in several reads, so text is gathered up to the
                    // blank line that ends it. A read of zero bytes means that the client has
                    // closed its side.
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        var n = await stream.ReadAsync(buffer, stop.Token);
                        if (n == 0)
                        {
                            break;
                        }

                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }

                    // The zero length and the close header tell the client that the answer is
                    // complete, which fits a loop that serves one request per connection.
                    var answer = $"HTTP/1.1 {status} Status\r\n" + (location is null ? string.Empty : $"Location: {location}\r\n") + "Content-Length: 0\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
            {
            }
        }
    }
}

/*
 * Follows one cross-promotion ad from the backend's answer to the store page a player would land
 * on. The test builds a headless world, a backend on that world's data directory and the services
 * that talk to it, then starts a session and steps frames until an embedded square is available.
 * Clicking the ad must reach the fake device as a store address, which is then turned into a page
 * on the same backend and fetched. The session uses static services, so it is shut down before the
 * objects it was built from are disposed.
 */
using System.Text;
using Heelrush.Engine;
using Heelrush.Game;
using Heelrush.Services;
using Lumora.CrossPromo;
using Lumora.Privacy;

namespace Heelrush.Tests;

/// <summary>
/// House ads as a run has them: the game's own backend answers the queues, the creatives come down
/// into the cache, and a click follows the tracking address to the promoted game's store page.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class HouseAdsFlowTests
{
    /// <summary>
    /// A limit in real time rather than in frames, because downloads take real time however many
    /// frames are stepped meanwhile.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>
    /// With nothing installed the first promoted game is offered; with that game installed the
    /// choice moves on to the next, Puddle Jumpers.
    /// </summary>
    [Theory]
    [InlineData("", "com.heelrush.stilettosprint", "Stiletto Sprint")]
    [InlineData("com.heelrush.stilettosprint", "com.heelrush.puddlejumpers", "Puddle Jumpers")]
    public async Task AClickOnTheEmbeddedSquareEndsAtTheStorePageOfTheFirstGameNotInstalled(string installed, string package, string name)
    {
        var device = new OpenedAddresses();
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1, Device = device });
        var data = host.World.Options.DataDirectory;
        using var backend = HostedBackend.Start(data, host.World.Console.LogError);
        // Builds a JSON array for the script below: an empty string gives [], a package name gives
        // an array holding that one quoted name.
        var installedApps = installed.Length == 0 ? "[]" : $"[\"{installed}\"]";
        var script = ServicesScriptReader.Parse(Encoding.UTF8.GetBytes($$"""{ "device": { "installedApps": {{installedApps}} } }"""), "test.json");
        using var services = new ServiceComposition(host.World, new ServiceCompositionOptions { Script = script, WriteFiles = false, Consent = PrivacyPopupAnswer.Accept, Backend = backend.Address });
        GameSession.Start(host.World, new GameSessionOptions { ConnectServices = services.Plug, DeploymentSettings = services.ApplyDeploymentSettings });
        try
        {
            // The creatives download in real time while the headless frames race ahead.
            RunUntil(host, () => Lumora.Core.GetService<ICrossPromoAds>()?.IsAdAvailable(AdUnit.EmbeddedSquare) == true, "an embedded square");
            var ad = Lumora.Core.GetService<ICrossPromoAds>()!.GetAd(AdUnit.EmbeddedSquare)!;

            ad.Click();
            RunUntil(host, () => device.Opened.Count > 0, "the store address to open");

            var opened = Assert.Single(device.Opened);
            Assert.Equal("market://details?id=" + package, opened);
            // An HTTP client cannot fetch a market: address, so it is translated to the backend's
            // own store page first.
            var page = DesktopDevice.StoreWebAddress(opened, backend.Address.Resolve(ServiceComposition.StorePagePath));
            using var http = new HttpClient();
            var html = await http.GetStringAsync(page);
            Assert.Contains(name, html, StringComparison.Ordinal);
            Assert.True(Directory.EnumerateFiles(Path.Combine(data, "Temp"), "*.mp4").Any(), "the square's video is in the cache");
        }
        finally
        {
            // Runs even when a check fails, so that the static core does not carry this session
            // into the next test of the collection.
            Lumora.Core.ShutDown();
        }
    }

    /// <summary>
    /// Steps the game until the condition holds. The condition is tested before the first step, so
    /// one that is already true advances no frame.
    /// </summary>
    private static void RunUntil(HeadlessHost host, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Bound;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Timed out waiting for {what}.");
            host.Step();
            Thread.Yield();
        }
    }

    /// <summary>A device that keeps every address it is asked to open and opens none.</summary>
    private sealed class OpenedAddresses : DeviceServices
    {
        public List<string> Opened { get; } = [];

        /// <summary>
        /// Reports success so that the caller treats the address as opened, while the test reads it
        /// from the list.
        /// </summary>
        public override bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}

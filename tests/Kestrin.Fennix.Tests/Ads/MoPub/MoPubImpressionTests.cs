/*
 * Follows one paid impression from the network callback to its two receivers, the analytics event
 * and the HTTP impression service. The analytics test swaps in a capturing sink and compares the
 * parameters in order. The service test runs a local server, waits for the real reply, then lets
 * the host run until the tracker's queue is empty.
 */
using System.Text.Json;
using Kestrin.Fennix.Tests.Fakes;

namespace Kestrin.Fennix.Tests.Ads.MoPub;

public sealed class MoPubImpressionTests : IDisposable
{
    private readonly MoPubWorld mp = new();

    public void Dispose() => mp.Dispose();

    /// <summary>
    /// Revenue goes into both the typed property and the raw dictionary, so a null one is null in
    /// both places.
    /// </summary>
    private static MoPubImpressionData Impression(double? revenue) => new(
        "r-1",
        "Rewarded Chest",
        "Rewarded Video",
        "net_a",
        "USD",
        revenue,
        new Dictionary<string, object?> { ["id"] = "imp-7", ["adunit_id"] = "r-1", ["publisher_revenue"] = revenue });

    [Theory]
    [InlineData(0.25, 0.25)]
    [InlineData(null, 0.0)]
    public void AnImpressionSendsTheAdImpressionEventWithItsRevenueAsADouble(double? revenue, double value)
    {
        var received = new List<KeyValuePair<string, object>>();
        mp.StartInitialized();
        // Installed after the start, so the list holds nothing that was sent during startup.
        FennixPlatform.Analytics = new CapturingAnalytics(received);

        mp.Network.RaiseImpression(Impression(revenue));

        Assert.Equal(
            [
                new("ad_platform", "MoPub"),
                new("ad_source", "net_a"),
                new("ad_format", "Rewarded Video"),
                new("ad_unit_name", "Rewarded Chest"),
                new("currency", "USD"),
                new KeyValuePair<string, object>("value", value),
            ],
            received);
        // The value travels as an object, so its type is checked apart from the amount; a missing
        // revenue must still arrive as the double 0.0.
        Assert.IsType<double>(received[^1].Value);
    }

    [Fact]
    public void AnImpressionReachesTheImpressionServiceAsAMoPubRecord()
    {
        using var server = ImpressionServer.Start();
        // Set before the start so the provider has the address when it comes up.
        mp.Sdk.Configuration![MoPubProvider.ImpressionServiceUrlKey] = server.BaseUrl.ToString();
        mp.StartInitialized();

        mp.Network.RaiseImpression(Impression(0.25));
        var tracker = mp.Provider.ImpressionTracker!;
        Assert.True(Replied(tracker.PendingDelivery!), "the delivery got no reply");
        // The reply alone does not finish the delivery: the host has to run on before the
        // impression leaves the queue.
        Assert.True(mp.Host.RunUntil(() => tracker.QueuedImpressions == 0, 60));

        var request = Assert.Single(server.Received);
        Assert.Equal("/send-data/v1", request.Path);
        using var record = JsonDocument.Parse(request.Body);
        Assert.Equal("imp-7", record.RootElement.GetProperty("id").GetString());
        Assert.Equal("MoPub", record.RootElement.GetProperty("ad_mediation").GetString());
        Assert.Equal("com.kestrin.test", record.RootElement.GetProperty("app_id").GetString());
        Assert.Equal(0.25, tracker.LifetimeRevenue);
    }

    // The reply comes on the HTTP client's thread; the world waits for it rather than racing ahead.
    private static bool Replied(Task delivery) => delivery.Wait(TimeSpan.FromSeconds(30));
}

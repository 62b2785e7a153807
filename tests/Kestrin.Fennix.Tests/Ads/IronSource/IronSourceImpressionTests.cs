/*
 * Checks what happens to a paid impression reported by the network: it goes to analytics as
 * ad_impression and, unless configuration turns that off, to the impression tracker as well. Each
 * test starts the rig, raises one impression through the fake network, then reads the journal, the
 * tracker or the stored preferences.
 */
namespace Kestrin.Fennix.Tests.Ads.IronSource;

public sealed class IronSourceImpressionTests : IDisposable
{
    private readonly IronSourceRig rig = new();

    public void Dispose() => rig.Dispose();

    private static IronSourceImpressionData Impression(double? revenue) => new(
        new Dictionary<string, object?> { ["auctionId"] = "a-1", ["revenue"] = revenue },
        "net_b",
        "rewarded_video",
        "instance-7",
        revenue);

    /// <summary>
    /// Only the exact text "TRUE" keeps the impression from the tracker; "true" still queues one.
    /// Analytics gets the event in all four rows, and a missing revenue is reported as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "0")]
    [InlineData("FALSE", 1, "0.25")]
    [InlineData("true", 1, "0.25")]
    [InlineData("TRUE", 0, "0.25")]
    public void EveryImpressionIsSentToAnalyticsAndUnlessDisabledToTheTracker(string? disabled, int queued, string value)
    {
        if (disabled is not null)
        {
            // Set before Start, so the value is already there when the provider is created and
            // initialized.
            rig.Sdk.Configuration![IronSourceProvider.DisableImpressionDataKey] = disabled;
        }

        rig.Start();

        // The expected value "0" also selects the input: it stands for an impression with null
        // revenue.
        rig.Network.Impression(Impression(value == "0" ? null : 0.25));

        Assert.Equal(queued, rig.Provider.ImpressionTracker!.QueuedImpressions);
        Assert.Equal(
            [$"analytics event ad_impression ad_platform=ironSource ad_source=net_b ad_format=rewarded_video ad_unit_name=instance-7 currency=USD value={value}"],
            rig.Sdk.Journal.Of("analytics event ad_impression"));
    }

    [Fact]
    public void TheTrackerBooksTheRevenueUnderTheIronSourceMediation()
    {
        rig.Start();

        rig.Network.Impression(Impression(0.15));

        Assert.Equal(0.15, rig.Provider.ImpressionTracker!.LifetimeRevenue, 6);
        // 0.15 exceeds 0.1, so this one impression is enough for the threshold event.
        Assert.Contains("analytics event ad_revenue_over_0_1", rig.Sdk.Journal.Lines);
        var stored = Heelrush.Engine.PlayerPrefs.GetString(AdImpressionTracker.ImpressionListKey);
        Assert.Contains("\"ad_mediation\":\"IronSource\"", stored, StringComparison.Ordinal);
        Assert.Contains("\"auctionId\":\"a-1\"", stored, StringComparison.Ordinal);
        Assert.Contains("\"appsflyer_id\":\"attribution-id-1\"", stored, StringComparison.Ordinal);
    }
}

using System.Globalization;

namespace Kestrin.Fennix.Tests.Ads;

public sealed class AdImpressionTrackerRevenueTests : TrackerTest
{
    public static TheoryData<double?[], string[]> Floors => new()
    {
        { [0.15, 0.30], ["ad_revenue_over_0_1", "ad_revenue_over_0_2", "ad_revenue_over_0_3", "ad_revenue_over_0_4"] },
        { [0.1], [] },
        { [0.05, 0.05, 0.01], ["ad_revenue_over_0_1"] },
        {
            [3.0],
            ["ad_revenue_over_0_1", "ad_revenue_over_0_2", "ad_revenue_over_0_3", "ad_revenue_over_0_4", "ad_revenue_over_0_5", "ad_revenue_over_1", "ad_revenue_over_2"]
        },
        { [null, 0.25, null], ["ad_revenue_over_0_1", "ad_revenue_over_0_2"] },
        { [double.NaN, 0.15, double.PositiveInfinity], ["ad_revenue_over_0_1"] },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void Each_floor_the_total_passes_is_announced_once_in_order(double?[] revenues, string[] expected)
    {
        using var run = Run();
        for (var i = 0; i < revenues.Length; i++)
        {
            run.Track("imp-" + i.ToString(CultureInfo.InvariantCulture), revenue: revenues[i]);
        }

        Assert.Equal(expected, Once.Asked);
        var counted = revenues.Where(r => r is { } v && double.IsFinite(v)).Sum(r => r!.Value);
        Assert.Equal(counted, run.Tracker.LifetimeRevenue);

        // An impression without a usable revenue counts none, but is still reported.
        run.RunUntilAttempts(revenues.Length);
        Assert.Equal(revenues.Select((_, i) => "imp-" + i.ToString(CultureInfo.InvariantCulture)), Server.Received.Select(r => r.Field("impression_id")));
        Assert.Equal(revenues.Count(r => r is { } v && !double.IsFinite(v)), run.Lines.Count(l => l.Contains("is not a number", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_floor_is_announced_once_per_install_across_restarts()
    {
        using (var first = Run())
        {
            first.Track("a", revenue: 0.15);
        }

        using (var second = Run())
        {
            Assert.Equal(0.15, second.Tracker.LifetimeRevenue);
            second.Track("b", revenue: 0.30);
            second.Track("c", revenue: 0.01);
        }

        Assert.Equal(["ad_revenue_over_0_1", "ad_revenue_over_0_2", "ad_revenue_over_0_3", "ad_revenue_over_0_4"], Once.Sent);
    }

    [Theory]
    [InlineData("", 0.25)]
    [InlineData("0.5", 0.75)]
    [InlineData("1e-1", 0.35)]
    [InlineData("0,5", 0.25)]
    [InlineData("NaN", 0.25)]
    [InlineData("lots", 0.25)]
    public void The_lifetime_total_is_kept_as_invariant_text_whatever_the_culture(string stored, double expected)
    {
        if (stored.Length > 0)
        {
            Seed((AdImpressionTracker.LifetimeRevenueKey, stored));
        }

        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var run = Run();
            run.Track("a", revenue: 0.25);
            Assert.Equal(expected, run.Tracker.LifetimeRevenue, 12);
            var text = run.Preferences.GetString(AdImpressionTracker.LifetimeRevenueKey);
            Assert.Equal(run.Tracker.LifetimeRevenue, double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));
            Assert.DoesNotContain(",", text, StringComparison.Ordinal);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}

/*
 * Checks that HouseAdsStandIn answers every availability question with false and every ad request
 * with null, while the ServiceTrace it was given still gets one entry per lookup with the unit,
 * the placement and the answer.
 */
using Lumora.CrossPromo;

namespace Heelrush.Services.Tests.Ads;

public sealed class HouseAdsStandInTests
{
    [Theory]
    [InlineData(AdUnit.Rewarded, null)]
    [InlineData(AdUnit.Interstitial, "level_end")]
    [InlineData(AdUnit.Banner, "")]
    public void NoHouseAdIsEverOfferedAndEveryLookupIsTraced(AdUnit unit, string? placement)
    {
        var trace = new ServiceTrace();
        var houseAds = new HouseAdsStandIn(trace);
        houseAds.Initialize();

        // A null placement picks the overload without one, and the trace must then read back null;
        // an empty placement must stay an empty string.
        var available = placement is null ? houseAds.IsAdAvailable(unit) : houseAds.IsAdAvailable(unit, placement);
        var ad = placement is null ? houseAds.GetAd(unit) : houseAds.GetAd(unit, placement);

        Assert.False(available);
        Assert.Null(ad);
        Assert.True(houseAds.IsInitialized);
        var lookups = trace.Of(HouseAdsStandIn.Service).Where(e => e.Name != "Initialize").ToList();
        Assert.Equal(["IsAdAvailable", "GetAd"], lookups.Select(e => e.Name));
        Assert.All(lookups, e => Assert.Equal((unit.ToString(), placement, "false"), (e["adUnit"], e["placement"], e["available"])));
    }
}

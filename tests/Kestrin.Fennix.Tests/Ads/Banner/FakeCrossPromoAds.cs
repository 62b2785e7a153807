/*
 * Supplies house creatives to the banner and square code under test. BannerWorld registers it
 * before the core is initialized; tests then steer it through Stocked and inspect what it gave out
 * in Handed.
 */
using Lumora;
using Lumora.CrossPromo;

namespace Kestrin.Fennix.Tests.Ads.Banner;

/// <summary>The house-ad service: hands out a new journaling ad per call while its unit has creatives.</summary>
public sealed class FakeCrossPromoAds : CoreService, ICrossPromoAds
{
    /// <summary>
    /// The service is registered by type alone, so the journal cannot be passed in and comes from a
    /// static.
    /// </summary>
    private readonly Fakes.Journal journal = Fakes.CoreFakes.Journal;

    /// <summary>The units that have creatives ready.</summary>
    public HashSet<AdUnit> Stocked { get; } = [AdUnit.Banner, AdUnit.EmbeddedSquare];

    public List<FakeHouseAd> Handed { get; } = [];

    public bool IsAdAvailable(AdUnit adUnit) => IsAdAvailable(adUnit, "default");

    public bool IsAdAvailable(AdUnit adUnit, string placement)
    {
        journal.Add($"service available {adUnit}");
        return placement.Length > 0 && Stocked.Contains(adUnit);
    }

    public IAd? GetAd(AdUnit adUnit) => GetAd(adUnit, "default");

    public IAd? GetAd(AdUnit adUnit, string placement)
    {
        journal.Add($"service get {adUnit}");
        if (placement.Length == 0 || !Stocked.Contains(adUnit))
        {
            return null;
        }

        // Numbers start at 1 and follow the order of handing out: the first ad is "house 1".
        var ad = new FakeHouseAd(journal, Handed.Count + 1);
        Handed.Add(ad);
        return ad;
    }

    protected override bool OnInitialize() => true;

    protected override void OnDeinitialize()
    {
    }
}

namespace Lumora.CrossPromo;

/// <summary>
/// The lookups of the cross-promotion service as the SDK uses them. Looked up through the service
/// core; a build without the service is valid, and then no house ad is ever available.
/// </summary>
public interface ICrossPromoAds : ICoreServiceBase
{
    /// <summary>True when the unit's default placement has a creative ready.</summary>
    bool IsAdAvailable(AdUnit adUnit);

    /// <summary>True when the placement has a creative ready; false for an empty placement.</summary>
    bool IsAdAvailable(AdUnit adUnit, string placement);

    /// <summary>A new ad for the unit's default placement, or null.</summary>
    IAd? GetAd(AdUnit adUnit);

    /// <summary>A new ad for the placement, or null.</summary>
    IAd? GetAd(AdUnit adUnit, string placement);
}

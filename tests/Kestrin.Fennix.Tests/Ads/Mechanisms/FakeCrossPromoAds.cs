using Lumora;
using Lumora.CrossPromo;

namespace Kestrin.Fennix.Tests.Ads.Mechanisms;

/// <summary>The house-ad lookups: each request takes the next ad the test queued for its unit, or none.</summary>
public sealed class FakeCrossPromoAds : CoreService, ICrossPromoAds
{
    /// <summary>Ads handed out in order, per unit (the core creates the service, so the test fills this first).</summary>
    public static Dictionary<AdUnit, Queue<IAd>> Supply { get; } = [];

    public bool IsAdAvailable(AdUnit adUnit) => Supply.TryGetValue(adUnit, out var q) && q.Count > 0;

    public bool IsAdAvailable(AdUnit adUnit, string placement) => !string.IsNullOrEmpty(placement) && IsAdAvailable(adUnit);

    public IAd? GetAd(AdUnit adUnit) => Supply.TryGetValue(adUnit, out var q) && q.Count > 0 ? q.Dequeue() : null;

    public IAd? GetAd(AdUnit adUnit, string placement) => string.IsNullOrEmpty(placement) ? null : GetAd(adUnit);

    protected override bool OnInitialize() => true;

    protected override void OnDeinitialize()
    {
    }
}

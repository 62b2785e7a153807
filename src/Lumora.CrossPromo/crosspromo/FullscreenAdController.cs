namespace Lumora.CrossPromo;

/// <summary>
/// What the interstitial and the rewarded controllers share: the live ads by identifier, where
/// the web view's events find them, and the routing of those events (an identifier no longer live
/// is warned about by the unit's name).
/// </summary>
public abstract class FullscreenAdController<TAd>(CrossPromoService service, string unitName) : AdUnitControllerBase(service)
    where TAd : WebViewAd
{
    private readonly Dictionary<string, TAd> activeAds = new(StringComparer.Ordinal);

    /// <summary>The live ads by identifier.</summary>
    internal IReadOnlyDictionary<string, TAd> ActiveAds => activeAds;

    /// <inheritdoc/>
    public override IAd? GetAdForPlacement(string placement)
    {
        if (NextElement(placement, requireHostContent: true) is not { } element)
        {
            return null;
        }

        var ad = Create(Guid.NewGuid().ToString("D"), element, element.ToDisplayedAdInfo(placement));
        activeAds[ad.identifier] = ad;
        return ad;
    }

    /// <summary>The web view showed the ad, or failed to.</summary>
    public void OnAdExecuted(string adId, bool success)
    {
        if (Find(adId, "an 'executed'") is { } ad)
        {
            ad.OnExecuted(success);
        }
    }

    /// <summary>The ad was clicked.</summary>
    public void OnAdClicked(string adId)
    {
        if (Find(adId, "a 'clicked'") is { } ad)
        {
            ad.Click();
        }
    }

    /// <summary>A new ad object of the unit for a ready queue element.</summary>
    protected abstract TAd Create(string identifier, AdData element, DisplayedAdInfo info);

    /// <summary>The live ad the web view closed, taken out of the live ones; null (warned about) when it is gone.</summary>
    protected TAd? TakeHidden(string adId)
    {
        if (Find(adId, "a 'hidden'") is not { } ad)
        {
            return null;
        }

        activeAds.Remove(adId);
        return ad;
    }

    private TAd? Find(string? adId, string what)
    {
        if (adId is not null && activeAds.TryGetValue(adId, out var ad))
        {
            return ad;
        }

        Log.Warning($"Received {what} event for {unitName} which is no longer available.");
        return null;
    }
}

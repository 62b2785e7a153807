namespace Lumora.CrossPromo;

/// <summary>The rewarded video's controller: it keeps the live rewarded ads by identifier, where the web view's listener events find them.</summary>
public sealed class RewardedController(CrossPromoService service) : AdUnitControllerBase(service)
{
    private readonly Dictionary<string, Rewarded> activeAds = new(StringComparer.Ordinal);

    /// <summary>The initialised controller the listener events go to, or null.</summary>
    internal static RewardedController? controller { get; private set; }

    /// <inheritdoc/>
    public override AdUnit SupportedAdUnit => AdUnit.Rewarded;

    /// <summary>The live rewarded ads by identifier.</summary>
    internal IReadOnlyDictionary<string, Rewarded> ActiveAds => activeAds;

    /// <inheritdoc/>
    public override void Initialize() => controller = this;

    /// <inheritdoc/>
    public override void Deinitialize()
    {
        if (controller == this)
        {
            controller = null;
        }
    }

    /// <inheritdoc/>
    public override IAd? GetAdForPlacement(string placement)
    {
        if (NextElement(placement, requireHostContent: true) is not { } element)
        {
            return null;
        }

        var ad = new Rewarded(Service, Guid.NewGuid().ToString("D"), element.localHostAssetUrl, element.localContentAssetUrl, element.ToDisplayedAdInfo(placement));
        activeAds[ad.identifier] = ad;
        return ad;
    }

    /// <summary>The web view showed the video, or failed to.</summary>
    public void OnAdExecuted(string adId, bool success)
    {
        if (Find(adId) is { } ad)
        {
            ad.OnExecuted(success);
        }
        else
        {
            Log.Warning("Received an 'executed' event for rewarded which is no longer available.");
        }
    }

    /// <summary>The video was clicked.</summary>
    public void OnAdClicked(string adId)
    {
        if (Find(adId) is { } ad)
        {
            ad.Click();
        }
        else
        {
            Log.Warning("Received a 'clicked' event for rewarded which is no longer available.");
        }
    }

    /// <summary>The viewer closed the video, with whether the reward was earned.</summary>
    public void OnAdHidden(string adId, bool grantReward)
    {
        if (Find(adId) is { } ad)
        {
            activeAds.Remove(adId);
            ad.HideWithResult(grantReward);
        }
        else
        {
            Log.Warning("Received a 'hidden' event for rewarded which is no longer available.");
        }
    }

    /// <summary>Forgets the controller the events go to (a new run starts without one).</summary>
    internal static void ResetStatics() => controller = null;

    private Rewarded? Find(string? adId) => adId is not null && activeAds.TryGetValue(adId, out var ad) ? ad : null;
}

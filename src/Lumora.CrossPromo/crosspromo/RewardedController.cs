namespace Lumora.CrossPromo;

/// <summary>The rewarded video's controller: it keeps the live rewarded ads by identifier, where the web view's listener events find them.</summary>
public sealed class RewardedController(CrossPromoService service) : FullscreenAdController<Rewarded>(service, "rewarded")
{
    /// <summary>The initialised controller the listener events go to, or null.</summary>
    internal static RewardedController? controller { get; private set; }

    /// <inheritdoc/>
    public override AdUnit SupportedAdUnit => AdUnit.Rewarded;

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

    /// <summary>The viewer closed the video, with whether the reward was earned.</summary>
    public void OnAdHidden(string adId, bool grantReward) => TakeHidden(adId)?.HideWithResult(grantReward);

    /// <summary>Forgets the controller the events go to (a new run starts without one).</summary>
    internal static void ResetStatics() => controller = null;

    /// <inheritdoc/>
    protected override Rewarded Create(string identifier, AdData element, DisplayedAdInfo info) =>
        new(Service, identifier, element.localHostAssetUrl, element.localContentAssetUrl, info);
}

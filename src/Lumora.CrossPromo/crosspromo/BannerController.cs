using System.Numerics;
using Lumora.Utility;

namespace Lumora.CrossPromo;

/// <summary>The banner's controller: it keeps the live banners by identifier, where the web view's messages find them.</summary>
public sealed class BannerController(CrossPromoService service) : AdUnitControllerBase(service)
{
    /// <summary>The scene object the web view sends banner messages to.</summary>
    public const string ReceiverName = "core_CrossPromo_banners";

    private static Vector2 supportedBannerSize;

    private readonly Dictionary<string, Banner> banners = new(StringComparer.Ordinal);
    private BannerCommunication? bannerCommunication;

    /// <inheritdoc/>
    public override AdUnit SupportedAdUnit => AdUnit.Banner;

    /// <summary>The live banners by identifier.</summary>
    internal IReadOnlyDictionary<string, Banner> Banners => banners;

    /// <summary>The banner size the web view shows (320 × 50).</summary>
    public static Vector2 GetSupportedBannerSize()
    {
        if (supportedBannerSize == Vector2.Zero)
        {
            supportedBannerSize = new Vector2(320, 50);
        }

        return supportedBannerSize;
    }

    /// <inheritdoc/>
    public override void Initialize()
    {
        GetSupportedBannerSize();
        bannerCommunication = NativeProxyUtility.GetOrAddNativeProxy<BannerCommunication>(ReceiverName);
        bannerCommunication.Controller = this;
    }

    /// <inheritdoc/>
    public override void Deinitialize()
    {
        if (bannerCommunication is not null)
        {
            bannerCommunication.Controller = null;
            NativeProxyUtility.RemoveNativeProxy<BannerCommunication>(ReceiverName);
            bannerCommunication = null;
        }
    }

    /// <inheritdoc/>
    public override IAd? GetAdForPlacement(string placement)
    {
        if (NextElement(placement, requireHostContent: true) is not { } element)
        {
            return null;
        }

        var banner = new Banner(Service, Guid.NewGuid().ToString("D"), element.localHostAssetUrl, element.localContentAssetUrl, element.ToDisplayedAdInfo(placement));
        banners[banner.identifier] = banner;
        return banner;
    }

    /// <summary>The web view showed the banner, or failed to.</summary>
    public void OnBannerExecuted(string bannerId, bool success)
    {
        if (Find(bannerId) is { } banner)
        {
            banner.OnExecuted(success);
        }
    }

    /// <summary>The banner was clicked.</summary>
    public void OnBannerClicked(string bannerId) => Find(bannerId)?.Click();

    /// <summary>Another banner replaced this one on screen without it being destroyed first.</summary>
    public void OnBannerOverriden(string bannerId)
    {
        if (Find(bannerId) is { } banner)
        {
            Log.Warning("You've shown another banner w/o properly destroying previous banner.");
            banner.isDestroyed = true;
        }
    }

    /// <summary>The web view unloaded the banner.</summary>
    public void OnBannerUnloaded(string bannerId)
    {
        if (bannerId is not null)
        {
            banners.Remove(bannerId);
        }
    }

    private Banner? Find(string? bannerId) => bannerId is not null && banners.TryGetValue(bannerId, out var banner) ? banner : null;
}

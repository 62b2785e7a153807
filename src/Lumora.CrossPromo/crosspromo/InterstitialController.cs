using Lumora.Utility;

namespace Lumora.CrossPromo;

/// <summary>The interstitial's controller: it keeps the live interstitials by identifier, where the web view's messages find them.</summary>
public sealed class InterstitialController(CrossPromoService service) : AdUnitControllerBase(service)
{
    /// <summary>The scene object the web view sends interstitial messages to.</summary>
    public const string ReceiverName = "core_CrossPromo_Interstitials";

    private readonly Dictionary<string, Interstitial> activeAds = new(StringComparer.Ordinal);
    private InterstitialCommunication? platformProxy;

    /// <inheritdoc/>
    public override AdUnit SupportedAdUnit => AdUnit.Interstitial;

    /// <summary>The live interstitials by identifier.</summary>
    internal IReadOnlyDictionary<string, Interstitial> ActiveAds => activeAds;

    /// <inheritdoc/>
    public override void Initialize()
    {
        platformProxy = NativeProxyUtility.GetOrAddNativeProxy<InterstitialCommunication>(ReceiverName);
        platformProxy.Controller = this;
    }

    /// <inheritdoc/>
    public override void Deinitialize()
    {
        if (platformProxy is not null)
        {
            platformProxy.Controller = null;
            NativeProxyUtility.RemoveNativeProxy<InterstitialCommunication>(ReceiverName);
            platformProxy = null;
        }
    }

    /// <inheritdoc/>
    public override IAd? GetAdForPlacement(string placement)
    {
        if (NextElement(placement, requireHostContent: true) is not { } element)
        {
            return null;
        }

        var ad = new Interstitial(Service, Guid.NewGuid().ToString("D"), element.localHostAssetUrl, element.localContentAssetUrl, element.ToDisplayedAdInfo(placement));
        activeAds[ad.identifier] = ad;
        return ad;
    }

    /// <summary>The web view showed the interstitial, or failed to.</summary>
    public void OnAdExecuted(string adId, bool success)
    {
        if (Find(adId) is { } ad)
        {
            ad.OnExecuted(success);
        }
        else
        {
            Log.Warning("Received an 'executed' event for interstitial which is no longer available.");
        }
    }

    /// <summary>The interstitial was clicked.</summary>
    public void OnAdClicked(string adId)
    {
        if (Find(adId) is { } ad)
        {
            ad.Click();
        }
        else
        {
            Log.Warning("Received a 'clicked' event for interstitial which is no longer available.");
        }
    }

    /// <summary>The viewer closed the interstitial.</summary>
    public void OnAdHidden(string adId)
    {
        if (Find(adId) is { } ad)
        {
            activeAds.Remove(adId);
            ad.Hide();
        }
        else
        {
            Log.Warning("Received a 'hidden' event for interstitial which is no longer available.");
        }
    }

    private Interstitial? Find(string? adId) => adId is not null && activeAds.TryGetValue(adId, out var ad) ? ad : null;
}

using Lumora.Utility;

namespace Lumora.CrossPromo;

/// <summary>The interstitial's controller: it keeps the live interstitials by identifier, where the web view's messages find them.</summary>
public sealed class InterstitialController(CrossPromoService service) : FullscreenAdController<Interstitial>(service, "interstitial")
{
    /// <summary>The scene object the web view sends interstitial messages to.</summary>
    public const string ReceiverName = "core_CrossPromo_Interstitials";

    private InterstitialCommunication? platformProxy;

    /// <inheritdoc/>
    public override AdUnit SupportedAdUnit => AdUnit.Interstitial;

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

    /// <summary>The viewer closed the interstitial.</summary>
    public void OnAdHidden(string adId) => TakeHidden(adId)?.Hide();

    /// <inheritdoc/>
    protected override Interstitial Create(string identifier, AdData element, DisplayedAdInfo info) =>
        new(Service, identifier, element.localHostAssetUrl, element.localContentAssetUrl, info);
}

/*
 * Plays a creative through the web view; when the viewer closes it, InterstitialController drops
 * the ad from its live ones and calls Hide, which marks it destroyed.
 */
namespace Lumora.CrossPromo;

/// <summary>A house interstitial: shown by the web view until the viewer closes it, then disposed.</summary>
public sealed class Interstitial : WebViewAd
{
    internal Interstitial(CrossPromoService service, string identifier, string? localHostAssetUrl, string? localContentAssetUrl, DisplayedAdInfo info)
        : base(service, identifier, localHostAssetUrl, localContentAssetUrl, info)
    {
    }

    /// <inheritdoc/>
    protected override AdUnit Unit => AdUnit.Interstitial;

    private protected override string ShowLogPrefix => "[CP] Show interstitial with id ";

    /// <inheritdoc/>
    public override void Hide()
    {
        if (!CanBeUsed())
        {
            return;
        }

        // Comes before isDestroyed is set, so code it runs still sees false there.
        RaiseHidden();
        isDestroyed = true;
    }

    /// <summary>
    /// The web view's messages carry this identifier back for the controller's lookup; a null host
    /// address becomes an empty string.
    /// </summary>
    private protected override void ShowIn(IWebViewPlugin webView, string displayContent) =>
        webView.ShowInterstitial(identifier, localHostAssetUrl ?? string.Empty, displayContent);
}

namespace Lumora.CrossPromo;

/// <summary>A house banner: shown by the web view until hidden; it can be shown again until destroyed.</summary>
public sealed class Banner : WebViewAd
{
    internal Banner(CrossPromoService service, string identifier, string? localHostAssetUrl, string? localContentAssetUrl, DisplayedAdInfo info)
        : base(service, identifier, localHostAssetUrl, localContentAssetUrl, info)
    {
    }

    /// <inheritdoc/>
    protected override AdUnit Unit => AdUnit.Banner;

    private protected override string ShowLogPrefix => "[CP] Show banner with id ";

    /// <inheritdoc/>
    public override void Hide()
    {
        if (!CanBeUsed())
        {
            return;
        }

        Log.Info("[CP] Hide banner");
        CrossPromoPlatform.WebView?.HideBanner();
        RaiseHidden();
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        // Already unloaded (or overridden by another banner): nothing left to release.
        if (isDestroyed)
        {
            return;
        }

        isDestroyed = true;
        CrossPromoPlatform.WebView?.UnloadBanner();
    }

    private protected override void ShowIn(IWebViewPlugin webView, string displayContent) =>
        webView.ShowBanner(identifier, localHostAssetUrl ?? string.Empty, displayContent);
}

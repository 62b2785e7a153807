namespace Lumora.CrossPromo;

/// <summary>A house rewarded video: shown by the web view; when closed it says whether the viewer earned the reward.</summary>
public sealed class Rewarded : WebViewAd, IRewardedAd
{
    internal Rewarded(CrossPromoService service, string identifier, string? localHostAssetUrl, string? localContentAssetUrl, DisplayedAdInfo info)
        : base(service, identifier, localHostAssetUrl, localContentAssetUrl, info)
    {
    }

    /// <inheritdoc/>
    public event Action<bool>? HiddenWithResult;

    /// <inheritdoc/>
    public bool GrantReward { get; private set; }

    /// <inheritdoc/>
    protected override AdUnit Unit => AdUnit.Rewarded;

    private protected override string ShowLogPrefix => "[CP] Show rewarded with id ";

    /// <inheritdoc/>
    public override void Hide() => HideWithResult(false);

    /// <summary>Closes the ad with whether the reward was earned: <see cref="HiddenWithResult"/>, then Hidden.</summary>
    public void HideWithResult(bool grantReward)
    {
        if (!CanBeUsed())
        {
            return;
        }

        isDestroyed = true;
        GrantReward = grantReward;
        HiddenWithResult?.Invoke(grantReward);
        RaiseHidden();
    }

    private protected override void ShowIn(IWebViewPlugin webView, string displayContent) =>
        webView.ShowRewarded(identifier, localHostAssetUrl ?? string.Empty, displayContent, new RewardedAdEventListener());
}

namespace Lumora.CrossPromo;

/// <summary>
/// The native web view that shows the banner, interstitial and rewarded creatives: it loads the
/// downloaded host page and gives it the media path from the display content. Banner events come
/// back as native messages to "core_CrossPromo_banners", interstitial events to
/// "core_CrossPromo_Interstitials", and rewarded events through the listener of each show.
/// </summary>
public interface IWebViewPlugin
{
    /// <summary>Shows a banner ("OnBannerShown" or "OnBannerFailedToShow" follows).</summary>
    void ShowBanner(string bannerId, string htmlContentPath, string displayContent);

    /// <summary>Hides the banner on screen.</summary>
    void HideBanner();

    /// <summary>Unloads the banner ("OnBannerUnloaded" follows).</summary>
    void UnloadBanner();

    /// <summary>Shows an interstitial ("OnAdShown" or "OnAdFailedToShow", later "OnAdHidden").</summary>
    void ShowInterstitial(string adId, string htmlContentPath, string displayContent);

    /// <summary>Shows a rewarded video; its events ("shown", "click", "hidden") go to <paramref name="listener"/>.</summary>
    void ShowRewarded(string adId, string htmlContentPath, string displayContent, IWebViewAdEventListener listener);
}

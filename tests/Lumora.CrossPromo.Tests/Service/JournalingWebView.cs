/*
 * Turns each web view call into one line of text, in call order, and shows nothing. Only
 * ShowRewarded receives a listener, which is kept so that a test can play the native side and send
 * ad events back through it.
 */
namespace Lumora.CrossPromo.Tests.Service;

/// <summary>A web view that only writes down what it was asked to do; tests answer with native messages.</summary>
public sealed class JournalingWebView : IWebViewPlugin
{
    public List<string> Calls { get; } = [];

    public IWebViewAdEventListener? LastListener { get; private set; }

    public void ShowBanner(string bannerId, string htmlContentPath, string displayContent) =>
        Calls.Add($"ShowBanner {bannerId} {htmlContentPath} {displayContent}");

    public void HideBanner() => Calls.Add("HideBanner");

    public void UnloadBanner() => Calls.Add("UnloadBanner");

    public void ShowInterstitial(string adId, string htmlContentPath, string displayContent) =>
        Calls.Add($"ShowInterstitial {adId} {htmlContentPath} {displayContent}");

    public void ShowRewarded(string adId, string htmlContentPath, string displayContent, IWebViewAdEventListener listener)
    {
        Calls.Add($"ShowRewarded {adId} {htmlContentPath} {displayContent}");
        // A later rewarded show replaces the listener, so events sent through it belong to the
        // latest show.
        LastListener = listener;
    }
}

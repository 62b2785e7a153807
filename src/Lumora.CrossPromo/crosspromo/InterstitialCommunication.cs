using Heelrush.Engine;

namespace Lumora.CrossPromo;

/// <summary>The scene object the web view sends its interstitial messages to (one ad identifier each); it hands them to the interstitial controller.</summary>
public sealed class InterstitialCommunication : Component
{
    /// <summary>The controller the messages are for.</summary>
    internal InterstitialController? Controller { get; set; }

    /// <summary>The interstitial is on screen.</summary>
    public void OnAdShown(string adId)
    {
        Log.Info($"[CP] Managed - OnAdShown `{adId}`");
        Controller?.OnAdExecuted(adId, true);
    }

    /// <summary>The interstitial could not be shown.</summary>
    public void OnAdFailedToShow(string adId)
    {
        Log.Info($"[CP] Managed - OnAdFailedToShow `{adId}`");
        Controller?.OnAdExecuted(adId, false);
    }

    /// <summary>The interstitial was clicked.</summary>
    public void OnAdClicked(string adId)
    {
        Log.Info($"[CP] Managed - OnAdClicked `{adId}`");
        Controller?.OnAdClicked(adId);
    }

    /// <summary>The viewer closed the interstitial.</summary>
    public void OnAdHidden(string adId)
    {
        Log.Info($"[CP] Managed - OnAdHidden `{adId}`");
        Controller?.OnAdHidden(adId);
    }
}

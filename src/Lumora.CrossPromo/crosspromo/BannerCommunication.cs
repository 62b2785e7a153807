using Heelrush.Engine;

namespace Lumora.CrossPromo;

/// <summary>The scene object the web view sends its banner messages to (one banner identifier each); it hands them to the banner controller.</summary>
public sealed class BannerCommunication : Component
{
    /// <summary>The controller the messages are for.</summary>
    internal BannerController? Controller { get; set; }

    /// <summary>The banner is on screen.</summary>
    public void OnBannerShown(string bannerId)
    {
        Log.Info($"[CP] Managed - OnBannerShown `{bannerId}`");
        Controller?.OnBannerExecuted(bannerId, true);
    }

    /// <summary>The banner could not be shown.</summary>
    public void OnBannerFailedToShow(string bannerId)
    {
        Log.Info($"[CP] Managed - OnBannerFailedToShow `{bannerId}`");
        Controller?.OnBannerExecuted(bannerId, false);
    }

    /// <summary>The banner was clicked.</summary>
    public void OnBannerClicked(string bannerId)
    {
        Log.Info($"[CP] Managed - OnBannerClicked `{bannerId}`");
        Controller?.OnBannerClicked(bannerId);
    }

    /// <summary>Another banner replaced this one.</summary>
    public void OnBannerOverriden(string bannerId)
    {
        Log.Info($"[CP] Managed - OnBannerOverriden `{bannerId}`");
        Controller?.OnBannerOverriden(bannerId);
    }

    /// <summary>The banner was unloaded.</summary>
    public void OnBannerUnloaded(string bannerId)
    {
        Log.Info($"[CP] Managed - OnBannerUnloaded `{bannerId}`");
        Controller?.OnBannerUnloaded(bannerId);
    }
}

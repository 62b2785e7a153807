using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>
/// Receives the callbacks of the Huawei store's ads plug-in, which calls these methods by name on
/// the object the plug-in names, and forwards each to the <see cref="HuaweiAdsService"/>. A
/// failure's message, when the plug-in sends one, is only logged.
/// </summary>
public sealed class HuaweiAdsComponent : Component
{
    /// <summary>The service the callbacks go to; null until the service initialised.</summary>
    public HuaweiAdsService? Service { get; set; }


    /// <summary>Plug-in callback "OnInterstitialLoadSucceeded".</summary>
    public void OnInterstitialLoadSucceeded() => Forward()?.OnInterstitialLoadSucceeded();

    /// <summary>Plug-in callback "OnInterstitialLoadFailed", with the plug-in's message.</summary>
    public void OnInterstitialLoadFailed(string message)
    {
        if (message.Length > 0)
        {
            GameLog.Log(nameof(HuaweiAdsComponent) + "::OnInterstitialLoadFailed :: " + message);
        }

        Forward()?.OnInterstitialLoadFailed();
    }

    /// <summary>Plug-in callback "OnInterstitialOpened".</summary>
    public void OnInterstitialOpened() => Forward()?.OnInterstitialOpened();

    /// <summary>Plug-in callback "OnInterstitialClicked".</summary>
    public void OnInterstitialClicked() => Forward()?.OnInterstitialClicked();

    /// <summary>Plug-in callback "OnInterstitialClosed".</summary>
    public void OnInterstitialClosed() => Forward()?.OnInterstitialClosed();

    /// <summary>Plug-in callback "OnInterstitialFailed", with the plug-in's message.</summary>
    public void OnInterstitialFailed(string message)
    {
        if (message.Length > 0)
        {
            GameLog.Log(nameof(HuaweiAdsComponent) + "::OnInterstitialFailed :: " + message);
        }

        Forward()?.OnInterstitialFailed();
    }

    /// <summary>Plug-in callback "OnVideoLoadSucceeded".</summary>
    public void OnVideoLoadSucceeded() => Forward()?.OnVideoLoadSucceeded();

    /// <summary>Plug-in callback "OnVideoLoadFailed", with the plug-in's message.</summary>
    public void OnVideoLoadFailed(string message)
    {
        if (message.Length > 0)
        {
            GameLog.Log(nameof(HuaweiAdsComponent) + "::OnVideoLoadFailed :: " + message);
        }

        Forward()?.OnVideoLoadFailed();
    }

    /// <summary>Plug-in callback "OnVideoOpened".</summary>
    public void OnVideoOpened() => Forward()?.OnVideoOpened();

    /// <summary>Plug-in callback "OnVideoClicked".</summary>
    public void OnVideoClicked() => Forward()?.OnVideoClicked();

    /// <summary>Plug-in callback "OnVideoClosed".</summary>
    public void OnVideoClosed() => Forward()?.OnVideoClosed();

    /// <summary>Plug-in callback "OnVideoFinished".</summary>
    public void OnVideoFinished() => Forward()?.OnVideoFinished();

    /// <summary>Plug-in callback "OnVideoCancelled".</summary>
    public void OnVideoCancelled() => Forward()?.OnVideoCancelled();

    /// <summary>Plug-in callback "OnVideoRewarded".</summary>
    public void OnVideoRewarded() => Forward()?.OnVideoRewarded();

    /// <summary>Plug-in callback "OnVideoFailed", with the plug-in's message.</summary>
    public void OnVideoFailed(string message)
    {
        if (message.Length > 0)
        {
            GameLog.Log(nameof(HuaweiAdsComponent) + "::OnVideoFailed :: " + message);
        }

        Forward()?.OnVideoFailed();
    }

    /// <summary>Plug-in callback "OnBannerLoadSucceeded".</summary>
    public void OnBannerLoadSucceeded() => Forward()?.OnBannerLoadSucceeded();

    /// <summary>Plug-in callback "OnBannerLoadFailed", with the plug-in's message.</summary>
    public void OnBannerLoadFailed(string message)
    {
        if (message.Length > 0)
        {
            GameLog.Log(nameof(HuaweiAdsComponent) + "::OnBannerLoadFailed :: " + message);
        }

        Forward()?.OnBannerLoadFailed();
    }

    /// <summary>Plug-in callback "OnBannerOpened".</summary>
    public void OnBannerOpened() => Forward()?.OnBannerOpened();

    /// <summary>Plug-in callback "OnBannerClicked".</summary>
    public void OnBannerClicked() => Forward()?.OnBannerClicked();

    /// <summary>Plug-in callback "OnBannerClosed".</summary>
    public void OnBannerClosed() => Forward()?.OnBannerClosed();

    /// <summary>Plug-in callback "OnBannerFailed", with the plug-in's message.</summary>
    public void OnBannerFailed(string message)
    {
        if (message.Length > 0)
        {
            GameLog.Log(nameof(HuaweiAdsComponent) + "::OnBannerFailed :: " + message);
        }

        Forward()?.OnBannerFailed();
    }

    // A callback before the service took the receiver over has no one to tell.
    private HuaweiAdsService? Forward()
    {
        if (Service is null)
        {
            GameLog.LogWarning(nameof(HuaweiAdsComponent) + " :: a plug-in callback arrived before the ads service was set up; it is dropped");
        }

        return Service;
    }
}

namespace Kestrin.Fennix;

/// <summary>
/// The SDK's static events, and the relay that republishes the ad mechanisms' and the adapter's
/// events as them, recording displays, fills and failures in analytics on the way.
/// </summary>
public sealed partial class FennixSDK
{
    /// <summary>A rewarded video earned its reward.</summary>
    public static event Action? VideoSuccessEvent;

    /// <summary>A rewarded video could not be shown or failed.</summary>
    public static event Action? VideoFailEvent;

    /// <summary>A rewarded video was closed before the reward.</summary>
    public static event Action? VideoCancelEvent;

    /// <summary>A rewarded video started showing.</summary>
    public static event Action? VideoDisplayEvent;

    /// <summary>A rewarded video was clicked.</summary>
    public static event Action? VideoClickEvent;

    /// <summary>An interstitial closed.</summary>
    public static event Action? InterstitialCloseEvent;

    /// <summary>An interstitial started showing.</summary>
    public static event Action? InterstitialDisplayEvent;

    /// <summary>An interstitial was clicked.</summary>
    public static event Action? InterstitialClickEvent;

    /// <summary>An interstitial failed to show.</summary>
    public static event Action? InterstitialFailEvent;

    /// <summary>The ads start chose the ad network adapter.</summary>
    public static event Action? InitializationStartEvent;

    /// <summary>A banner (network or cross-promotion) was shown.</summary>
    public static event Action? BannerDisplayEvent;

    /// <summary>The application came back from the background.</summary>
    public static event Action? BackFromBackgroundEvent;

    /// <summary>The social SDK finished initialising.</summary>
    public static event Action? FbInitComplete;

    /// <summary>Declared for a game-center login, which this platform does not have; never raised.</summary>
    public static event Action? LoginInGCSuccessfullEvent
    {
        add { }
        remove { }
    }

    /// <summary>Declared for a game-center login, which this platform does not have; never raised.</summary>
    public static event Action? LoginInGCFailEvent
    {
        add { }
        remove { }
    }

    /// <summary>Declared for a game-center logout, which this platform does not have; never raised.</summary>
    public static event Action? LoggedOutGC
    {
        add { }
        remove { }
    }

    /// <summary>An interstitial closed.</summary>
    internal void OnInterstitialClosed() => InterstitialCloseEvent?.Invoke();

    /// <summary>An interstitial started showing at a placement.</summary>
    internal void OnInterstitialDisplayed(string placement)
    {
        analyticsTracker?.TrackDisplay(AdType.interstitial, placement);
        InterstitialDisplayEvent?.Invoke();
        AdDisplayed?.Invoke(AdType.interstitial, placement);
    }

    /// <summary>An interstitial was clicked.</summary>
    internal void OnInterstitialClicked() => InterstitialClickEvent?.Invoke();

    /// <summary>An interstitial failed to show.</summary>
    internal void OnInterstitialFailed() => InterstitialFailEvent?.Invoke();

    /// <summary>A rewarded video was loaded.</summary>
    internal void OnVideoCached() => analyticsTracker?.TrackFill(AdType.rewarded);

    /// <summary>A rewarded video was closed before the reward.</summary>
    internal void OnVideoCanceled()
    {
        VideoCancelEvent?.Invoke();
        analyticsTracker?.TrackFill(AdType.rewarded);
    }

    /// <summary>A rewarded video was clicked.</summary>
    internal void OnVideoClicked() => VideoClickEvent?.Invoke();

    /// <summary>A rewarded video earned its reward.</summary>
    internal void OnVideoSucceeded() => VideoSuccessEvent?.Invoke();

    /// <summary>A rewarded video failed at a placement.</summary>
    internal void OnVideoFailed(string placement)
    {
        analyticsTracker?.TrackAdFail(AdType.rewarded, placement);
        VideoFailEvent?.Invoke();
    }

    /// <summary>A rewarded video started showing at a placement.</summary>
    internal void OnVideoDisplayed(string placement)
    {
        analyticsTracker?.TrackDisplay(AdType.rewarded, placement);
        VideoDisplayEvent?.Invoke();
        AdDisplayed?.Invoke(AdType.rewarded, placement);
    }

    /// <summary>The adapter showed a banner.</summary>
    internal void OnBannerShown()
    {
        analyticsTracker?.TrackDisplay(AdType.banner, string.Empty);
        BannerDisplayEvent?.Invoke();
    }

    /// <summary>A fullscreen ad started showing, with its kind and placement (for tools that watch the ads, such as the autoplayer).</summary>
    public static event Action<AdType, string>? AdDisplayed;

    private static void ClearEvents()
    {
        AdDisplayed = null;
        VideoSuccessEvent = null;
        VideoFailEvent = null;
        VideoCancelEvent = null;
        VideoDisplayEvent = null;
        VideoClickEvent = null;
        InterstitialCloseEvent = null;
        InterstitialDisplayEvent = null;
        InterstitialClickEvent = null;
        InterstitialFailEvent = null;
        InitializationStartEvent = null;
        BannerDisplayEvent = null;
        BackFromBackgroundEvent = null;
        FbInitComplete = null;
        AdsProviderChosen = null;
    }
}

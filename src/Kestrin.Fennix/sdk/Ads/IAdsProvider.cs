namespace Kestrin.Fennix;

/// <summary>
/// The one contract through which the SDK talks to an ad-mediation network: loads interstitials,
/// rewarded videos and a banner, shows them on request, retries failed loads and turns the
/// network's callbacks into these events (raised on the main thread).
/// </summary>
public interface IAdsProvider
{
    /// <summary>An interstitial that was being shown failed.</summary>
    event Action? AdFailEvent;

    /// <summary>An interstitial that was shown has closed.</summary>
    event Action? EndOfAdEvent;

    /// <summary>An interstitial finished loading.</summary>
    event Action? InterstitialCachedSuccessfulEvent;

    /// <summary>An interstitial failed to load (or closed without having been shown).</summary>
    event Action? InterstitialCachedFailEvent;

    /// <summary>An interstitial opened, at a placement.</summary>
    event Action<string>? InterstitialDisplayEvent;

    /// <summary>An interstitial was clicked.</summary>
    event Action? InterstitialClickedEvent;

    /// <summary>An interstitial load request is being made.</summary>
    event Action? GetInterstitialRequestEvent;

    /// <summary>A rewarded video finished loading.</summary>
    event Action? VideoCachedSuccessfulEvent;

    /// <summary>A rewarded video failed to load.</summary>
    event Action? VideoCachedFailEvent;

    /// <summary>A rewarded video opened, at a placement.</summary>
    event Action<string>? VideoDisplayEvent;

    /// <summary>A rewarded video ended with the reward.</summary>
    event Action? VideoSuccessEvent;

    /// <summary>A rewarded video could not be shown or failed while playing, at a placement.</summary>
    event Action<string>? VideoFailEvent;

    /// <summary>A rewarded video ended without the reward.</summary>
    event Action? VideoCaneceledEvent;

    /// <summary>A rewarded video was clicked.</summary>
    event Action? VideoClickEvent;

    /// <summary>A rewarded video show is being requested.</summary>
    event Action? GetVideoRequestEvent;

    /// <summary>A banner was loaded or shown.</summary>
    event Action? BannerShowEvent;

    /// <summary>A banner was hidden.</summary>
    event Action? BannerHideEvent;

    /// <summary>A banner failed to load.</summary>
    event Action? BannerIsNotShownEvent;

    /// <summary>A banner was clicked, with the network's name.</summary>
    event Action<string>? ClickOnBannerEvent;

    /// <summary>Starts the network with its ad ids; interstitials load by themselves unless told otherwise.</summary>
    void Initialize(IReadOnlyList<string> ids, bool autoInterstitialCaching);

    /// <summary>Forwards the privacy-policy consent to the network.</summary>
    void SetConsent(bool hasConsent);

    /// <summary>Loads an interstitial when none is ready.</summary>
    void StartCachingInterstitial();

    /// <summary>True when an interstitial can be shown at the placement (else a load may start).</summary>
    bool IsInterstitialReady(string placement);

    /// <summary>Shows an interstitial at a placement.</summary>
    void ShowAdWithLocation(string placement);

    /// <summary>True when a rewarded video can be shown at the placement (else a load may start).</summary>
    bool IsVideoAvailable(string placement);

    /// <summary>True while a rewarded video is on screen.</summary>
    bool IsVideoShowed();

    /// <summary>Shows a rewarded video at a placement.</summary>
    void ShowVideo(string placement);

    /// <summary>Puts the banner on screen (loading it first when needed).</summary>
    void ShowBanner();

    /// <summary>Takes the banner off the screen.</summary>
    void HideBanner();
}

namespace Kestrin.Fennix;

/// <summary>
/// The calls the SDK makes into the mediation SDK selected by any tag other than "MP". Its
/// callbacks are the events below: the mediation SDK raises them on the main thread, and the
/// provider subscribes to those it handles when it initialises.
/// </summary>
public interface IIronSourceSdk
{
    /// <summary>A paid impression was recorded.</summary>
    event Action<IronSourceImpressionData>? ImpressionSuccessEvent;

    /// <summary>The user segment reached the mediation SDK (its description).</summary>
    event Action<string>? SegmentReceivedEvent;

    /// <summary>A rewarded video opened.</summary>
    event Action? RewardedVideoAdOpenedEvent;

    /// <summary>A rewarded video earned its reward, at a placement.</summary>
    event Action<IronSourcePlacement>? RewardedVideoAdRewardedEvent;

    /// <summary>A rewarded video closed.</summary>
    event Action? RewardedVideoAdClosedEvent;

    /// <summary>A rewarded video could not be shown.</summary>
    event Action<IronSourceError>? RewardedVideoAdShowFailedEvent;

    /// <summary>Whether a rewarded video is available changed (the new value).</summary>
    event Action<bool>? RewardedVideoAvailabilityChangedEvent;

    /// <summary>A rewarded video started playing.</summary>
    event Action? RewardedVideoAdStartedEvent;

    /// <summary>A rewarded video played to its end.</summary>
    event Action? RewardedVideoAdEndedEvent;

    /// <summary>A rewarded video was clicked.</summary>
    event Action<IronSourcePlacement>? RewardedVideoAdClickedEvent;

    /// <summary>An interstitial finished loading.</summary>
    event Action? InterstitialAdReadyEvent;

    /// <summary>An interstitial failed to load.</summary>
    event Action<IronSourceError>? InterstitialAdLoadFailedEvent;

    /// <summary>An interstitial opened.</summary>
    event Action? InterstitialAdOpenedEvent;

    /// <summary>An interstitial was clicked.</summary>
    event Action? InterstitialAdClickedEvent;

    /// <summary>An interstitial closed.</summary>
    event Action? InterstitialAdClosedEvent;

    /// <summary>An interstitial could not be shown.</summary>
    event Action<IronSourceError>? InterstitialAdShowFailedEvent;

    /// <summary>An interstitial was shown.</summary>
    event Action? InterstitialAdShowSucceededEvent;

    /// <summary>A banner finished loading.</summary>
    event Action? BannerAdLoadedEvent;

    /// <summary>A banner failed to load.</summary>
    event Action<IronSourceError>? BannerAdLoadFailedEvent;

    /// <summary>A banner was clicked.</summary>
    event Action? BannerAdClickedEvent;

    /// <summary>A banner opened a full screen.</summary>
    event Action? BannerAdScreenPresentedEvent;

    /// <summary>The full screen a banner opened was closed.</summary>
    event Action? BannerAdScreenDismissedEvent;

    /// <summary>A banner click left the application.</summary>
    event Action? BannerAdLeftApplicationEvent;

    /// <summary>Starts the mediation SDK with the application key.</summary>
    void Init(string appKey);

    /// <summary>Switches the client-side reward callbacks on or off.</summary>
    void SetClientSideCallbacks(bool enabled);

    /// <summary>Passes the user's privacy-policy consent.</summary>
    void SetConsent(bool consent);

    /// <summary>Sets one meta-data value (e.g. "do_not_sell").</summary>
    void SetMetaData(string key, string value);

    /// <summary>Sets the custom parameters of the user segment.</summary>
    void SetSegment(IReadOnlyDictionary<string, string> customParameters);

    /// <summary>
    /// Sets the data-processing options of the audience network that this mediation carries (the
    /// empty list, country 0 and state 0 mean no limited processing).
    /// </summary>
    void SetAudienceNetworkDataProcessingOptions(IReadOnlyList<string> options, int country, int state);

    /// <summary>Asks for an interstitial; the ready or load-failed event answers.</summary>
    void LoadInterstitial();

    /// <summary>True when an interstitial is loaded.</summary>
    bool IsInterstitialReady();

    /// <summary>True when the placement may not show an interstitial now.</summary>
    bool IsInterstitialPlacementCapped(string placement);

    /// <summary>Shows the loaded interstitial for a placement.</summary>
    void ShowInterstitial(string placement);

    /// <summary>True when a rewarded video is loaded.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>True when the placement may not show a rewarded video now.</summary>
    bool IsRewardedVideoPlacementCapped(string placement);

    /// <summary>Shows a rewarded video for a placement.</summary>
    void ShowRewardedVideo(string placement);

    /// <summary>Asks for a banner of a size at a position; the loaded or load-failed event answers.</summary>
    void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position);

    /// <summary>Puts the loaded banner on screen.</summary>
    void DisplayBanner();

    /// <summary>Takes the banner off the screen (it stays loaded).</summary>
    void HideBanner();

    /// <summary>Releases the banner.</summary>
    void DestroyBanner();

    /// <summary>Passes the application's pause state.</summary>
    void OnApplicationPause(bool paused);
}

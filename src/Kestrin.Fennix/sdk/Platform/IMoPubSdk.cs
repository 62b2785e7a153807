namespace Kestrin.Fennix;

/// <summary>
/// The calls the SDK makes into the mediation SDK selected by the tag "MP", and the callbacks it
/// answers with. The callbacks are the events below: the network raises them on the main thread
/// (never from a worker), each with the ad unit id it concerns, and a subscriber may call back
/// into the network from its handler.
/// </summary>
public interface IMoPubSdk
{
    /// <summary>The network finished starting (raised once, after <see cref="InitializeSdk"/>), with the ad unit id it was started with.</summary>
    event Action<string>? SdkInitialized;

    /// <summary>A paid impression was recorded for an ad unit.</summary>
    event Action<string, MoPubImpressionData>? ImpressionTracked;

    /// <summary>A rewarded video opened.</summary>
    event Action<string>? RewardedVideoShown;

    /// <summary>The rewarded video earned its reward: ad unit id, reward label and amount. It may come before or after the close.</summary>
    event Action<string, string, float>? RewardedVideoReceivedReward;

    /// <summary>A rewarded video closed.</summary>
    event Action<string>? RewardedVideoClosed;

    /// <summary>A loaded rewarded video expired before it was shown.</summary>
    event Action<string>? RewardedVideoExpired;

    /// <summary>A rewarded video finished loading.</summary>
    event Action<string>? RewardedVideoLoaded;

    /// <summary>A rewarded video could not be loaded, with the network's error.</summary>
    event Action<string, string>? RewardedVideoFailed;

    /// <summary>A rewarded video that was asked to show could not play, with the network's error.</summary>
    event Action<string, string>? RewardedVideoFailedToPlay;

    /// <summary>An interstitial finished loading.</summary>
    event Action<string>? InterstitialLoaded;

    /// <summary>An interstitial went away: closed after it was shown, or dropped without being shown.</summary>
    event Action<string>? InterstitialDismissed;

    /// <summary>An interstitial opened.</summary>
    event Action<string>? InterstitialShown;

    /// <summary>An interstitial was clicked.</summary>
    event Action<string>? InterstitialClicked;

    /// <summary>An interstitial could not be loaded or failed while on screen, with the network's error.</summary>
    event Action<string, string>? InterstitialFailed;

    /// <summary>A loaded interstitial expired before it was shown.</summary>
    event Action<string>? InterstitialExpired;

    /// <summary>A banner finished loading, with its height in pixels.</summary>
    event Action<string, float>? BannerLoaded;

    /// <summary>A banner could not be loaded, with the network's error.</summary>
    event Action<string, string>? BannerFailed;

    /// <summary>A banner was clicked.</summary>
    event Action<string>? BannerClicked;

    /// <summary>True once the network finished starting.</summary>
    bool IsSdkInitialized { get; }

    /// <summary>Starts the network with its configuration; <see cref="SdkInitialized"/> follows.</summary>
    void InitializeSdk(MoPubSdkConfiguration configuration);

    /// <summary>Prepares the banner plug-in for its ad units.</summary>
    void LoadBannerPluginsForAdUnits(IReadOnlyList<string> adUnitIds);

    /// <summary>Prepares the interstitial plug-in for its ad units.</summary>
    void LoadInterstitialPluginsForAdUnits(IReadOnlyList<string> adUnitIds);

    /// <summary>Prepares the rewarded-video plug-in for its ad units.</summary>
    void LoadRewardedVideoPluginsForAdUnits(IReadOnlyList<string> adUnitIds);

    /// <summary>Asks for an interstitial; <see cref="InterstitialLoaded"/> or <see cref="InterstitialFailed"/> follows.</summary>
    void RequestInterstitialAd(string adUnitId, string keywords, string userDataKeywords);

    /// <summary>True when an interstitial of the ad unit is loaded.</summary>
    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the loaded interstitial of the ad unit.</summary>
    void ShowInterstitialAd(string adUnitId);

    /// <summary>
    /// Asks for a rewarded video; <see cref="RewardedVideoLoaded"/> or <see cref="RewardedVideoFailed"/>
    /// follows. A latitude and longitude of 99999 mean no location.
    /// </summary>
    void RequestRewardedVideo(string adUnitId, string? keywords, string? userDataKeywords, IReadOnlyList<KeyValuePair<string, string>>? mediationSettings, double latitude, double longitude, string? customerId);

    /// <summary>True when a rewarded video of the ad unit is loaded.</summary>
    bool HasRewardedVideo(string adUnitId);

    /// <summary>Shows the loaded rewarded video of the ad unit.</summary>
    void ShowRewardedVideo(string adUnitId, string? customData);

    /// <summary>Asks for a banner at a screen position, at most the given size; <see cref="BannerLoaded"/> or <see cref="BannerFailed"/> follows.</summary>
    void RequestBanner(string adUnitId, MoPubAdPosition position, int maxWidth, int maxHeight, string keywords, string userDataKeywords);

    /// <summary>Makes the loaded banner of the ad unit visible or invisible.</summary>
    void ShowBanner(string adUnitId, bool visible);

    /// <summary>Takes the banner view of the ad unit away.</summary>
    void DestroyBanner(string adUnitId);

    /// <summary>Tells the mediated partners the user consented.</summary>
    void GrantConsent();

    /// <summary>Tells the mediated partners the user did not consent.</summary>
    void RevokeConsent();

    /// <summary>
    /// Sets the data-processing options of the social network's audience network, which is reached
    /// through its mediation adapter (an empty list with country and state 0: no limited processing).
    /// </summary>
    void SetAudienceNetworkDataProcessingOptions(IReadOnlyList<string> options, int country, int state);
}

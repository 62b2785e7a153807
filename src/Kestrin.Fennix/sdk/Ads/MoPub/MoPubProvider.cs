using System.Collections;
using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>
/// The ads provider of the "MP" tag: drives the mediation SDK of <see cref="FennixPlatform.MoPub"/>
/// for interstitials, rewarded videos and a bottom banner, retries failed loads with a linear
/// back-off in real time, turns the network's callbacks into the contract's events, forwards the
/// privacy-policy consent, and reports every paid impression to analytics and, through its child
/// <see cref="AdImpressionTracker"/>, to the publisher's impression service. Nothing happens
/// until the network reports that it has started.
/// </summary>
public sealed class MoPubProvider : Component, IAdsProvider
{
    /// <summary>Name of the child object the SDK creates for the provider.</summary>
    public const string ObjectName = "MoPubProvider";

    /// <summary>The mediation name of impressions and banner clicks.</summary>
    public const string AdMediationName = "MoPub";

    /// <summary>Preference key counting network videos started (less those that failed to play).</summary>
    public const string ShowedVideoKey = "fennixsdk_showed_video";

    /// <summary>Preference key counting network videos closed without the reward.</summary>
    public const string CanceledVideoKey = "fennixsdk_canceled_video";

    /// <summary>Parameter holding the base address of the publisher's impression service.</summary>
    public const string ImpressionServiceUrlKey = "IMPRESSION_SERVICE_URL";

    /// <summary>Real seconds after a video closes in which a late reward still counts.</summary>
    public const float RewardGraceSeconds = 1f;

    /// <summary>Real seconds added to the wait before each further retry of a failed load.</summary>
    public const float RetryStepSeconds = 2f;

    /// <summary>The banner's largest width in pixels.</summary>
    public const int BannerWidth = 320;

    /// <summary>The banner's largest height in pixels.</summary>
    public const int BannerHeight = 50;

    // The network reads 99999 as "no location given".
    private const double NoLocation = 99999;

    private const string Prefix = "MoPubProvider :: ";

    private bool wasRewarded;
    private bool isVideoShowed;
    private bool isBannerCached;
    private bool bannerShowed;
    private bool isBannerCaching;
    private bool consent;
    private bool autoInterstitialCaching;
    private bool isAdShow;
    private bool whileCachingInterstitial;
    private bool whileVideoCaching;
    private string lastInterstitialPlacement = string.Empty;
    private string lastRewardedPlacement = string.Empty;
    private int videoFailCount;
    private int interstitialFailCoint;
    private string rewardedId = string.Empty;
    private string interstitialId = string.Empty;
    private string bannerId = string.Empty;
    private AdImpressionTracker? impressionTracker;

    private IMoPubSdk? sdk;

    /// <inheritdoc/>
    public event Action? AdFailEvent;

    /// <inheritdoc/>
    public event Action? EndOfAdEvent;

    /// <inheritdoc/>
    public event Action? InterstitialCachedSuccessfulEvent;

    /// <inheritdoc/>
    public event Action? InterstitialCachedFailEvent;

    /// <inheritdoc/>
    public event Action<string>? InterstitialDisplayEvent;

    /// <inheritdoc/>
    public event Action? InterstitialClickedEvent;

    /// <inheritdoc/>
    public event Action? GetInterstitialRequestEvent;

    /// <inheritdoc/>
    public event Action? VideoCachedSuccessfulEvent;

    /// <inheritdoc/>
    public event Action? VideoCachedFailEvent;

    /// <inheritdoc/>
    public event Action<string>? VideoDisplayEvent;

    /// <inheritdoc/>
    public event Action? VideoSuccessEvent;

    /// <inheritdoc/>
    public event Action<string>? VideoFailEvent;

    /// <inheritdoc/>
    public event Action? VideoCaneceledEvent;

    /// <inheritdoc/>
    /// <remarks>The network reports no clicks on rewarded videos, so this is never raised.</remarks>
    public event Action? VideoClickEvent
    {
        add { }
        remove { }
    }

    /// <inheritdoc/>
    public event Action? GetVideoRequestEvent;

    /// <inheritdoc/>
    public event Action? BannerShowEvent;

    /// <inheritdoc/>
    public event Action? BannerHideEvent;

    /// <inheritdoc/>
    public event Action? BannerIsNotShownEvent;

    /// <inheritdoc/>
    public event Action<string>? ClickOnBannerEvent;

    /// <summary>The impression tracker made at initialisation; null before.</summary>
    internal AdImpressionTracker? ImpressionTracker => impressionTracker;

    private bool SdkReady => sdk is { IsSdkInitialized: true };

    /// <summary>Creates the provider as the child object "MoPubProvider" of the SDK's object.</summary>
    public static MoPubProvider Create(GameObject sdkObject)
    {
        ArgumentNullException.ThrowIfNull(sdkObject);
        return GameObject.Create(ObjectName, sdkObject.Transform).AddComponent<MoPubProvider>();
    }

    /// <summary>
    /// Starts the network with the ad unit ids in the order rewarded, interstitial, banner; the
    /// first loads follow once the network reports that it has started.
    /// </summary>
    public void Initialize(IReadOnlyList<string> ids, bool autoInterstitialCaching)
    {
        ArgumentNullException.ThrowIfNull(ids);
        if (ids.Count < 3)
        {
            throw new ArgumentException($"{nameof(MoPubProvider)} needs three ad unit ids (rewarded, interstitial, banner); got {ids.Count}.", nameof(ids));
        }

        if (sdk is not null || impressionTracker is not null)
        {
            // A second start would subscribe every callback twice.
            GameLog.LogWarning(Prefix + "Initialize :: already initialised; ignored");
            return;
        }

        GameLog.Log("START Init MoPub");
        impressionTracker = AdImpressionTracker.Create(GameObject, new AdImpressionTrackerSettings(
            FennixSDK.GetParameter(ImpressionServiceUrlKey),
            FennixSDK.GetAppId(),
            static () => FennixPlatform.Attribution?.GetAppsFlyerId(),
            FirebaseBinding.LogEventOnce));
        impressionTracker.Initialize();

        rewardedId = ids[0];
        interstitialId = ids[1];
        bannerId = ids[2];
        this.autoInterstitialCaching = autoInterstitialCaching;

        sdk = FennixPlatform.MoPub;
        if (sdk is null)
        {
            GameLog.LogWarning(Prefix + "Initialize :: no mediation SDK in this build; no network ads are shown");
            GameLog.Log("END Init MoPub");
            return;
        }

        Subscribe(sdk);
        if (consent)
        {
            SetAudienceNetworkDataProcessing();
        }

        sdk.SdkInitialized += OnSdkInitializedEvent;
        FennixPlatform.Attribution?.StartAdRevenue();
        sdk.LoadBannerPluginsForAdUnits([bannerId]);
        sdk.LoadInterstitialPluginsForAdUnits([interstitialId]);
        sdk.LoadRewardedVideoPluginsForAdUnits([rewardedId]);
        sdk.InitializeSdk(MoPubConfiguration.GetConfiguration(rewardedId));
        GameLog.Log("END Init MoPub");
    }

    /// <summary>Remembers the privacy-policy consent; it reaches the network once the network has started.</summary>
    public void SetConsent(bool hasConsent) => consent = hasConsent;

    /// <summary>Takes a changed privacy-policy consent; a granted one sets the audience network's data processing again.</summary>
    public void ChangeConsent(bool changeConsent)
    {
        consent = changeConsent;
        if (changeConsent)
        {
            SetAudienceNetworkDataProcessing();
        }
    }

    /// <inheritdoc/>
    public void StartCachingInterstitial()
    {
        if (SdkReady && !sdk!.IsInterstitialReady(interstitialId))
        {
            LoadInterstitial();
        }
    }

    /// <inheritdoc/>
    public bool IsInterstitialReady(string placement)
    {
        if (!SdkReady)
        {
            return false;
        }

        if (sdk!.IsInterstitialReady(interstitialId))
        {
            return true;
        }

        LoadInterstitial();
        return false;
    }

    /// <inheritdoc/>
    public void ShowAdWithLocation(string placement)
    {
        if (!SdkReady || isAdShow)
        {
            return;
        }

        if (sdk!.IsInterstitialReady(interstitialId))
        {
            lastInterstitialPlacement = placement ?? string.Empty;
            isAdShow = true;
            sdk.ShowInterstitialAd(interstitialId);
            return;
        }

        // The pacing asks for readiness first, so this is a load that went stale; nothing shows.
        LoadInterstitial();
    }

    /// <inheritdoc/>
    public bool IsVideoAvailable(string placement)
    {
        if (!SdkReady)
        {
            return false;
        }

        if (sdk!.HasRewardedVideo(rewardedId))
        {
            return true;
        }

        LoadRewarded();
        return false;
    }

    /// <inheritdoc/>
    public bool IsVideoShowed() => isVideoShowed;

    /// <inheritdoc/>
    public void ShowVideo(string placement)
    {
        // Remembered first, so a failure names the placement that was asked for, not the one before.
        lastRewardedPlacement = placement ?? string.Empty;
        if (!SdkReady || !sdk!.HasRewardedVideo(rewardedId))
        {
            StartRoutine(FailVideoAtEndOfFrame());
            return;
        }

        GetVideoRequestEvent?.Invoke();
        isVideoShowed = true;
        wasRewarded = false;
        PlayerPrefs.SetInt(ShowedVideoKey, PlayerPrefs.GetInt(ShowedVideoKey, 0) + 1);
        sdk.ShowRewardedVideo(rewardedId, null);
    }

    /// <inheritdoc/>
    public void ShowBanner()
    {
        if (!SdkReady || isBannerCaching)
        {
            return;
        }

        bannerShowed = true;
        if (!isBannerCached)
        {
            LoadBanner();
            return;
        }

        BannerShowEvent?.Invoke();
        sdk!.ShowBanner(bannerId, true);
    }

    /// <inheritdoc/>
    public void HideBanner()
    {
        if (!SdkReady)
        {
            return;
        }

        bannerShowed = false;
        if (isBannerCaching)
        {
            // The banner is hidden as soon as it arrives.
            return;
        }

        if (isBannerCached)
        {
            sdk!.ShowBanner(bannerId, false);
            StartRoutine(AtEndOfFrame(() => BannerHideEvent?.Invoke()));
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (sdk is not null)
        {
            Unsubscribe(sdk);
            sdk.SdkInitialized -= OnSdkInitializedEvent;
        }
    }

    private void OnSdkInitializedEvent(string adUnitId)
    {
        if (consent)
        {
            sdk!.GrantConsent();
        }
        else
        {
            sdk!.RevokeConsent();
        }

        if (autoInterstitialCaching)
        {
            StartRoutine(AtEndOfFrame(LoadInterstitial));
        }

        LoadRewarded();
    }

    private void SetAudienceNetworkDataProcessing() =>
        FennixPlatform.MoPub?.SetAudienceNetworkDataProcessingOptions([], 0, 0);

    private void LoadInterstitial()
    {
        if (!SdkReady || whileCachingInterstitial)
        {
            return;
        }

        GetInterstitialRequestEvent?.Invoke();
        whileCachingInterstitial = true;
        sdk!.RequestInterstitialAd(interstitialId, string.Empty, string.Empty);
    }

    private void LoadRewarded()
    {
        if (!SdkReady || whileVideoCaching)
        {
            return;
        }

        whileVideoCaching = true;
        sdk!.RequestRewardedVideo(rewardedId, null, null, null, NoLocation, NoLocation, null);
    }

    private void LoadBanner()
    {
        isBannerCaching = true;
        isBannerCached = false;
        sdk!.RequestBanner(bannerId, MoPubAdPosition.BottomCenter, BannerWidth, BannerHeight, string.Empty, string.Empty);
    }

    private void OnInterstitialLoaded(string adUnitId)
    {
        whileCachingInterstitial = false;
        interstitialFailCoint = 0;
        InterstitialCachedSuccessfulEvent?.Invoke();
    }

    private void OnInterstitialFailed(string adUnitId, string error)
    {
        if (isAdShow)
        {
            isAdShow = false;
            AdFailEvent?.Invoke();
            LoadInterstitial();
            return;
        }

        whileCachingInterstitial = false;
        InterstitialCachedFailEvent?.Invoke();
        var wait = RetryStepSeconds * interstitialFailCoint;
        interstitialFailCoint++;
        StartRoutine(AfterRealSeconds(wait, LoadInterstitial));
    }

    private void OnInterstitialDismissed(string adUnitId)
    {
        if (isAdShow)
        {
            isAdShow = false;
            EndOfAdEvent?.Invoke();
            LoadInterstitial();
            return;
        }

        whileCachingInterstitial = false;
        InterstitialCachedFailEvent?.Invoke();
    }

    private void OnInterstitialShown(string adUnitId) => InterstitialDisplayEvent?.Invoke(lastInterstitialPlacement);

    private void OnInterstitialClicked(string adUnitId) => InterstitialClickedEvent?.Invoke();

    private void OnInterstitialExpired(string adUnitId) => LoadInterstitial();

    private void OnRewardedVideoLoaded(string adUnitId)
    {
        whileVideoCaching = false;
        videoFailCount = 0;
        VideoCachedSuccessfulEvent?.Invoke();
    }

    private void OnRewardedVideoFailed(string adUnitId, string error)
    {
        whileVideoCaching = false;
        VideoCachedFailEvent?.Invoke();
        var wait = RetryStepSeconds * videoFailCount;
        videoFailCount++;
        StartRoutine(AfterRealSeconds(wait, LoadRewarded));
    }

    private void OnRewardedVideoExpired(string adUnitId) => LoadRewarded();

    private void OnRewardedVideoShown(string adUnitId) => VideoDisplayEvent?.Invoke(lastRewardedPlacement);

    private void OnRewardedVideoReceivedReward(string adUnitId, string label, float amount) => wasRewarded = true;

    private void OnRewardedVideoClosed(string adUnitId)
    {
        isVideoShowed = false;
        StartRoutine(RewardedOutcome());
    }

    private void OnRewardedVideoFailedToPlay(string adUnitId, string error)
    {
        isVideoShowed = false;
        PlayerPrefs.SetInt(ShowedVideoKey, PlayerPrefs.GetInt(ShowedVideoKey, 0) - 1);
        StartRoutine(FailVideoAtEndOfFrame());
    }

    // The reward callback may trail the close; the grace wait lets a late one still count.
    private IEnumerator RewardedOutcome()
    {
        yield return new WaitForEndOfFrame();
        LoadRewarded();
        yield return new WaitForSecondsRealtime(RewardGraceSeconds);
        if (wasRewarded)
        {
            VideoSuccessEvent?.Invoke();
            yield break;
        }

        PlayerPrefs.SetInt(CanceledVideoKey, PlayerPrefs.GetInt(CanceledVideoKey, 0) + 1);
        VideoCaneceledEvent?.Invoke();
    }

    private IEnumerator FailVideoAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        VideoFailEvent?.Invoke(lastRewardedPlacement);
    }

    private void OnBannerLoaded(string adUnitId, float height)
    {
        BannerShowEvent?.Invoke();
        isBannerCached = true;
        isBannerCaching = false;
        if (!bannerShowed)
        {
            sdk!.ShowBanner(bannerId, false);
            return;
        }

        BannerShowEvent?.Invoke();
    }

    private void OnBannerFailed(string adUnitId, string error)
    {
        sdk!.DestroyBanner(bannerId);
        isBannerCached = false;
        isBannerCaching = false;
        BannerIsNotShownEvent?.Invoke();
        if (bannerShowed)
        {
            StartRoutine(AtEndOfFrame(() =>
            {
                // Hidden in the meantime: no banner is wanted any more.
                if (bannerShowed && !isBannerCaching)
                {
                    LoadBanner();
                }
            }));
        }
    }

    private void OnBannerClicked(string adUnitId) => ClickOnBannerEvent?.Invoke(AdMediationName);

    private void OnImpressionTracked(string adUnitId, MoPubImpressionData impressionData)
    {
        if (impressionData is null)
        {
            GameLog.LogError(Prefix + "ImpressionTracked :: the network reported an impression without data; nothing is reported");
            return;
        }

        impressionTracker?.TrackImpression(impressionData.RawData, AdMediationName, impressionData.PublisherRevenue);
        FirebaseBinding.LogEvent("ad_impression",
        [
            new("ad_platform", AdMediationName),
            new("ad_source", impressionData.NetworkName ?? string.Empty),
            new("ad_format", impressionData.AdUnitFormat ?? string.Empty),
            new("ad_unit_name", impressionData.AdUnitName ?? string.Empty),
            new("currency", impressionData.Currency ?? string.Empty),
            new("value", impressionData.PublisherRevenue ?? 0d),
        ]);
    }

    private static IEnumerator AtEndOfFrame(Action then)
    {
        yield return new WaitForEndOfFrame();
        then();
    }

    private static IEnumerator AfterRealSeconds(float seconds, Action then)
    {
        if (seconds > 0)
        {
            yield return new WaitForSecondsRealtime(seconds);
        }

        then();
    }

    private void Subscribe(IMoPubSdk network)
    {
        network.ImpressionTracked += OnImpressionTracked;
        network.RewardedVideoShown += OnRewardedVideoShown;
        network.RewardedVideoReceivedReward += OnRewardedVideoReceivedReward;
        network.RewardedVideoClosed += OnRewardedVideoClosed;
        network.RewardedVideoExpired += OnRewardedVideoExpired;
        network.RewardedVideoLoaded += OnRewardedVideoLoaded;
        network.RewardedVideoFailed += OnRewardedVideoFailed;
        network.RewardedVideoFailedToPlay += OnRewardedVideoFailedToPlay;
        network.InterstitialLoaded += OnInterstitialLoaded;
        network.InterstitialDismissed += OnInterstitialDismissed;
        network.InterstitialShown += OnInterstitialShown;
        network.InterstitialClicked += OnInterstitialClicked;
        network.InterstitialFailed += OnInterstitialFailed;
        network.InterstitialExpired += OnInterstitialExpired;
        network.BannerLoaded += OnBannerLoaded;
        network.BannerFailed += OnBannerFailed;
        network.BannerClicked += OnBannerClicked;
    }

    private void Unsubscribe(IMoPubSdk network)
    {
        network.ImpressionTracked -= OnImpressionTracked;
        network.RewardedVideoShown -= OnRewardedVideoShown;
        network.RewardedVideoReceivedReward -= OnRewardedVideoReceivedReward;
        network.RewardedVideoClosed -= OnRewardedVideoClosed;
        network.RewardedVideoExpired -= OnRewardedVideoExpired;
        network.RewardedVideoLoaded -= OnRewardedVideoLoaded;
        network.RewardedVideoFailed -= OnRewardedVideoFailed;
        network.RewardedVideoFailedToPlay -= OnRewardedVideoFailedToPlay;
        network.InterstitialLoaded -= OnInterstitialLoaded;
        network.InterstitialDismissed -= OnInterstitialDismissed;
        network.InterstitialShown -= OnInterstitialShown;
        network.InterstitialClicked -= OnInterstitialClicked;
        network.InterstitialFailed -= OnInterstitialFailed;
        network.InterstitialExpired -= OnInterstitialExpired;
        network.BannerLoaded -= OnBannerLoaded;
        network.BannerFailed -= OnBannerFailed;
        network.BannerClicked -= OnBannerClicked;
    }
}

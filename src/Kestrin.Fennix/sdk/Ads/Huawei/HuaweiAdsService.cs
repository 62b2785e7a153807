using System.Collections;
using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>
/// The ad-network adapter of the Huawei store: drives the store's ads plug-in
/// (<see cref="IHuaweiAdsSdk"/>) and turns its callbacks, which reach it through a
/// <see cref="HuaweiAdsComponent"/>, into the events of <see cref="IAdsProvider"/>. A plain object:
/// its timed loads run as routines of the receiving component. Failed loads are retried after a
/// delay that doubles with every failure; the rewarded outcome comes straight from the plug-in's
/// rewarded and cancelled callbacks, and unit ids stand where the other adapters report placements.
/// </summary>
public sealed class HuaweiAdsService : IAdsProvider
{
    /// <summary>The load delay a run starts with and a successful load returns to, in seconds.</summary>
    public const float DefaultLoadDelay = 0.5f;

    /// <summary>Local configuration key of the interstitial unit id.</summary>
    public const string InterstitialIdKey = "HUAWEI_ADS_INTERSTITIAL_ID";

    /// <summary>Local configuration key of the rewarded video unit id.</summary>
    public const string VideoIdKey = "HUAWEI_ADS_VIDEO_ID";

    /// <summary>Local configuration key of the banner unit id.</summary>
    public const string BannerIdKey = "HUAWEI_ADS_BANNER_ID";

    /// <summary>Local configuration key that, when "true" in any letter case, asks for test ads.</summary>
    public const string TestModeKey = "HUAWEI_ADS_TEST_MODE";

    private const string Prefix = nameof(HuaweiAdsService) + "::";

    private IHuaweiAdsSdk? plugin;
    private string receiverObjectName = string.Empty;
    private HuaweiAdsComponent? receiver;
    private bool hasConsent;
    private string interstitialId = string.Empty;
    private string videoId = string.Empty;
    private string bannerId = string.Empty;
    private bool shouldAutoloadInterstitials;
    private float interstitialLoadDelay;
    private float videoLoadDelay;

    /// <summary>Creates the service with the seconds it waits before its first interstitial and video loads.</summary>
    public HuaweiAdsService(float interstitialLoadDelay = DefaultLoadDelay, float videoLoadDelay = DefaultLoadDelay)
    {
        this.interstitialLoadDelay = interstitialLoadDelay;
        this.videoLoadDelay = videoLoadDelay;
    }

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
    /// <remarks>Never raised: the plug-in's loads are not announced.</remarks>
    public event Action? GetInterstitialRequestEvent
    {
        add { }
        remove { }
    }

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
    public event Action? VideoClickEvent;

    /// <inheritdoc/>
    /// <remarks>Never raised: the plug-in's shows are not announced.</remarks>
    public event Action? GetVideoRequestEvent
    {
        add { }
        remove { }
    }

    /// <inheritdoc/>
    public event Action? BannerShowEvent;

    /// <inheritdoc/>
    public event Action? BannerHideEvent;

    /// <inheritdoc/>
    public event Action? BannerIsNotShownEvent;

    /// <inheritdoc/>
    public event Action<string>? ClickOnBannerEvent;

    /// <summary>Seconds the next interstitial load waits.</summary>
    public float InterstitialLoadDelay => interstitialLoadDelay;

    /// <summary>Seconds the next video load waits.</summary>
    public float VideoLoadDelay => videoLoadDelay;

    /// <summary>The consent stored for the plug-in.</summary>
    public bool HasConsent => hasConsent;

    /// <summary>The component that receives the plug-in's callbacks; null before initialisation.</summary>
    public HuaweiAdsComponent? Receiver => receiver;

    /// <inheritdoc/>
    /// <remarks>The ids come from the local configuration; <paramref name="ids"/> is not read.</remarks>
    public void Initialize(IReadOnlyList<string> ids, bool autoInterstitialCaching)
    {
        GameLog.Log(Prefix + nameof(Initialize));
        shouldAutoloadInterstitials = autoInterstitialCaching;
        plugin = FennixPlatform.HuaweiAds;
        if (plugin is null)
        {
            GameLog.LogError(Prefix + "Initialize :: no ads plug-in is plugged in; Huawei ads are off");
            return;
        }

        receiverObjectName = plugin.ReceiverObjectName;
        if (string.IsNullOrEmpty(receiverObjectName))
        {
            GameLog.LogError(Prefix + "Initialize :: the plug-in names no object for its callbacks; Huawei ads are off");
            plugin = null;
            return;
        }

        // The proxy lives as long as the SDK does, so callbacks find it after a scene load.
        var proxy = GameObject.Find(receiverObjectName);
        if (proxy is null)
        {
            proxy = new GameObject(receiverObjectName);
            GameObject.DontDestroyOnLoad(proxy);
        }

        receiver = proxy.GetComponent<HuaweiAdsComponent>() ?? proxy.AddComponent<HuaweiAdsComponent>();
        receiver.Service = this;
        interstitialId = FennixSDK.GetLocalParameter(InterstitialIdKey);
        videoId = FennixSDK.GetLocalParameter(VideoIdKey);
        bannerId = FennixSDK.GetLocalParameter(BannerIdKey);
        plugin.Initialize(interstitialId, videoId, bannerId);
        plugin.SetTestMode(FennixSDK.GetLocalParameter(TestModeKey).ToLowerInvariant() == "true");
        plugin.SetConsent(hasConsent);
        if (shouldAutoloadInterstitials)
        {
            LoadNextInterstitial();
        }

        LoadNextVideo();
    }

    /// <inheritdoc/>
    public void SetConsent(bool hasConsent)
    {
        GameLog.Log(Prefix + nameof(SetConsent));
        this.hasConsent = hasConsent;
    }

    /// <inheritdoc/>
    public void StartCachingInterstitial()
    {
        GameLog.Log(Prefix + nameof(StartCachingInterstitial));
        plugin?.LoadInterstitial();
    }

    /// <inheritdoc/>
    public bool IsInterstitialReady(string placement)
    {
        GameLog.Log(Prefix + nameof(IsInterstitialReady));
        return plugin?.IsInterstitialLoaded() == true;
    }

    /// <inheritdoc/>
    public void ShowAdWithLocation(string placement)
    {
        GameLog.Log(Prefix + nameof(ShowAdWithLocation));
        if (plugin is not { } sdk)
        {
            return;
        }

        if (sdk.IsInterstitialLoaded())
        {
            sdk.ShowInterstitial();
        }
        else if (!sdk.IsInterstitialLoading())
        {
            sdk.LoadInterstitial();
        }
    }

    /// <inheritdoc/>
    public bool IsVideoAvailable(string placement)
    {
        GameLog.Log(Prefix + nameof(IsVideoAvailable));
        return plugin?.IsRewardedVideoLoaded() == true;
    }

    /// <inheritdoc/>
    public bool IsVideoShowed()
    {
        GameLog.Log(Prefix + nameof(IsVideoShowed));
        return plugin?.IsRewardedVideoShown() == true;
    }

    /// <inheritdoc/>
    public void ShowVideo(string placement)
    {
        GameLog.Log(Prefix + nameof(ShowVideo));
        if (plugin?.IsRewardedVideoLoaded() == true)
        {
            plugin.ShowRewardedVideo();
        }
        else
        {
            VideoFailEvent?.Invoke(videoId);
        }
    }

    /// <inheritdoc/>
    public void ShowBanner()
    {
        GameLog.Log(Prefix + nameof(ShowBanner));
        if (plugin is not { } sdk)
        {
            return;
        }

        if (sdk.IsBannerLoaded())
        {
            sdk.ShowBanner();
        }
        else
        {
            sdk.LoadBanner();
        }
    }

    /// <inheritdoc/>
    public void HideBanner()
    {
        GameLog.Log(Prefix + nameof(HideBanner));
        plugin?.HideBanner();
    }

    internal void OnInterstitialLoadSucceeded()
    {
        GameLog.Log(Prefix + nameof(OnInterstitialLoadSucceeded));
        InterstitialCachedSuccessfulEvent?.Invoke();
        interstitialLoadDelay = DefaultLoadDelay;
    }

    internal void OnInterstitialLoadFailed()
    {
        GameLog.Log(Prefix + nameof(OnInterstitialLoadFailed));
        InterstitialCachedFailEvent?.Invoke();
        interstitialLoadDelay *= 2;
        if (shouldAutoloadInterstitials)
        {
            LoadNextInterstitial();
        }
    }

    internal void OnInterstitialOpened()
    {
        GameLog.Log(Prefix + nameof(OnInterstitialOpened));
        InterstitialDisplayEvent?.Invoke(interstitialId);
    }

    internal void OnInterstitialClicked()
    {
        GameLog.Log(Prefix + nameof(OnInterstitialClicked));
        InterstitialClickedEvent?.Invoke();
    }

    internal void OnInterstitialClosed()
    {
        GameLog.Log(Prefix + nameof(OnInterstitialClosed));
        EndOfAdEvent?.Invoke();
        if (shouldAutoloadInterstitials)
        {
            LoadNextInterstitial();
        }
    }

    internal void OnInterstitialFailed()
    {
        GameLog.Log(Prefix + nameof(OnInterstitialFailed));
        AdFailEvent?.Invoke();
    }

    internal void OnVideoLoadSucceeded()
    {
        GameLog.Log(Prefix + nameof(OnVideoLoadSucceeded));
        VideoCachedSuccessfulEvent?.Invoke();
        videoLoadDelay = DefaultLoadDelay;
    }

    internal void OnVideoLoadFailed()
    {
        GameLog.Log(Prefix + nameof(OnVideoLoadFailed));
        VideoCachedFailEvent?.Invoke();
        videoLoadDelay *= 2;
        LoadNextVideo();
    }

    internal void OnVideoOpened()
    {
        GameLog.Log(Prefix + nameof(OnVideoOpened));
        VideoDisplayEvent?.Invoke(videoId);
    }

    internal void OnVideoClicked()
    {
        GameLog.Log(Prefix + nameof(OnVideoClicked));
        VideoClickEvent?.Invoke();
    }

    internal void OnVideoClosed()
    {
        GameLog.Log(Prefix + nameof(OnVideoClosed));
        LoadNextVideo();
    }

    internal void OnVideoFinished() => GameLog.Log(Prefix + nameof(OnVideoFinished));

    internal void OnVideoCancelled()
    {
        GameLog.Log(Prefix + nameof(OnVideoCancelled));
        VideoCaneceledEvent?.Invoke();
    }

    internal void OnVideoRewarded()
    {
        GameLog.Log(Prefix + nameof(OnVideoRewarded));
        VideoSuccessEvent?.Invoke();
    }

    internal void OnVideoFailed()
    {
        GameLog.Log(Prefix + nameof(OnVideoFailed));
        VideoFailEvent?.Invoke(videoId);
    }

    internal void OnBannerLoadSucceeded()
    {
        GameLog.Log(Prefix + nameof(OnBannerLoadSucceeded));
        ShowBanner();
    }

    internal void OnBannerLoadFailed() => GameLog.Log(Prefix + nameof(OnBannerLoadFailed));

    internal void OnBannerOpened()
    {
        GameLog.Log(Prefix + nameof(OnBannerOpened));
        BannerShowEvent?.Invoke();
    }

    internal void OnBannerClicked()
    {
        GameLog.Log(Prefix + nameof(OnBannerClicked));
        ClickOnBannerEvent?.Invoke(bannerId);
    }

    internal void OnBannerClosed()
    {
        GameLog.Log(Prefix + nameof(OnBannerClosed));
        BannerHideEvent?.Invoke();
    }

    internal void OnBannerFailed()
    {
        GameLog.Log(Prefix + nameof(OnBannerFailed));
        BannerIsNotShownEvent?.Invoke();
    }

    private void LoadNextInterstitial()
    {
        if (plugin is null || receiver is null || plugin.IsInterstitialLoaded())
        {
            return;
        }

        receiver.StartRoutine(AfterRealSeconds(interstitialLoadDelay, StartCachingInterstitial));
    }

    private void LoadNextVideo()
    {
        if (plugin is not { } sdk || receiver is null || sdk.IsRewardedVideoLoaded())
        {
            return;
        }

        receiver.StartRoutine(AfterRealSeconds(videoLoadDelay, sdk.LoadRewardedVideo));
    }

    private static IEnumerator AfterRealSeconds(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}

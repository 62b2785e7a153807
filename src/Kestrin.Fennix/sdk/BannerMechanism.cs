using System.Globalization;
using Heelrush.Engine;
using Kestrin.Fennix;
using Lumora;
using Lumora.CrossPromo;

/// <summary>
/// Keeps a banner at the bottom of the screen while the game wants one: the network's banner and
/// the house banner take turns by the remote "ToviBannerInterval", the pair is refreshed every
/// "BannerRefreshTime" seconds of real time, and the banner steps aside while a fullscreen ad is
/// on screen and comes back once that ad is over.
/// </summary>
public sealed class BannerMechanism : Component
{
    /// <summary>Name of the mechanism's scene object under the SDK object.</summary>
    public const string ObjectName = "BannerMechanism";

    /// <summary>Remote key of the refresh period in seconds.</summary>
    public const string RefreshTimeKey = "BannerRefreshTime";

    /// <summary>Remote key of the house-banner share: every n-th banner is a house banner (0 = none).</summary>
    public const string IntervalKey = "ToviBannerInterval";

    /// <summary>The refresh period when none is configured, or "0" is.</summary>
    public const float DefaultRefreshTime = 20f;

    private static BannerMechanism? instance;

    private bool bannerOnScreen;
    private bool bannerShouldBeShowed;
    private int count;
    private int interval;
    private float timer;
    private float refreshTimer = DefaultRefreshTime;
    private bool timerRunning;
    private float toviBannerTime;
    private bool toviOnScreen;
    private bool interstitialOnScreen;
    private IAdsProvider? adsProvider;
    private IAd? currentlyDisplayedCrossPromoBanner;

    /// <summary>A banner was shown (raised for the house banner; the network's own is relayed by the SDK).</summary>
    public event Action? BannerShown;

    /// <summary>Another name of <see cref="BannerShown"/>.</summary>
    public event Action? BannerShowedEvent
    {
        add => BannerShown += value;
        remove => BannerShown -= value;
    }

    /// <summary>The live mechanism, or null while none exists.</summary>
    public static BannerMechanism? Instance => instance;

    /// <summary>The ad network adapter whose banner is shown; null until the SDK hands it over.</summary>
    public IAdsProvider? AdsProvider => adsProvider;

    /// <summary>True while a banner of either kind is on screen.</summary>
    internal bool BannerOnScreen => bannerOnScreen;

    /// <summary>True while the game wants a banner.</summary>
    internal bool BannerShouldBeShowed => bannerShouldBeShowed;

    /// <summary>True while the banner on screen is the house banner.</summary>
    internal bool ToviOnScreen => toviOnScreen;

    /// <summary>True while a fullscreen ad is on screen.</summary>
    internal bool InterstitialOnScreen => interstitialOnScreen;

    /// <summary>Banners shown so far in this run.</summary>
    internal int Count => count;

    /// <summary>The house-banner share read at the last show.</summary>
    internal int Interval => interval;

    /// <summary>The refresh period read at the last show, in seconds.</summary>
    internal float RefreshTimer => refreshTimer;

    /// <summary>Forgets the live mechanism (a new run starts with none).</summary>
    public static void ResetStatics() => instance = null;

    /// <summary>
    /// Takes the ad network adapter; only the first one is kept, since its banner may be on screen
    /// and only it can take it away again. Returns whether this one was taken.
    /// </summary>
    public bool SetAdsProvider(IAdsProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (adsProvider is not null)
        {
            return false;
        }

        adsProvider = provider;
        adsProvider.BannerShowEvent += CatchBanner;
        return true;
    }

    /// <summary>Puts a banner on screen and marks it wanted; does nothing while one shows or a fullscreen ad is on screen.</summary>
    public void ShowBanner()
    {
        if (bannerOnScreen || interstitialOnScreen)
        {
            return;
        }

        HideBanner(true);
        bannerShouldBeShowed = true;
        refreshTimer = ReadRefreshTime(refreshTimer);
        timerRunning = true;
        timer = Time.realtimeSinceStartup;
        interval = ReadInterval();

        if (interval >= 1 && count % interval == 0)
        {
            toviOnScreen = true;
            currentlyDisplayedCrossPromoBanner ??= Core.GetService<ICrossPromoAds>()?.GetAd(AdUnit.Banner);
            if (currentlyDisplayedCrossPromoBanner is { } house)
            {
                house.Shown += OnCrossPromoBannerShown;
                house.Show();
            }

            // The network may still hold its banner from before; the house banner's turn is its own.
            adsProvider?.HideBanner();
            bannerOnScreen = true;
            count++;
            return;
        }

        if (adsProvider is not null)
        {
            adsProvider.ShowBanner();
            bannerOnScreen = true;
            count++;
        }
    }

    /// <summary>Takes the banner away; a user action also means the game no longer wants one.</summary>
    public void HideBanner(bool userAction)
    {
        if (toviOnScreen)
        {
            toviBannerTime += Time.realtimeSinceStartup - timer;
        }

        if (userAction)
        {
            bannerShouldBeShowed = false;
        }

        bannerOnScreen = false;
        toviOnScreen = false;
        timerRunning = false;

        if (currentlyDisplayedCrossPromoBanner is { } house)
        {
            house.Shown -= OnCrossPromoBannerShown;

            // A creative is kept across refreshes until it has had its share of screen time.
            if (toviBannerTime > refreshTimer)
            {
                house.Destroy();
                currentlyDisplayedCrossPromoBanner = null;
                toviBannerTime = 0f;
            }
            else
            {
                house.Hide();
            }
        }

        adsProvider?.HideBanner();
    }

    /// <summary>A fullscreen ad is about to show: the banner steps aside but stays wanted.</summary>
    public void FullscreenAdShowed()
    {
        interstitialOnScreen = true;
        if (bannerOnScreen)
        {
            HideBanner(false);
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        instance = this;
        FennixSDK.InterstitialCloseEvent += AfterFullscreenAd;
        FennixSDK.InterstitialFailEvent += AfterFullscreenAd;
        FennixSDK.VideoCancelEvent += AfterFullscreenAd;
        FennixSDK.VideoFailEvent += AfterFullscreenAd;
        FennixSDK.VideoSuccessEvent += AfterFullscreenAd;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // With no house share the network refreshes its own banner.
        if (timerRunning && interval != 0 && Time.realtimeSinceStartup - timer > refreshTimer)
        {
            HideBanner(false);
            ShowBanner();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        FennixSDK.InterstitialCloseEvent -= AfterFullscreenAd;
        FennixSDK.InterstitialFailEvent -= AfterFullscreenAd;
        FennixSDK.VideoCancelEvent -= AfterFullscreenAd;
        FennixSDK.VideoFailEvent -= AfterFullscreenAd;
        FennixSDK.VideoSuccessEvent -= AfterFullscreenAd;
        if (adsProvider is not null)
        {
            adsProvider.BannerShowEvent -= CatchBanner;
        }

        if (currentlyDisplayedCrossPromoBanner is { } house)
        {
            house.Shown -= OnCrossPromoBannerShown;
            house.Destroy();
            currentlyDisplayedCrossPromoBanner = null;
        }
    }

    private static float ReadRefreshTime(float previous)
    {
        var text = FirebaseRemoteConfig.GetValueForKey(RefreshTimeKey);
        if (text.Length == 0)
        {
            return DefaultRefreshTime;
        }

        float seconds;
        try
        {
            seconds = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        catch (FormatException e)
        {
            GameLog.LogWarning("tovi banner time refresh parse error: " + e.Message);
            return previous;
        }

        // A negative or endless period would refresh every frame or never; neither is a period.
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            GameLog.LogWarning($"tovi banner time refresh parse error: '{text}' is not a period in seconds.");
            return previous;
        }

        return seconds == 0f ? DefaultRefreshTime : seconds;
    }

    private static int ReadInterval()
    {
        var text = FirebaseRemoteConfig.GetValueForKey(IntervalKey);
        if (text.Length == 0)
        {
            return 0;
        }

        try
        {
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            GameLog.LogWarning("tovi banner configuration parse error: " + e.Message);
            return 0;
        }
    }

    private void AfterFullscreenAd()
    {
        interstitialOnScreen = false;
        if (bannerShouldBeShowed && !bannerOnScreen)
        {
            ShowBanner();
        }
    }

    // The network shows its banner by itself once loaded; during the house banner's turn it must not.
    private void CatchBanner()
    {
        if (toviOnScreen)
        {
            adsProvider?.HideBanner();
        }
    }

    private void OnCrossPromoBannerShown() => BannerShown?.Invoke();
}

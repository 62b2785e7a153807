using System.Collections;
using System.Globalization;
using Heelrush.Engine;
using Lumora;
using Lumora.Native;
using Lumora.Privacy;

namespace Kestrin.Fennix;

/// <summary>
/// The publisher SDK's single entry point: a kept scene object that reads the local SDK
/// configuration, creates the SDK's helper objects, starts each outside service only when the
/// user's consent allows it (and looks again on every consent change), and starts the ads only
/// after the attribution data (or its time-out) and, when configured, the first remote fetch.
/// </summary>
public sealed partial class FennixSDK : Component
{
    /// <summary>Name of the SDK's scene object.</summary>
    public const string ObjectName = "FennixSDK";

    /// <summary>The text resource of the local SDK configuration.</summary>
    public const string ConfigurationPath = "Android/AndroidConfiguration";

    /// <summary>Preference key that is 1 until the first start.</summary>
    public const string FirstSessionKey = "FennixSDK_FIRST_SESSION";

    /// <summary>The first session's deep-link wait when "deepling_wait_time" gives none, in seconds.</summary>
    public const float DefaultDeepLinkWait = 6f;

    /// <summary>Adapter name of the MoPub mediation.</summary>
    public const string MoPubProviderName = "MoPubProvider";

    /// <summary>Adapter name of the IronSource mediation.</summary>
    public const string IronSourceProviderName = "IronSourceProvider";

    /// <summary>Adapter name of the Huawei store's ads.</summary>
    public const string HuaweiProviderName = "HuaweiAdsService";

    /// <summary>The mediation tag that selects MoPub; any other selects IronSource.</summary>
    public const string MoPubTag = "MP";

    /// <summary>The mediation tag reported to attribution when none is configured.</summary>
    public const string IronSourceTag = "IS";

    private const float HuaweiLoadDelay = 0.5f;

    private static bool wasDestroyed;
    private static FennixSDK? instance;
    private static bool initializationComplete;

    private bool isPaused;
    private Dictionary<string, string>? configuration;
    private IAdsProvider? adsProvider;
    private AppsFlyerProvider? appsFlyer;
    private AnalyticsTracker? analyticsTracker;
    private WhitelistMechanism? whitelistMechanism;
    private DeviceRegionMechanism? deviceRegionMechanism;
    private BannerMechanism? bannerMechanism;
    private bool isFirstSession;
    // The system tracking-permission prompt belongs to another platform; providers never wait for it here.
    private readonly bool shouldWaitForAttPopup = false;
    private bool adsInitialized;
    private bool fiamConsent;
    private bool fConsent;
    private InterstitialMechanism? interstitialMechanism;
    private RewardedMechanism? rewardedMechanism;
    private bool isFbCcpaSet;
    private bool reviewPopupShowed;
    private bool isFbInitStarted;

    private bool configurationRead;
    private bool remoteConfigStarted;
    private ConsentStatus advertiserTrackingApplied;
    private IConsentService? consentSource;
    private bool mediationDataSent;

    /// <summary>The helper that keeps the first start date.</summary>
    internal ConversionReporter? ConversionReporter { get; private set; }

    /// <summary>True when this run is the first start ever.</summary>
    internal bool IsFirstSession => isFirstSession;

    /// <summary>The ad network adapter the ads start chose; null until it ran.</summary>
    internal AdsProviderChoice? ChosenAdsProvider { get; private set; }

    /// <summary>True once the SDK has read its local configuration (found or not).</summary>
    internal static bool ConfigurationLoaded => instance?.configurationRead == true;

    /// <summary>Starts the SDK: does nothing when it runs already, was destroyed, or no world is playing.</summary>
    public static void StartFennixSDK()
    {
        if (instance is not null || wasDestroyed || World.Current is not { QuitRequested: false })
        {
            return;
        }

        // Awake runs the start sequence.
        new GameObject(ObjectName).AddComponent<FennixSDK>();
    }

    /// <summary>Forgets every static of the SDK (a new run starts with none).</summary>
    public static void ResetStatics()
    {
        wasDestroyed = false;
        instance = null;
        initializationComplete = false;
        ClearEvents();
        FirebaseManager.ResetStatics();
        WhitelistMechanism.ResetStatics();
        FennixDevice.ResetStatics();
        FirebaseRemoteConfig.ResetStatics();
        BannerMechanism.ResetStatics();
        PluginsRemoteConfigHandler.ValueSource = null;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (wasDestroyed || (instance is not null && instance != this))
        {
            Destroy(this);
            return;
        }

        // Helpers first, then the consent-gated services: the checks at the end read what the
        // steps before them made (the configuration, the tracker, the consent subscription).
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        ConversionReporter = new ConversionReporter(World!.Clock.LocalNow.UtcDateTime);
        CreateMechanisms();
        AddChild<FirebaseManager>(FirebaseManager.ObjectName);
        FirebaseBinding.RequestAppInstanceId();
        if (PlayerPrefs.GetInt(FirstSessionKey, 1) == 1)
        {
            isFirstSession = true;
            PlayerPrefs.SetInt(FirstSessionKey, 0);
        }

        SubscribeConsent();
        whitelistMechanism = AddChild<WhitelistMechanism>("WhitelistMechanism");
        deviceRegionMechanism = AddChild<DeviceRegionMechanism>("DeviceRegionMechanism");
        configuration = LoadConfiguration();
        configurationRead = true;

        // The mechanisms first read their share before the local configuration existed; a local
        // value must count even when no remote fetch ever succeeds.
        interstitialMechanism?.Initialize();
        rewardedMechanism?.Initialize();
        analyticsTracker = new AnalyticsTracker(FennixPlatform.Device, Canvas.ReferenceSize);
        CheckAndInitProviders();
        Core.InitializationSucceeded += OnCoreInitialized;
        Core.WillDeinitialize += UnsubscribeConsent;
    }

    /// <inheritdoc/>
    protected override void OnApplicationPause(bool paused)
    {
        if (isPaused && !paused)
        {
            BackFromBackgroundEvent?.Invoke();
        }

        isPaused = paused;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }

        wasDestroyed = true;
        instance = null;
        Core.InitializationSucceeded -= OnCoreInitialized;
        Core.WillDeinitialize -= UnsubscribeConsent;
        UnsubscribeConsent();
        StopWaitingForFetch();
        if (remoteConfigStarted)
        {
            BackFromBackgroundEvent -= FirebaseRemoteConfig.FetchFirebaseRemoteConfig;
            FirebaseRemoteConfig.FirebaseRemoteConfigInitializedSuccessfulEvent -= FirebaseRemoteConfig.FetchFirebaseRemoteConfig;
        }

        if (appsFlyer is not null)
        {
            appsFlyer.ReceivedConversionData -= InitAds;
        }
    }

    private static ConsentStatus Status(ConsentType type) =>
        Core.GetService<IConsentService>()?.GetConsentStatus(type) ?? ConsentStatus.Unknown;

    private static Dictionary<string, string>? LoadConfiguration()
    {
        string? text;
        try
        {
            text = Resources.LoadText(ConfigurationPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogError($"FennixSDK :: LoadConfiguration :: '{ConfigurationPath}' cannot be read ({e.Message}); every parameter reads empty.");
            return null;
        }

        if (text is null)
        {
            GameLog.LogWarning($"FennixSDK :: LoadConfiguration :: '{ConfigurationPath}' not found; every parameter reads empty.");
            return null;
        }

        try
        {
            return PropertyListReader.Parse(text);
        }
        catch (FormatException e)
        {
            GameLog.LogError($"FennixSDK :: LoadConfiguration :: '{ConfigurationPath}': {e.Message} Every parameter reads empty.");
            return null;
        }
    }

    private T AddChild<T>(string name)
        where T : Component, new() => GameObject.Create(name, Transform).AddComponent<T>();

    // A required key is read without a default; its absence is a configuration error that stops the operation reading it.
    private bool TryRequired(string key, string operation, out string value)
    {
        if (configuration?.TryGetValue(key, out var found) == true)
        {
            value = found;
            return true;
        }

        value = string.Empty;
        GameLog.LogError($"FennixSDK :: {operation} :: configuration error: '{ConfigurationPath}' has no '{key}'; {operation} stops.");
        return false;
    }

    private void SubscribeConsent()
    {
        UnsubscribeConsent();
        consentSource = Core.GetService<IConsentService>();
        if (consentSource is not null)
        {
            consentSource.ConsentStatusChanged += OnConsentStatusChanged;
        }
    }

    private void UnsubscribeConsent()
    {
        if (consentSource is not null)
        {
            consentSource.ConsentStatusChanged -= OnConsentStatusChanged;
            consentSource = null;
        }
    }

    private void OnCoreInitialized()
    {
        SubscribeConsent();

        // Statuses stored by an earlier run raise no change event; a consent service that only
        // exists now must still get its decisions applied.
        CheckAndInitProviders();
    }

    private void OnConsentStatusChanged(ConsentType type, ConsentStatus status) => CheckAndInitProviders();

    private bool CheckIfIdfaReady() => !shouldWaitForAttPopup || Status(ConsentType.AdvertisingIdentifier) != ConsentStatus.Unknown;

    // Runs at start, on every consent change and when the social SDK finished initialising; every
    // step takes effect at most once, so running it again only does what has become possible.
    private void CheckAndInitProviders()
    {
        if (wasDestroyed || IsDestroyed)
        {
            return;
        }

        var analytics = Status(ConsentType.Analytics);
        if (analytics != ConsentStatus.Unknown && appsFlyer is null && CheckIfIdfaReady())
        {
            InitAppsFlyer(analytics == ConsentStatus.Granted);
        }

        if (GameObject.Find(BannerMechanism.ObjectName) is null)
        {
            CreateBannerMechanism();
        }

        if (!fConsent && analytics != ConsentStatus.Unknown)
        {
            fConsent = true;
            var granted = analytics == ConsentStatus.Granted;
            FirebaseBinding.SetConsent(granted);
            Core.GetService<IFirebaseCrashlyticsService>()?.SetCrashlyticsCollectionEnabled(granted);
            InitRemoteConfig();
        }

        var profiling = Status(ConsentType.Profiling);
        if (!fiamConsent && profiling != ConsentStatus.Unknown)
        {
            fiamConsent = true;
            Core.GetService<IFirebaseInAppMessagingService>()?.SetAutomaticDataCollectionEnabled(profiling == ConsentStatus.Granted);
        }

        if (!adsInitialized && appsFlyer is not null && CheckIfIdfaReady())
        {
            if (GetLocalParameter("initialize_after_remote_config") == "TRUE" && !FirebaseRemoteConfig.FirebaseConfigFetched)
            {
                WaitForFirstFetch();
            }
            else
            {
                StartRoutine(WaitBeforeInitAdsProvider());
            }
        }

        var social = FennixPlatform.Social;
        if (social is not null && !isFbInitStarted && !social.IsInitialized)
        {
            isFbInitStarted = true;
            if (TryRequired("Facebook_appId", "InitFacebook", out var facebookAppId))
            {
                social.Init(facebookAppId, OnFbInitComplete);
            }
        }

        if (social?.IsInitialized == true)
        {
            ApplySocialConsent(social);
        }

        analyticsTracker?.TrackNoTablet();
    }

    private void InitAppsFlyer(bool hasAnalyticsConsent)
    {
        appsFlyer = AddChild<AppsFlyerProvider>(AppsFlyerProvider.ObjectName);
        appsFlyer.hasGdprConsent = hasAnalyticsConsent;
        if (TryRequired("AppsFlyer_appId", "InitAppsFlyer", out var appId) && TryRequired("AppsFlyer_devKey", "InitAppsFlyer", out var devKey))
        {
            appsFlyer.Initialize(appId, devKey);
        }
    }

    private void InitRemoteConfig()
    {
        if (remoteConfigStarted || FirebaseRemoteConfig.FirebaseConfigInitialized)
        {
            return;
        }

        remoteConfigStarted = true;
        FirebaseRemoteConfig.remoteConfigJava = FennixPlatform.RemoteConfig;
        AddChild<FirebaseRemoteConfig>(FirebaseRemoteConfig.ObjectName);

        // Fetched values carry the framework's configuration patch as well.
        PluginsRemoteConfigHandler.ValueSource = new FirebaseRemoteConfigValueSource();
        BackFromBackgroundEvent += FirebaseRemoteConfig.FetchFirebaseRemoteConfig;
        FirebaseRemoteConfig.Initialize();
        FirebaseRemoteConfig.FirebaseRemoteConfigInitializedSuccessfulEvent += FirebaseRemoteConfig.FetchFirebaseRemoteConfig;
    }

    private void ApplySocialConsent(ISocialSdk social)
    {
        if (!isFbCcpaSet && Status(ConsentType.PrivacyPolicy) == ConsentStatus.Granted)
        {
            isFbCcpaSet = true;
            social.SetDataProcessingOptions([]);
        }

        // Forwarded once per decision, so a user who changes their mind is heard.
        var advertising = Status(ConsentType.AdvertisingIdentifier);
        if (advertising != ConsentStatus.Unknown && advertising != advertiserTrackingApplied)
        {
            advertiserTrackingApplied = advertising;
            social.SetAdvertiserTrackingEnabled(advertising == ConsentStatus.Granted);
        }
    }

    private void OnFbInitComplete()
    {
        if (wasDestroyed)
        {
            return;
        }

        FbInitComplete?.Invoke();
        CheckAndInitProviders();
    }

    private void WaitForFirstFetch()
    {
        // Taken off first: consent changes while the fetch is out must not stack up subscriptions.
        StopWaitingForFetch();
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += WaitForFetchConfig;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent += WaitForFetchConfig;
    }

    private void StopWaitingForFetch()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= WaitForFetchConfig;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent -= WaitForFetchConfig;
    }

    private void WaitForFetchConfig()
    {
        StopWaitingForFetch();
        if (!wasDestroyed && !adsInitialized && GameObject.ActiveInHierarchy)
        {
            StartRoutine(WaitBeforeInitAdsProvider());
        }
    }

    private IEnumerator WaitBeforeInitAdsProvider()
    {
        adsInitialized = true;
        yield return new WaitForEndOfFrame();
        if (ShouldWaitBeforeIS(out var seconds))
        {
            yield return new WaitForSecondsRealtime(seconds);
        }

        if (appsFlyer is null)
        {
            yield break;
        }

        if (appsFlyer.HasConversionData)
        {
            InitAds();
        }
        else
        {
            appsFlyer.ReceivedConversionData += InitAds;
        }
    }

    /// <summary>True on the first session when "wait_for_deeplink" is "TRUE"; the wait is "deepling_wait_time", else 6 seconds.</summary>
    internal bool ShouldWaitBeforeIS(out float seconds)
    {
        seconds = DefaultDeepLinkWait;
        if (!isFirstSession || GetLocalParameter("wait_for_deeplink") != "TRUE")
        {
            return false;
        }

        var text = GetLocalParameter("deepling_wait_time");
        if (text.Length > 0)
        {
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var configured) && float.IsFinite(configured))
            {
                seconds = configured;
            }
            else
            {
                GameLog.LogWarning($"FennixSDK :: ShouldWaitBeforeIS :: 'deepling_wait_time' is '{text}', not a number; waiting {DefaultDeepLinkWait.ToString(CultureInfo.InvariantCulture)} seconds.");
            }
        }

        return true;
    }

    // Reached from the start routine and from the conversion-data event; the first call wins.
    private void InitAds()
    {
        if (appsFlyer is not null)
        {
            appsFlyer.ReceivedConversionData -= InitAds;
        }

        if (wasDestroyed || Core.GetService<IConsentService>() is null || initializationComplete)
        {
            return;
        }

        initializationComplete = true;
        InitializationStartEvent?.Invoke();
        var manualCaching = GetLocalParameter("manual_interstitial_caching") == "TRUE";
        if (ChooseAdsProvider(!manualCaching) is not { } choice)
        {
            return;
        }

        ChosenAdsProvider = choice;
        AdsProviderChosen?.Invoke(choice);
        GameLog.Log($"FennixSDK :: InitAds :: ads provider {choice.ProviderName}, mediation {MediationName(choice)}, ids {(choice.AdIds.Count == 0 ? "none" : string.Join(", ", choice.AdIds))}");
        if (!NetworkPluggedIn(choice))
        {
            // An adapter over no network would answer "not ready" for ever; leave the slot to one that can serve.
            // Attribution still hears which mediation was chosen (once: UseAdsProvider will not repeat it).
            GameLog.LogWarning($"FennixSDK :: InitAds :: no {choice.ProviderName} network is plugged in; the ads stay off.");
            SendMediationData(choice);
            return;
        }

        UseAdsProvider(CreateProviderObject(choice));
    }

    private static bool NetworkPluggedIn(AdsProviderChoice choice) => choice.ProviderName switch
    {
        HuaweiProviderName => FennixPlatform.HuaweiAds is not null,
        MoPubProviderName => FennixPlatform.MoPub is not null,
        _ => FennixPlatform.IronSource is not null,
    };

    // The Huawei store's adapter is a plain object; the two mediations are children of the SDK object.
    private IAdsProvider CreateProviderObject(AdsProviderChoice choice) => choice.ProviderName switch
    {
        HuaweiProviderName => new HuaweiAdsService(choice.LoadDelay, choice.LoadDelay),
        MoPubProviderName => MoPubProvider.Create(GameObject),
        _ => IronSourceProvider.Create(Transform),
    };

    private static string MediationName(AdsProviderChoice choice) => choice.MediationTag.Length == 0 ? IronSourceTag : choice.MediationTag;

    private void SendMediationData(AdsProviderChoice choice)
    {
        if (mediationDataSent)
        {
            return;
        }

        mediationDataSent = true;
        FennixPlatform.Attribution?.SetAdditionalData(new Dictionary<string, string>(StringComparer.Ordinal) { ["mediation"] = MediationName(choice) });
    }

    private AdsProviderChoice? ChooseAdsProvider(bool autoInterstitialCaching)
    {
        if (FennixDevice.GetCurrentStorefront() == Storefront.HuaweiAppGallery)
        {
            return new AdsProviderChoice(HuaweiProviderName, string.Empty, [], autoInterstitialCaching, HuaweiLoadDelay);
        }

        var tag = GetParameter("ads_mediation");
        return GetAdIds(tag) is { } ids
            ? new AdsProviderChoice(tag == MoPubTag ? MoPubProviderName : IronSourceProviderName, tag, ids, autoInterstitialCaching, 0f)
            : null;
    }

    private List<string>? GetAdIds(string tag)
    {
        string[] keys = tag == MoPubTag ? ["MoPub_rewarded", "MoPub_interstitial", "MoPub_banner"] : ["IronSource_id"];
        var ids = new List<string>(keys.Length);
        foreach (var key in keys)
        {
            if (!TryRequired(key, "InitAds", out var id))
            {
                return null;
            }

            ids.Add(id);
        }

        return ids;
    }
}

using Heelrush.Engine;
using Lumora;
using Lumora.Native;
using Lumora.Privacy;

namespace Kestrin.Fennix;

/// <summary>The static operations the game-facing wrapper calls; all of them are ignored once the SDK was destroyed.</summary>
public sealed partial class FennixSDK
{
    /// <summary>The intent action of the device's wireless settings.</summary>
    public const string WifiSettingsAction = "android.settings.WIFI_SETTINGS";

    /// <summary>The running SDK, started on first use; null once it was destroyed (it is not made again).</summary>
    public static FennixSDK? Instance
    {
        get
        {
            if (wasDestroyed)
            {
                return null;
            }

            if (instance is null)
            {
                StartFennixSDK();
            }

            return instance;
        }
    }

    /// <summary>True once the ads start chose the ad network adapter.</summary>
    public static bool InitializationComplete => initializationComplete;

    /// <summary>True when an interstitial is ready at the placement; false while no interstitial mechanism runs.</summary>
    public static bool IsInterstitialReady(string placement) => Live()?.interstitialMechanism?.IsInterstitialReady(placement) == true;

    /// <summary>Shows an interstitial at the placement through the interstitial mechanism; nothing happens while none runs.</summary>
    public static void ShowInterstitial(string placement)
    {
        if (Live()?.interstitialMechanism is not { } mechanism)
        {
            return;
        }

        // Asked anyway when nothing is ready: the mechanism itself reports that failure.
        if (mechanism.IsInterstitialReady(placement))
        {
            instance!.FullscreenAdComing();
        }

        mechanism.ShowInterstitial(placement);
    }

    /// <summary>True when a rewarded video is ready at the placement; false while no rewarded mechanism runs.</summary>
    public static bool IsRewardedReady(string placement) => Live()?.rewardedMechanism?.IsRewardedReady(placement) == true;

    /// <summary>True while a rewarded video is on screen; false while no rewarded mechanism runs.</summary>
    public static bool IsRewardedShowed() => Live()?.rewardedMechanism?.IsRewardedShowed() == true;

    /// <summary>Shows a rewarded video at the placement through the rewarded mechanism; nothing happens while none runs.</summary>
    public static void ShowRewarded(string placement)
    {
        if (Live()?.rewardedMechanism is not { } mechanism)
        {
            return;
        }

        if (mechanism.IsRewardedReady(placement))
        {
            instance!.FullscreenAdComing();
        }

        mechanism.ShowRewarded(placement);
    }

    /// <summary>Puts the banner on screen through the banner mechanism; nothing happens while none runs.</summary>
    public static void ShowBanner() => Banner?.ShowBanner();

    /// <summary>Takes the banner off screen at the user's wish; nothing happens while no banner mechanism runs.</summary>
    public static void HideBanner() => Banner?.HideBanner(true);

    /// <summary>Asks the ad network adapter to load interstitials; nothing happens while there is none.</summary>
    public static void StartCachingInterstitial() => Live()?.interstitialMechanism?.StartCachingInterstitial();

    /// <summary>The configuration's "appId", or "".</summary>
    public static string GetAppId() => GetLocalParameter("appId");

    /// <summary>
    /// A value of the local configuration as text, the deployment's own value first; "" when it is
    /// absent or there is no configuration.
    /// </summary>
    public static string GetLocalParameter(string key)
    {
        if (wasDestroyed || instance?.configuration is not { } config)
        {
            return string.Empty;
        }

        if (FennixPlatform.DeploymentParameters?.Invoke(key) is { } deployed)
        {
            return deployed;
        }

        return config.TryGetValue(key, out var value) ? value : string.Empty;
    }

    /// <summary>The remote value when it is not empty, otherwise the local one.</summary>
    public static string GetParameter(string key)
    {
        if (wasDestroyed)
        {
            return string.Empty;
        }

        var remote = FirebaseRemoteConfig.GetValueForKey(key);
        return remote.Length > 0 ? remote : GetLocalParameter(key);
    }

    /// <summary>
    /// In review mode, once per run, asks for the advertising-identifier consent (unless it was
    /// denied, or "FennixSDK_SHOW_IDFA_POPUP" is "FALSE" in any letter case).
    /// </summary>
    public static void SetReviewMode(bool reviewMode)
    {
        if (wasDestroyed || instance is not { } sdk || !reviewMode || sdk.reviewPopupShowed)
        {
            return;
        }

        if (GetParameter("FennixSDK_SHOW_IDFA_POPUP").ToUpperInvariant() == "FALSE")
        {
            return;
        }

        sdk.reviewPopupShowed = true;
        _ = ShowAdvertisingPromptAsync();
    }

    /// <summary>Asks for the privacy-policy and analytics consents together; completes when the answer is in.</summary>
    public static async Task ShowConsent()
    {
        if (wasDestroyed || Core.GetService<IConsentService>() is not { } consent)
        {
            return;
        }

        await consent.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Analytics);
    }

    /// <summary>The device's two-letter country code; "" without the device-region mechanism.</summary>
    public static string GetDeviceRegion() =>
        wasDestroyed ? string.Empty : instance?.deviceRegionMechanism?.GetDeviceLocalization() ?? string.Empty;

    /// <summary>Sends an analytics event without parameters.</summary>
    public static void SendEvent(string name)
    {
        if (!wasDestroyed)
        {
            FirebaseBinding.LogEvent(name);
        }
    }

    /// <summary>Sends an analytics event with its parameters in order.</summary>
    public static void SendEvent(string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        if (!wasDestroyed)
        {
            FirebaseBinding.LogEvent(name, parameters);
        }
    }

    /// <summary>Sets an analytics user property.</summary>
    public static void SetProperty(string name, string value)
    {
        if (!wasDestroyed)
        {
            FirebaseBinding.SetProperty(name, value);
        }
    }

    /// <summary>Push registration happens in the messaging service on this platform.</summary>
    public static void RegisterNotification()
    {
    }

    /// <summary>Records that no rewarded video could be shown at the placement.</summary>
    public static void TrackNoRewardedVideo(string placement)
    {
        if (!wasDestroyed)
        {
            instance?.analyticsTracker?.TrackAdFail(AdType.rewarded, placement);
        }
    }

    /// <summary>Sets a crash-report key.</summary>
    public static void CrashlyticsSetCustomKey(string key, string value) => Crashlytics()?.SetCustomKey(key, value);

    /// <summary>Sets a crash-report key.</summary>
    public static void CrashlyticsSetCustomKey(string key, int value) => Crashlytics()?.SetCustomKey(key, value);

    /// <summary>Sets a crash-report key.</summary>
    public static void CrashlyticsSetCustomKey(string key, float value) => Crashlytics()?.SetCustomKey(key, value);

    /// <summary>Sets a crash-report key.</summary>
    public static void CrashlyticsSetCustomKey(string key, bool value) => Crashlytics()?.SetCustomKey(key, value);

    /// <summary>Adds a line to the next crash report.</summary>
    public static void CrashlyticsLogMessage(string message) => Crashlytics()?.LogMessage(message);

    /// <summary>Names the user in crash reports.</summary>
    public static void CrashlyticsSetUserId(string id) => Crashlytics()?.SetUserId(id);

    /// <summary>Reports a handled exception.</summary>
    public static void CrashlyticsLogException(Exception exception) => Crashlytics()?.LogException(exception);

    /// <summary>Switches crash-report collection.</summary>
    public static void SetCrashlyticsCollectionEnabled(bool enabled) => Crashlytics()?.SetCrashlyticsCollectionEnabled(enabled);

    /// <summary>Opens the device's wireless settings.</summary>
    public static void ShowWifiSettings()
    {
        if (!wasDestroyed)
        {
            FennixPlatform.Device?.StartActivity(WifiSettingsAction);
        }
    }

    private static FennixSDK? Live() => wasDestroyed ? null : instance;

    private static IFirebaseCrashlyticsService? Crashlytics() => wasDestroyed ? null : Core.GetService<IFirebaseCrashlyticsService>();

    private static async Task ShowAdvertisingPromptAsync()
    {
        try
        {
            var consent = Core.GetService<IConsentService>();
            if (consent is not null && consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) != ConsentStatus.Denied)
            {
                await consent.AskForConsentAsync(ConsentType.AdvertisingIdentifier);
            }
        }
        catch (Exception e)
        {
            // The prompt is a courtesy to the reviewer; whatever went wrong, the game goes on.
            GameLog.LogError("Error while showing popup");
            GameLog.LogError(e.ToString());
        }
    }
}

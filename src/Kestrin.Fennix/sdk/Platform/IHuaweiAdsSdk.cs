namespace Kestrin.Fennix;

/// <summary>
/// The calls the SDK makes into the ads plug-in of the Huawei store. The plug-in answers by
/// calling methods by name, as native messages on the main thread, on the object named by
/// <see cref="ReceiverObjectName"/>; that object carries a <see cref="HuaweiAdsComponent"/>,
/// whose public methods are the callbacks ("OnInterstitialLoadSucceeded", "OnVideoRewarded", ...;
/// a failure's message is the argument, others take none).
/// </summary>
public interface IHuaweiAdsSdk
{
    /// <summary>Name of the object that receives the plug-in's callbacks.</summary>
    string ReceiverObjectName { get; }

    /// <summary>Sets the plug-in up with the three ad unit ids.</summary>
    void Initialize(string interstitialId, string videoId, string bannerId);

    /// <summary>Switches the networks' test ads on or off.</summary>
    void SetTestMode(bool testMode);

    /// <summary>Passes the user's privacy-policy consent.</summary>
    void SetConsent(bool consent);

    /// <summary>Asks for an interstitial.</summary>
    void LoadInterstitial();

    /// <summary>True when an interstitial is loaded.</summary>
    bool IsInterstitialLoaded();

    /// <summary>True while an interstitial request is in flight.</summary>
    bool IsInterstitialLoading();

    /// <summary>Shows the loaded interstitial.</summary>
    void ShowInterstitial();

    /// <summary>Asks for a rewarded video.</summary>
    void LoadRewardedVideo();

    /// <summary>True when a rewarded video is loaded.</summary>
    bool IsRewardedVideoLoaded();

    /// <summary>True while a rewarded video is on screen.</summary>
    bool IsRewardedVideoShown();

    /// <summary>Shows the loaded rewarded video.</summary>
    void ShowRewardedVideo();

    /// <summary>Asks for a banner.</summary>
    void LoadBanner();

    /// <summary>True when a banner is loaded.</summary>
    bool IsBannerLoaded();

    /// <summary>Puts the loaded banner on screen.</summary>
    void ShowBanner();

    /// <summary>Takes the banner off the screen.</summary>
    void HideBanner();
}

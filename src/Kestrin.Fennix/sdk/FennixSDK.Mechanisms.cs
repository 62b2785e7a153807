using Heelrush.Engine;
using Lumora.Privacy;

namespace Kestrin.Fennix;

/// <summary>The fullscreen ad mechanisms: their creation, the relay of their events and the hand-over of the ad network adapter.</summary>
public sealed partial class FennixSDK
{
    /// <summary>The interstitial mechanism, made when the SDK starts.</summary>
    internal InterstitialMechanism? Interstitials => interstitialMechanism;

    /// <summary>The rewarded mechanism, made when the SDK starts.</summary>
    internal RewardedMechanism? Rewarded => rewardedMechanism;

    /// <summary>The ad network adapter handed over, or null.</summary>
    internal IAdsProvider? AdsProvider => adsProvider;

    /// <summary>
    /// Puts a created ad network adapter to work: forwards the privacy-policy consent, relays its
    /// events, tells attribution the mediation, initialises it with the chosen ids and caching,
    /// and hands it to the mechanisms. Only the first adapter is taken.
    /// </summary>
    internal void UseAdsProvider(IAdsProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (wasDestroyed || IsDestroyed)
        {
            return;
        }

        if (adsProvider is not null)
        {
            GameLog.LogWarning("FennixSDK :: UseAdsProvider :: an ads provider is already in use; the new one is ignored.");
            return;
        }

        var choice = ChosenAdsProvider ?? ChooseAdsProvider(GetLocalParameter("manual_interstitial_caching") != "TRUE")
            ?? new AdsProviderChoice(provider.GetType().Name, string.Empty, [], true, 0f);
        adsProvider = provider;
        // Before the adapter starts, so a load it reports at once is not missed.
        adLoadWatch = new AdLoadWatch(provider);
        provider.SetConsent(Status(ConsentType.PrivacyPolicy) == ConsentStatus.Granted);
        SetAdEvents(provider);
        SendMediationData(choice);
        provider.Initialize(choice.AdIds, choice.AutoInterstitialCaching);
        GiveBannerAdsProvider(provider);
        if (interstitialMechanism is not null)
        {
            interstitialMechanism.AdsProvider = provider;
        }

        if (rewardedMechanism is not null)
        {
            rewardedMechanism.AdsProvider = provider;
        }
    }

    // The mechanisms' events are relayed from their creation on, not only once an adapter exists:
    // a house ad shown before the network started must still answer its caller.
    private void CreateMechanisms()
    {
        interstitialMechanism = AddChild<InterstitialMechanism>(InterstitialMechanism.ObjectName);
        interstitialMechanism.InterstitialCloseEvent += OnInterstitialClosed;
        interstitialMechanism.InterstitialDisplayEvent += OnInterstitialDisplayed;
        interstitialMechanism.InterstitialClickEvent += OnInterstitialClicked;
        interstitialMechanism.InterstitialFailEvent += OnInterstitialFailed;
        interstitialMechanism.Initialize();

        rewardedMechanism = AddChild<RewardedMechanism>(RewardedMechanism.ObjectName);
        rewardedMechanism.VideoCachedSuccessfulEvent += OnVideoCached;
        rewardedMechanism.VideoCanceledEvent += OnVideoCanceled;
        rewardedMechanism.VideoClickEvent += OnVideoClicked;
        rewardedMechanism.VideoSuccessEvent += OnVideoSucceeded;
        rewardedMechanism.VideoFailEvent += OnVideoFailed;
        rewardedMechanism.VideoDisplayEvent += OnVideoDisplayed;
        rewardedMechanism.Initialize();
    }

    // Where the banner mechanism learns that a fullscreen ad is about to cover the screen; it is
    // not part of this build yet, so nothing is told.
    private void FullscreenAdComing() => Banner?.FullscreenAdShowed();

    private void SetAdEvents(IAdsProvider provider) => provider.BannerShowEvent += OnBannerShown;
}

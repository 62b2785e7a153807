using System.Collections;
using System.Globalization;
using Heelrush.Engine;
using Lumora;
using Lumora.CrossPromo;

namespace Kestrin.Fennix;

/// <summary>
/// Runs a rewarded video request: the mediation network's video, or one of the publisher's own
/// house rewarded ads, either every N-th time or when there is no network video. Every request
/// ends in exactly one of success, cancel or failure, raised through the overridable raisers.
/// </summary>
public class RewardedMechanism : Component
{
    /// <summary>Name of the mechanism's child object under the SDK object.</summary>
    public const string ObjectName = "RewardedMechanism";

    /// <summary>The parameter that sets the house-ad share.</summary>
    public const string IntervalKey = "ToviRewardedInterval";

    private int normalAdsCounter;
    private int cpRewardedInterval = -1;
    private IRewardedAd? cpRewarded;
    private string lastPlacement = string.Empty;
    private IAdsProvider? adsProvider;
    private bool subscribedToFetch;

    /// <summary>A network video finished loading.</summary>
    public event Action? VideoCachedSuccessfulEvent;

    /// <summary>A video started showing at a placement.</summary>
    public event Action<string>? VideoDisplayEvent;

    /// <summary>A video ended with the reward.</summary>
    public event Action? VideoSuccessEvent;

    /// <summary>A video could not be shown, at a placement.</summary>
    public event Action<string>? VideoFailEvent;

    /// <summary>A video ended without the reward.</summary>
    public event Action? VideoCanceledEvent;

    /// <summary>A video was clicked.</summary>
    public event Action? VideoClickEvent;

    /// <summary>The mediation network; only the first one handed over is taken.</summary>
    public IAdsProvider? AdsProvider
    {
        set
        {
            if (adsProvider is not null || value is null)
            {
                return;
            }

            adsProvider = value;
            value.VideoCachedSuccessfulEvent += OnVideoCachedSuccessfulEvent;
            value.VideoDisplayEvent += OnVideoDisplayEvent;
            value.VideoSuccessEvent += OnVideoSuccessEvent;
            value.VideoFailEvent += OnVideoFailEvent;
            value.VideoCaneceledEvent += OnVideoCanceledEvent;
            value.VideoClickEvent += OnVideoClickEvent;
        }
    }

    /// <summary>Network videos shown since the last house one.</summary>
    internal int NormalAdsCounter => normalAdsCounter;

    /// <summary>The house-ad share: -1 none, 0 fallback only, N every N-th.</summary>
    internal int CpRewardedInterval => cpRewardedInterval;

    /// <summary>True while a house rewarded ad is held ready.</summary>
    internal bool HoldsCpRewarded => cpRewarded is not null;

    /// <summary>Reads the house-ad share now and again after every successful remote fetch.</summary>
    public void Initialize()
    {
        GetConfiguration();
        if (!subscribedToFetch)
        {
            subscribedToFetch = true;
            FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += GetConfiguration;
        }
    }

    /// <summary>
    /// With a network, whether it has a video for the placement (house ads are not asked); without
    /// one, whether a house rewarded ad is held or can be had.
    /// </summary>
    public bool IsRewardedReady(string placement)
    {
        if (adsProvider is not null)
        {
            return adsProvider.IsVideoAvailable(placement);
        }

        LoadCpRewarded();
        return cpRewarded is not null;
    }

    /// <summary>True while a network video is on screen.</summary>
    public bool IsRewardedShowed() => adsProvider?.IsVideoShowed() == true;

    /// <summary>Shows a video at the placement; its outcome arrives as one of the video events.</summary>
    public void ShowRewarded(string placement)
    {
        lastPlacement = placement;
        if (cpRewardedInterval >= 1 && normalAdsCounter + 1 >= cpRewardedInterval && TryShowCp())
        {
            return;
        }

        if (adsProvider is null || !adsProvider.IsVideoAvailable(placement))
        {
            if (cpRewardedInterval < 0 || !TryShowCp())
            {
                StartRoutine(AtEndOfFrame(() => OnVideoFailEvent(lastPlacement)));
            }

            return;
        }

        normalAdsCounter++;
        adsProvider.ShowVideo(placement);
    }

    /// <summary>Raises <see cref="VideoCachedSuccessfulEvent"/>.</summary>
    protected virtual void OnVideoCachedSuccessfulEvent() => VideoCachedSuccessfulEvent?.Invoke();

    /// <summary>Raises <see cref="VideoDisplayEvent"/>.</summary>
    protected virtual void OnVideoDisplayEvent(string placement) => VideoDisplayEvent?.Invoke(placement);

    /// <summary>Raises <see cref="VideoSuccessEvent"/>.</summary>
    protected virtual void OnVideoSuccessEvent() => VideoSuccessEvent?.Invoke();

    /// <summary>Raises <see cref="VideoFailEvent"/>.</summary>
    protected virtual void OnVideoFailEvent(string placement) => VideoFailEvent?.Invoke(placement);

    /// <summary>Raises <see cref="VideoCanceledEvent"/>.</summary>
    protected virtual void OnVideoCanceledEvent() => VideoCanceledEvent?.Invoke();

    /// <summary>Raises <see cref="VideoClickEvent"/>.</summary>
    protected virtual void OnVideoClickEvent() => VideoClickEvent?.Invoke();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= GetConfiguration;
        subscribedToFetch = false;
        if (adsProvider is not null)
        {
            adsProvider.VideoCachedSuccessfulEvent -= OnVideoCachedSuccessfulEvent;
            adsProvider.VideoDisplayEvent -= OnVideoDisplayEvent;
            adsProvider.VideoSuccessEvent -= OnVideoSuccessEvent;
            adsProvider.VideoFailEvent -= OnVideoFailEvent;
            adsProvider.VideoCaneceledEvent -= OnVideoCanceledEvent;
            adsProvider.VideoClickEvent -= OnVideoClickEvent;
        }

        ReleaseCp();
    }

    private void GetConfiguration()
    {
        var text = FennixSDK.GetParameter(IntervalKey);
        if (text.Length == 0)
        {
            return;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var interval))
        {
            cpRewardedInterval = interval;
        }
        else
        {
            cpRewardedInterval = -1;
            GameLog.LogWarning($"RewardedMechanism :: GetConfiguration :: '{IntervalKey}' is '{text}', not an integer; no house rewarded ads are shown.");
        }

        if (cpRewardedInterval >= 1 && cpRewarded is null)
        {
            LoadCpRewarded();
        }
    }

    private bool TryShowCp()
    {
        LoadCpRewarded();
        if (cpRewarded is not { } ad)
        {
            return false;
        }

        normalAdsCounter = 0;
        ad.Show();
        return true;
    }

    private void LoadCpRewarded()
    {
        if (cpRewardedInterval < 0 || cpRewarded is not null)
        {
            return;
        }

        var ad = Core.GetService<ICrossPromoAds>()?.GetAd(AdUnit.Rewarded);
        if (ad is not IRewardedAd rewarded)
        {
            // The service handed out something that cannot say whether the reward was earned; it
            // is ours to release, so it is not left loaded.
            ad?.Destroy();
            return;
        }

        cpRewarded = rewarded;
        rewarded.Clicked += OnVideoClickEvent;
        rewarded.Shown += OnCpShown;
        rewarded.Hidden += OnCpHidden;
        rewarded.ShowFailed += OnCpShowFailed;
    }

    private void OnCpShown() => OnVideoDisplayEvent(lastPlacement);

    private void OnCpHidden()
    {
        var ad = cpRewarded;
        StartRoutine(AtEndOfFrame(() =>
        {
            if (ad?.GrantReward == true)
            {
                OnVideoSuccessEvent();
            }
            else
            {
                OnVideoCanceledEvent();
            }

            ReleaseCp();
            LoadCpRewarded();
        }));
    }

    private void OnCpShowFailed() => StartRoutine(AtEndOfFrame(() =>
    {
        OnVideoFailEvent(lastPlacement);
        ReleaseCp();
        LoadCpRewarded();
    }));

    private void ReleaseCp()
    {
        if (cpRewarded is not { } ad)
        {
            return;
        }

        ad.Clicked -= OnVideoClickEvent;
        ad.Shown -= OnCpShown;
        ad.Hidden -= OnCpHidden;
        ad.ShowFailed -= OnCpShowFailed;
        cpRewarded = null;
        ad.Destroy();
    }

    private static IEnumerator AtEndOfFrame(Action then)
    {
        yield return new WaitForEndOfFrame();
        then();
    }
}

using System.Collections;
using System.Globalization;
using Heelrush.Engine;
using Lumora;
using Lumora.CrossPromo;

namespace Kestrin.Fennix;

/// <summary>
/// Decides what an interstitial request shows: the mediation network's interstitial, or one of the
/// publisher's own house interstitials, either every N-th time or as the fallback when the network
/// has none. Reports close, display, click and failure as its events.
/// </summary>
public sealed class InterstitialMechanism : Component
{
    /// <summary>Name of the mechanism's child object under the SDK object.</summary>
    public const string ObjectName = "InterstitialMechanism";

    /// <summary>The parameter that sets the house-ad share.</summary>
    public const string IntervalKey = "ToviInterstitialInterval";

    private int normalAdsCounter;
    private int cpInterstitialInterval = -1;
    private IAd? cpInterstitial;
    private string lastPlacement = string.Empty;
    private IAdsProvider? adsProvider;
    private bool subscribedToFetch;

    /// <summary>An interstitial closed.</summary>
    public event Action? InterstitialCloseEvent;

    /// <summary>An interstitial started showing at a placement.</summary>
    public event Action<string>? InterstitialDisplayEvent;

    /// <summary>An interstitial was clicked.</summary>
    public event Action? InterstitialClickEvent;

    /// <summary>An interstitial could not be shown.</summary>
    public event Action? InterstitialFailEvent;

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
            value.EndOfAdEvent += RaiseClose;
            value.InterstitialClickedEvent += RaiseClick;
            value.InterstitialDisplayEvent += RaiseDisplay;
            value.AdFailEvent += RaiseFail;
        }
    }

    /// <summary>Network interstitials shown since the last house one.</summary>
    internal int NormalAdsCounter => normalAdsCounter;

    /// <summary>The house-ad share: -1 none, 0 fallback only, N every N-th.</summary>
    internal int CpInterstitialInterval => cpInterstitialInterval;

    /// <summary>True while a house interstitial is held ready.</summary>
    internal bool HoldsCpInterstitial => cpInterstitial is not null;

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

    /// <summary>True when the network has an interstitial for the placement or a house one is held or can be had.</summary>
    public bool IsInterstitialReady(string placement)
    {
        if (adsProvider?.IsInterstitialReady(placement) == true)
        {
            return true;
        }

        if (cpInterstitial is not null)
        {
            return true;
        }

        LoadCpInterstitial();
        return cpInterstitial is not null;
    }

    /// <summary>Shows an interstitial at the placement; a failure is reported one frame later by <see cref="InterstitialFailEvent"/>.</summary>
    public void ShowInterstitial(string placement)
    {
        lastPlacement = placement;
        if (cpInterstitialInterval >= 1 && normalAdsCounter + 1 >= cpInterstitialInterval)
        {
            LoadCpInterstitial();
            if (cpInterstitial is { } turn)
            {
                ShowCp(turn);
                return;
            }
        }

        if (adsProvider is not null && adsProvider.IsInterstitialReady(placement))
        {
            normalAdsCounter++;
            adsProvider.ShowAdWithLocation(placement);
            return;
        }

        if (cpInterstitialInterval < 0)
        {
            Fail();
            return;
        }

        LoadCpInterstitial();
        if (cpInterstitial is { } fallback)
        {
            ShowCp(fallback);
            return;
        }

        Fail();
    }

    /// <summary>Asks the network to load an interstitial, once there is one.</summary>
    public void StartCachingInterstitial() => adsProvider?.StartCachingInterstitial();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= GetConfiguration;
        subscribedToFetch = false;
        if (adsProvider is not null)
        {
            adsProvider.EndOfAdEvent -= RaiseClose;
            adsProvider.InterstitialClickedEvent -= RaiseClick;
            adsProvider.InterstitialDisplayEvent -= RaiseDisplay;
            adsProvider.AdFailEvent -= RaiseFail;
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
            cpInterstitialInterval = interval;
        }
        else
        {
            cpInterstitialInterval = -1;
            GameLog.LogWarning($"InterstitialMechanism :: GetConfiguration :: '{IntervalKey}' is '{text}', not an integer; no house interstitials are shown.");
        }

        if (cpInterstitialInterval >= 1 && cpInterstitial is null)
        {
            LoadCpInterstitial();
        }
    }

    private void LoadCpInterstitial()
    {
        if (cpInterstitialInterval < 0 || cpInterstitial is not null)
        {
            return;
        }

        if (Core.GetService<ICrossPromoAds>()?.GetAd(AdUnit.Interstitial) is not { } ad)
        {
            return;
        }

        cpInterstitial = ad;
        ad.Clicked += RaiseClick;
        ad.Shown += OnCpShown;
        ad.Hidden += OnCpHidden;
        ad.ShowFailed += OnCpShowFailed;
    }

    private void ShowCp(IAd ad)
    {
        normalAdsCounter = 0;
        ad.Show();
    }

    private void OnCpShown() => RaiseDisplay(lastPlacement);

    private void OnCpHidden() => StartRoutine(AtEndOfFrame(() =>
    {
        ReleaseCp();
        RaiseClose();
    }));

    private void OnCpShowFailed() => StartRoutine(AtEndOfFrame(() =>
    {
        ReleaseCp();
        RaiseFail();
    }));

    private void ReleaseCp()
    {
        if (cpInterstitial is not { } ad)
        {
            return;
        }

        ad.Clicked -= RaiseClick;
        ad.Shown -= OnCpShown;
        ad.Hidden -= OnCpHidden;
        ad.ShowFailed -= OnCpShowFailed;
        cpInterstitial = null;
        ad.Destroy();
    }

    // Failures reach the caller at the end of the frame, never inside its own show request.
    private void Fail() => StartRoutine(AtEndOfFrame(RaiseFail));

    private static IEnumerator AtEndOfFrame(Action then)
    {
        yield return new WaitForEndOfFrame();
        then();
    }

    private void RaiseClose() => InterstitialCloseEvent?.Invoke();

    private void RaiseDisplay(string placement) => InterstitialDisplayEvent?.Invoke(placement);

    private void RaiseClick() => InterstitialClickEvent?.Invoke();

    private void RaiseFail() => InterstitialFailEvent?.Invoke();
}

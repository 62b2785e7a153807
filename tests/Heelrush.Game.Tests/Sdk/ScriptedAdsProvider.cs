/*
 * Stands in for the SDK's ad adapter so that a test decides which ads are ready and how each one
 * ends. A test sets the readiness flags, calls Plug while a game world is running, and then lets
 * the game ask for ads through the SDK. Requests are logged in Shown, and outcomes go back through
 * the events, raised either from inside ShowVideo by AnswerRewardedWith or later by the test
 * through a Raise method.
 */
using Kestrin.Fennix;

namespace Heelrush.Game.Tests.Sdk;

/// <summary>
/// An ad network whose readiness a test sets, handed to the running SDK as its adapter; it records
/// what it was asked to show and may answer a video at once.
/// </summary>
internal sealed class ScriptedAdsProvider : IAdsProvider
{
    /// <summary>
    /// Ready-made value for AnswerRewardedWith; it takes the provider as its argument, so one
    /// static delegate serves every instance.
    /// </summary>
    public static readonly Action<ScriptedAdsProvider> Success = p => p.RaiseVideoSuccess();

    public static readonly Action<ScriptedAdsProvider> Cancel = p => p.RaiseVideoCancel();

    public event Action? AdFailEvent;

    public event Action? EndOfAdEvent;

    /// <summary>
    /// Empty accessors accept a handler and drop it, so subscribing works but this event can never
    /// fire.
    /// </summary>
    public event Action? InterstitialCachedSuccessfulEvent { add { } remove { } }

    public event Action? InterstitialCachedFailEvent { add { } remove { } }

    public event Action<string>? InterstitialDisplayEvent { add { } remove { } }

    public event Action? InterstitialClickedEvent { add { } remove { } }

    public event Action? GetInterstitialRequestEvent { add { } remove { } }

    public event Action? VideoCachedSuccessfulEvent { add { } remove { } }

    public event Action? VideoCachedFailEvent { add { } remove { } }

    public event Action<string>? VideoDisplayEvent { add { } remove { } }

    public event Action? VideoSuccessEvent;

    public event Action<string>? VideoFailEvent;

    public event Action? VideoCaneceledEvent;

    public event Action? VideoClickEvent { add { } remove { } }

    public event Action? GetVideoRequestEvent { add { } remove { } }

    public event Action? BannerShowEvent { add { } remove { } }

    public event Action? BannerHideEvent { add { } remove { } }

    public event Action? BannerIsNotShownEvent { add { } remove { } }

    public event Action<string>? ClickOnBannerEvent { add { } remove { } }

    public bool RewardedReady { get; set; } = true;

    public bool InterstitialReady { get; set; } = true;

    /// <summary>Raised inside a rewarded show request (null: the outcome comes later, from the test).</summary>
    public Action<ScriptedAdsProvider>? AnswerRewardedWith { get; set; }

    public List<string> Shown { get; } = [];

    /// <summary>Hands this adapter to the running SDK.</summary>
    public ScriptedAdsProvider Plug()
    {
        // There must be a running SDK instance here, so the game world has to be created first.
        FennixSDK.Instance!.UseAdsProvider(this);
        return this;
    }

    public void RaiseVideoSuccess() => VideoSuccessEvent?.Invoke();

    public void RaiseVideoCancel() => VideoCaneceledEvent?.Invoke();

    public void RaiseVideoFail() => VideoFailEvent?.Invoke("scripted");

    public void RaiseInterstitialClose() => EndOfAdEvent?.Invoke();

    public void RaiseInterstitialFail() => AdFailEvent?.Invoke();

    public void Initialize(IReadOnlyList<string> ids, bool autoInterstitialCaching)
    {
    }

    public void SetConsent(bool hasConsent)
    {
    }

    public void StartCachingInterstitial()
    {
    }

    public bool IsInterstitialReady(string placement) => InterstitialReady;

    /// <summary>
    /// Gives no answer by itself: the ad stays open until the test raises a close or a fail.
    /// </summary>
    public void ShowAdWithLocation(string placement) => Shown.Add("interstitial " + placement);

    public bool IsVideoAvailable(string placement) => RewardedReady;

    public bool IsVideoShowed() => false;

    public void ShowVideo(string placement)
    {
        // Logged before the answer, since the answer runs the game's handlers before this method
        // returns.
        Shown.Add("rewarded " + placement);
        AnswerRewardedWith?.Invoke(this);
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }
}

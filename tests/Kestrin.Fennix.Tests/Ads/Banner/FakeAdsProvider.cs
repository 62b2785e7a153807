/*
 * Plays the ad network for the banner mechanism by writing each command to the journal under a
 * chosen name, so tests can tell which provider was called and in what order. It has no ads of its
 * own and reports interstitials and videos as not ready. A test makes the network's banner appear
 * by calling RaiseBannerShown.
 */
namespace Kestrin.Fennix.Tests.Ads.Banner;

/// <summary>An ad network adapter that journals its banner calls; only the banner part of the contract does anything.</summary>
public sealed class FakeAdsProvider(Fakes.Journal journal, string name = "provider") : IAdsProvider
{
    /// <summary>
    /// The empty accessors let a consumer subscribe as the contract demands but store nothing, so
    /// such handlers never run. An event that a test must raise needs a real backing delegate, like
    /// BannerShowEvent.
    /// </summary>
    public event Action? AdFailEvent { add { } remove { } }

    public event Action? EndOfAdEvent { add { } remove { } }

    public event Action? InterstitialCachedSuccessfulEvent { add { } remove { } }

    public event Action? InterstitialCachedFailEvent { add { } remove { } }

    public event Action<string>? InterstitialDisplayEvent { add { } remove { } }

    public event Action? InterstitialClickedEvent { add { } remove { } }

    public event Action? GetInterstitialRequestEvent { add { } remove { } }

    public event Action? VideoCachedSuccessfulEvent { add { } remove { } }

    public event Action? VideoCachedFailEvent { add { } remove { } }

    public event Action<string>? VideoDisplayEvent { add { } remove { } }

    public event Action? VideoSuccessEvent { add { } remove { } }

    public event Action<string>? VideoFailEvent { add { } remove { } }

    public event Action? VideoCaneceledEvent { add { } remove { } }

    public event Action? VideoClickEvent { add { } remove { } }

    public event Action? GetVideoRequestEvent { add { } remove { } }

    public event Action? BannerShowEvent;

    public event Action? BannerHideEvent { add { } remove { } }

    public event Action? BannerIsNotShownEvent { add { } remove { } }

    public event Action<string>? ClickOnBannerEvent { add { } remove { } }

    /// <summary>The network's banner appeared (it shows by itself once loaded).</summary>
    public void RaiseBannerShown() => BannerShowEvent?.Invoke();

    public void Initialize(IReadOnlyList<string> ids, bool autoInterstitialCaching) => journal.Add($"{name} initialize");

    public void SetConsent(bool hasConsent) => journal.Add($"{name} consent {hasConsent}");

    public void StartCachingInterstitial() => journal.Add($"{name} cache interstitial");

    /// <summary>
    /// The queries answer without a journal line, so polling them cannot disturb tests that count
    /// lines or read the last one.
    /// </summary>
    public bool IsInterstitialReady(string placement) => false;

    public void ShowAdWithLocation(string placement) => journal.Add($"{name} show interstitial {placement}");

    public bool IsVideoAvailable(string placement) => false;

    public bool IsVideoShowed() => false;

    public void ShowVideo(string placement) => journal.Add($"{name} show video {placement}");

    /// <summary>
    /// BannerWorld.Shows() matches the text "provider show banner" exactly, so a provider with
    /// another name is not counted there, and a change of wording would break it. BannerShowEvent
    /// is not raised from here.
    /// </summary>
    public void ShowBanner() => journal.Add($"{name} show banner");

    public void HideBanner() => journal.Add($"{name} hide banner");
}

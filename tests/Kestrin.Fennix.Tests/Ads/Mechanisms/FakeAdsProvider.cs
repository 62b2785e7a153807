/*
 * Journals the setup, consent, caching, show and hide requests an ad network receives, each line
 * prefixed with Name, and answers readiness questions from properties the test sets. A show has no
 * outcome by itself: the test calls a Raise method, which invokes the matching event at once for
 * whoever has subscribed. Readiness questions leave no journal line, so tests can count or compare
 * shows without filtering those out.
 */
using Kestrin.Fennix.Tests.Fakes;

namespace Kestrin.Fennix.Tests.Ads.Mechanisms;

/// <summary>An ad network whose readiness the test sets; it journals what it is asked and raises its events when told.</summary>
public sealed class FakeAdsProvider(Journal journal) : IAdsProvider
{
    public event Action? AdFailEvent;

    public event Action? EndOfAdEvent;

    /// <summary>
    /// The empty accessors satisfy the interface and drop each handler, so this event can't be
    /// raised; a test that needs it must turn it into a plain event with a Raise method.
    /// </summary>
    public event Action? InterstitialCachedSuccessfulEvent { add { } remove { } }

    public event Action? InterstitialCachedFailEvent { add { } remove { } }

    public event Action<string>? InterstitialDisplayEvent;

    public event Action? InterstitialClickedEvent;

    public event Action? GetInterstitialRequestEvent { add { } remove { } }

    public event Action? VideoCachedSuccessfulEvent;

    public event Action? VideoCachedFailEvent { add { } remove { } }

    public event Action<string>? VideoDisplayEvent;

    public event Action? VideoSuccessEvent;

    public event Action<string>? VideoFailEvent;

    public event Action? VideoCaneceledEvent;

    public event Action? VideoClickEvent;

    public event Action? GetVideoRequestEvent { add { } remove { } }

    public event Action? BannerShowEvent;

    public event Action? BannerHideEvent { add { } remove { } }

    public event Action? BannerIsNotShownEvent { add { } remove { } }

    public event Action<string>? ClickOnBannerEvent { add { } remove { } }

    /// <summary>
    /// Starts each journal line, so tests filter on it ("network show") and can tell two plugged
    /// networks apart.
    /// </summary>
    public string Name { get; init; } = "network";

    public bool InterstitialReady { get; set; } = true;

    /// <summary>How many more readiness questions answer with <see cref="InterstitialReady"/>; after that, not ready.</summary>
    public int InterstitialReadyAnswers { get; set; } = int.MaxValue;

    public bool VideoAvailable { get; set; } = true;

    /// <summary>When set, a show request throws it (a network that breaks inside its own call).</summary>
    public Exception? ThrowOnShow { get; set; }

    public void RaiseInterstitialClosed() => EndOfAdEvent?.Invoke();

    public void RaiseInterstitialFailed() => AdFailEvent?.Invoke();

    public void RaiseInterstitialDisplayed(string placement) => InterstitialDisplayEvent?.Invoke(placement);

    public void RaiseInterstitialClicked() => InterstitialClickedEvent?.Invoke();

    public void RaiseVideoCached() => VideoCachedSuccessfulEvent?.Invoke();

    public void RaiseVideoDisplayed(string placement) => VideoDisplayEvent?.Invoke(placement);

    public void RaiseVideoSucceeded() => VideoSuccessEvent?.Invoke();

    public void RaiseVideoFailed(string placement) => VideoFailEvent?.Invoke(placement);

    public void RaiseVideoCanceled() => VideoCaneceledEvent?.Invoke();

    public void RaiseVideoClicked() => VideoClickEvent?.Invoke();

    public void RaiseBannerShown() => BannerShowEvent?.Invoke();

    public void Initialize(IReadOnlyList<string> ids, bool autoInterstitialCaching) =>
        journal.Add($"{Name} initialize [{string.Join(", ", ids)}] auto caching {autoInterstitialCaching}");

    public void SetConsent(bool hasConsent) => journal.Add($"{Name} consent {hasConsent}");

    public void StartCachingInterstitial() => journal.Add($"{Name} cache interstitial");

    /// <summary>
    /// The count is compared before it drops, and each question uses one up whatever the answer.
    /// With InterstitialReadyAnswers = 1 the first call sees 1 &gt; 0 and returns
    /// InterstitialReady; the second sees 0 &gt; 0 and returns false.
    /// </summary>
    public bool IsInterstitialReady(string placement) => InterstitialReadyAnswers-- > 0 && InterstitialReady;

    public void ShowAdWithLocation(string placement)
    {
        // Journalled before the throw, so a show that breaks still leaves its line.
        journal.Add($"{Name} show interstitial {placement}");
        Throw();
    }

    public bool IsVideoAvailable(string placement) => VideoAvailable;

    public bool IsVideoShowed() => false;

    public void ShowVideo(string placement)
    {
        journal.Add($"{Name} show video {placement}");
        Throw();
    }

    public void ShowBanner() => journal.Add($"{Name} show banner");

    public void HideBanner() => journal.Add($"{Name} hide banner");

    private void Throw()
    {
        // Does nothing while ThrowOnShow is null; once set, each later show throws that same
        // instance until the test clears it.
        if (ThrowOnShow is { } e)
        {
            throw e;
        }
    }
}

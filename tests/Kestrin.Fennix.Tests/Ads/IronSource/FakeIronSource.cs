/*
 * Plays the mediation network for the provider under test, with no ad logic of its own. Commands
 * from the provider become "is ..." lines in the journal, questions are answered from properties
 * the test sets, and callbacks are raised only when the test calls the matching method. Nothing
 * links the three: a load does not make an ad ready, and a show does not open one, so the test
 * must raise the callbacks itself in the order it wants to examine. Handlers run synchronously
 * inside the raising call, and a callback without subscribers does nothing.
 */
using Kestrin.Fennix.Tests.Fakes;

namespace Kestrin.Fennix.Tests.Ads.IronSource;

/// <summary>The mediation SDK: journals every call as "is ..." and raises its callbacks when the test says.</summary>
public sealed class FakeIronSource(Journal journal) : IIronSourceSdk
{
    public event Action<IronSourceImpressionData>? ImpressionSuccessEvent;

    public event Action<string>? SegmentReceivedEvent;

    public event Action? RewardedVideoAdOpenedEvent;

    public event Action<IronSourcePlacement>? RewardedVideoAdRewardedEvent;

    public event Action? RewardedVideoAdClosedEvent;

    public event Action<IronSourceError>? RewardedVideoAdShowFailedEvent;

    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;

    public event Action? RewardedVideoAdStartedEvent;

    public event Action? RewardedVideoAdEndedEvent;

    public event Action<IronSourcePlacement>? RewardedVideoAdClickedEvent;

    public event Action? InterstitialAdReadyEvent;

    public event Action<IronSourceError>? InterstitialAdLoadFailedEvent;

    public event Action? InterstitialAdOpenedEvent;

    public event Action? InterstitialAdClickedEvent;

    public event Action? InterstitialAdClosedEvent;

    public event Action<IronSourceError>? InterstitialAdShowFailedEvent;

    public event Action? InterstitialAdShowSucceededEvent;

    public event Action? BannerAdLoadedEvent;

    public event Action<IronSourceError>? BannerAdLoadFailedEvent;

    public event Action? BannerAdClickedEvent;

    public event Action? BannerAdScreenPresentedEvent;

    public event Action? BannerAdScreenDismissedEvent;

    public event Action? BannerAdLeftApplicationEvent;

    /// <summary>
    /// Changes only when a test sets it; neither LoadInterstitial nor InterstitialLoaded touches
    /// it, so it also stays true after a show.
    /// </summary>
    public bool InterstitialReady { get; set; }

    /// <summary>
    /// Independent of Availability, which raises the change callback without updating this value.
    /// </summary>
    public bool RewardedAvailable { get; set; }

    /// <summary>
    /// One set serves both interstitial and rewarded placements, so a name added here is capped for
    /// both kinds. Names must match exactly, including case.
    /// </summary>
    public HashSet<string> Capped { get; } = [];

    /// <summary>
    /// Null until the provider sends a segment, which the rig's Start with its default arguments
    /// brings about.
    /// </summary>
    public IReadOnlyDictionary<string, string>? Segment { get; private set; }

    public void Init(string appKey) => journal.Add($"is init {appKey}");

    public void SetClientSideCallbacks(bool enabled) => journal.Add($"is clientSideCallbacks {enabled}");

    public void SetConsent(bool consent) => journal.Add($"is consent {consent}");

    public void SetMetaData(string key, string value) => journal.Add($"is metaData {key}={value}");

    public void SetSegment(IReadOnlyDictionary<string, string> customParameters)
    {
        // Keeps the dictionary itself and journals only that a segment came, so tests check the
        // call's place in the order through the journal and its content through this property.
        Segment = customParameters;
        journal.Add("is segment");
    }

    /// <summary>
    /// The options are joined with commas inside brackets, so an empty list with two zeros reads
    /// "is audienceNetwork [] 0 0".
    /// </summary>
    public void SetAudienceNetworkDataProcessingOptions(IReadOnlyList<string> options, int country, int state) =>
        journal.Add($"is audienceNetwork [{string.Join(",", options)}] {country} {state}");

    public void LoadInterstitial() => journal.Add("is loadInterstitial");

    /// <summary>
    /// Questions are answered without a journal line, here and in the other readiness and cap
    /// checks; otherwise they would turn up among the commands that tests compare as exact lists.
    /// </summary>
    public bool IsInterstitialReady() => InterstitialReady;

    public bool IsInterstitialPlacementCapped(string placement) => Capped.Contains(placement);

    public void ShowInterstitial(string placement) => journal.Add($"is showInterstitial {placement}");

    public bool IsRewardedVideoAvailable() => RewardedAvailable;

    public bool IsRewardedVideoPlacementCapped(string placement) => Capped.Contains(placement);

    public void ShowRewardedVideo(string placement) => journal.Add($"is showRewardedVideo {placement}");

    /// <summary>
    /// The line ends in the text form of both arguments, for example "is loadBanner Smart Bottom".
    /// </summary>
    public void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position) => journal.Add($"is loadBanner {size} {position}");

    public void DisplayBanner() => journal.Add("is displayBanner");

    public void HideBanner() => journal.Add("is hideBanner");

    public void DestroyBanner() => journal.Add("is destroyBanner");

    public void OnApplicationPause(bool paused) => journal.Add($"is pause {paused}");

    public void Impression(IronSourceImpressionData data) => ImpressionSuccessEvent?.Invoke(data);

    public void SegmentReceived(string segment) => SegmentReceivedEvent?.Invoke(segment);

    public void RewardedOpened() => RewardedVideoAdOpenedEvent?.Invoke();

    /// <summary>
    /// Only the reward name varies; the other two values are fixed. The call needs no earlier open
    /// or close, which lets a test deliver the reward before or after RewardedClosed.
    /// </summary>
    public void Rewarded(string rewardName) => RewardedVideoAdRewardedEvent?.Invoke(new IronSourcePlacement("p", rewardName, 1));

    public void RewardedClosed() => RewardedVideoAdClosedEvent?.Invoke();

    /// <summary>
    /// The error is fixed, so tests can tell failures apart only by which callback was raised, not
    /// by code.
    /// </summary>
    public void RewardedShowFailed() => RewardedVideoAdShowFailedEvent?.Invoke(new IronSourceError(509, "no fill"));

    public void Availability(bool available) => RewardedVideoAvailabilityChangedEvent?.Invoke(available);

    public void RewardedClicked() => RewardedVideoAdClickedEvent?.Invoke(new IronSourcePlacement("p", "coins", 1));

    public void InterstitialLoaded() => InterstitialAdReadyEvent?.Invoke();

    public void InterstitialLoadFailed() => InterstitialAdLoadFailedEvent?.Invoke(new IronSourceError(509, "no fill"));

    public void InterstitialOpened() => InterstitialAdOpenedEvent?.Invoke();

    public void InterstitialClosed() => InterstitialAdClosedEvent?.Invoke();

    public void InterstitialShowFailed() => InterstitialAdShowFailedEvent?.Invoke(new IronSourceError(520, "show failed"));

    public void BannerLoaded() => BannerAdLoadedEvent?.Invoke();

    public void BannerLoadFailed() => BannerAdLoadFailedEvent?.Invoke(new IronSourceError(606, "no fill"));

    public void BannerClicked() => BannerAdClickedEvent?.Invoke();

    public void VideoStarted() => RewardedVideoAdStartedEvent?.Invoke();

    public void VideoEnded() => RewardedVideoAdEndedEvent?.Invoke();

    public void InterstitialClicked() => InterstitialAdClickedEvent?.Invoke();

    public void InterstitialShowSucceeded() => InterstitialAdShowSucceededEvent?.Invoke();

    /// <summary>The banner's full-screen round trip: presented, left the application, dismissed.</summary>
    public void BannerScreenRoundTrip()
    {
        // The order matters to a subscriber that tracks the state of the screen: it is presented
        // first and dismissed last.
        BannerAdScreenPresentedEvent?.Invoke();
        BannerAdLeftApplicationEvent?.Invoke();
        BannerAdScreenDismissedEvent?.Invoke();
    }
}

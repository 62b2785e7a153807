/*
 * Plays the ad network's side for the tests, with its two directions kept apart. Commands from the
 * provider go through Add, which writes one line to the shared journal and the same line with its
 * time to Calls, while readiness queries only read a flag and leave no line.
 * CompleteInitialization and the Raise methods invoke the events synchronously, so subscribers
 * have run by the time they return. A request never leads to a callback, and a callback never
 * changes a readiness flag, so a test has to arrange both itself.
 */
using System.Globalization;
using Kestrin.Fennix.Tests.Fakes;

namespace Kestrin.Fennix.Tests.Ads.MoPub;

/// <summary>
/// The mediation SDK: journals every call as "mopub ..." with the real time it came at, answers
/// readiness from settable flags, and raises its callbacks only when the test says so.
/// </summary>
public sealed class FakeMoPub(Journal journal, Func<double> realTime) : IMoPubSdk
{
    public event Action<string>? SdkInitialized;

    public event Action<string, MoPubImpressionData>? ImpressionTracked;

    public event Action<string>? RewardedVideoShown;

    public event Action<string, string, float>? RewardedVideoReceivedReward;

    public event Action<string>? RewardedVideoClosed;

    public event Action<string>? RewardedVideoExpired;

    public event Action<string>? RewardedVideoLoaded;

    public event Action<string, string>? RewardedVideoFailed;

    public event Action<string, string>? RewardedVideoFailedToPlay;

    public event Action<string>? InterstitialLoaded;

    public event Action<string>? InterstitialDismissed;

    public event Action<string>? InterstitialShown;

    public event Action<string>? InterstitialClicked;

    public event Action<string, string>? InterstitialFailed;

    public event Action<string>? InterstitialExpired;

    public event Action<string, float>? BannerLoaded;

    public event Action<string, string>? BannerFailed;

    public event Action<string>? BannerClicked;

    /// <summary>
    /// Stays false after InitializeSdk and turns true only in CompleteInitialization, which lets a
    /// test act while the network is still starting.
    /// </summary>
    public bool IsSdkInitialized { get; private set; }

    /// <summary>
    /// Answers for any interstitial id. RaiseInterstitialLoaded does not set it and
    /// ShowInterstitialAd does not clear it.
    /// </summary>
    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    /// <summary>
    /// Null until InitializeSdk is called, then the last configuration passed in.
    /// </summary>
    public MoPubSdkConfiguration? Configuration { get; private set; }

    /// <summary>Real time of every call, by its journal line.</summary>
    public List<(string Line, double RealTime)> Calls { get; } = [];

    /// <summary>
    /// The prefix is matched with case against the whole entry, so it must begin with "mopub ".
    /// Times come back in call order, which makes the last element the latest call.
    /// </summary>
    public List<double> TimesOf(string prefix) => [.. Calls.Where(c => c.Line.StartsWith(prefix, StringComparison.Ordinal)).Select(c => c.RealTime)];

    public void InitializeSdk(MoPubSdkConfiguration configuration)
    {
        Configuration = configuration;
        Add($"initializeSdk {configuration.AdUnitId}");
    }

    /// <summary>
    /// Ids are joined by commas without spaces: "a" and "b" give "mopub bannerPlugins a,b".
    /// </summary>
    public void LoadBannerPluginsForAdUnits(IReadOnlyList<string> adUnitIds) => Add($"bannerPlugins {string.Join(",", adUnitIds)}");

    public void LoadInterstitialPluginsForAdUnits(IReadOnlyList<string> adUnitIds) => Add($"interstitialPlugins {string.Join(",", adUnitIds)}");

    public void LoadRewardedVideoPluginsForAdUnits(IReadOnlyList<string> adUnitIds) => Add($"rewardedPlugins {string.Join(",", adUnitIds)}");

    /// <summary>
    /// The brackets keep empty keywords visible in the line, as "[] []".
    /// </summary>
    public void RequestInterstitialAd(string adUnitId, string keywords, string userDataKeywords) => Add($"requestInterstitial {adUnitId} [{keywords}] [{userDataKeywords}]");

    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitialAd(string adUnitId) => Add($"showInterstitial {adUnitId}");

    /// <summary>
    /// Null arguments are written as "null" to tell them from empty ones. Of the mediation settings
    /// only their presence is recorded, not their content. The invariant culture keeps a decimal
    /// point in the coordinates on every machine, so expected lines do not depend on locale.
    /// </summary>
    public void RequestRewardedVideo(string adUnitId, string? keywords, string? userDataKeywords, IReadOnlyList<KeyValuePair<string, string>>? mediationSettings, double latitude, double longitude, string? customerId) =>
        Add($"requestRewarded {adUnitId} {keywords ?? "null"} {userDataKeywords ?? "null"} {(mediationSettings is null ? "null" : "settings")} {latitude.ToString(CultureInfo.InvariantCulture)} {longitude.ToString(CultureInfo.InvariantCulture)} {customerId ?? "null"}");

    public bool HasRewardedVideo(string adUnitId) => RewardedReady;

    public void ShowRewardedVideo(string adUnitId, string? customData) => Add($"showRewarded {adUnitId} {customData ?? "null"}");

    public void RequestBanner(string adUnitId, MoPubAdPosition position, int maxWidth, int maxHeight, string keywords, string userDataKeywords) =>
        Add($"requestBanner {adUnitId} {position} {maxWidth}x{maxHeight} [{keywords}] [{userDataKeywords}]");

    /// <summary>
    /// The flag is formatted as "True" or "False" with a capital, which expected lines must match.
    /// </summary>
    public void ShowBanner(string adUnitId, bool visible) => Add($"showBanner {adUnitId} {visible}");

    public void DestroyBanner(string adUnitId) => Add($"destroyBanner {adUnitId}");

    public void GrantConsent() => Add("grantConsent");

    public void RevokeConsent() => Add("revokeConsent");

    public void SetAudienceNetworkDataProcessingOptions(IReadOnlyList<string> options, int country, int state) =>
        Add($"audienceNetwork dataProcessing [{string.Join(",", options)}] {country} {state}");

    /// <summary>
    /// The flag is set before the event, so a handler that reads IsSdkInitialized already sees
    /// true.
    /// </summary>
    public void CompleteInitialization()
    {
        IsSdkInitialized = true;
        SdkInitialized?.Invoke("r-1");
    }

    /// <summary>
    /// The id argument is fixed at "r-1" whatever ad unit the data itself names.
    /// </summary>
    public void RaiseImpression(MoPubImpressionData data) => ImpressionTracked?.Invoke("r-1", data);

    public void RaiseRewardedShown() => RewardedVideoShown?.Invoke("r-1");

    public void RaiseReward() => RewardedVideoReceivedReward?.Invoke("r-1", "coins", 1);

    public void RaiseRewardedClosed() => RewardedVideoClosed?.Invoke("r-1");

    public void RaiseRewardedExpired() => RewardedVideoExpired?.Invoke("r-1");

    public void RaiseRewardedLoaded() => RewardedVideoLoaded?.Invoke("r-1");

    public void RaiseRewardedFailed() => RewardedVideoFailed?.Invoke("r-1", "no fill");

    public void RaiseRewardedFailedToPlay() => RewardedVideoFailedToPlay?.Invoke("r-1", "broken");

    public void RaiseInterstitialLoaded() => InterstitialLoaded?.Invoke("i-1");

    public void RaiseInterstitialDismissed() => InterstitialDismissed?.Invoke("i-1");

    public void RaiseInterstitialShown() => InterstitialShown?.Invoke("i-1");

    public void RaiseInterstitialClicked() => InterstitialClicked?.Invoke("i-1");

    public void RaiseInterstitialFailed() => InterstitialFailed?.Invoke("i-1", "no fill");

    public void RaiseInterstitialExpired() => InterstitialExpired?.Invoke("i-1");

    public void RaiseBannerLoaded() => BannerLoaded?.Invoke("b-1", 50);

    public void RaiseBannerFailed() => BannerFailed?.Invoke("b-1", "no fill");

    public void RaiseBannerClicked() => BannerClicked?.Invoke("b-1");

    /// <summary>
    /// The "mopub " prefix separates these lines from the "provider ..." lines in the same journal.
    /// Each command must pass through here once, or the journal and Calls would disagree on counts.
    /// </summary>
    private void Add(string line)
    {
        var entry = "mopub " + line;
        journal.Add(entry);
        Calls.Add((entry, realTime()));
    }
}

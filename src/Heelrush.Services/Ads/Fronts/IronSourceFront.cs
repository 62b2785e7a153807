using System.Globalization;
using Kestrin.Fennix;

namespace Heelrush.Services;

/// <summary>
/// The IronSource mediation SDK as the SDK sees it, standing on one simulated ad network: each
/// call goes to the network's one unit of its format, and each network callback becomes the
/// IronSource events in the order the mediation raises them. Like the mediation, it loads
/// rewarded videos itself (retrying no-fills with a growing pause), holds loads asked for before
/// its start completes until it has, and puts a banner on screen as soon as it has loaded.
/// </summary>
public sealed class IronSourceFront : IIronSourceSdk
{
    /// <summary>Service name of the front's own entries in the trace (the network traces its side as "ads").</summary>
    public const string Service = "ironsource";

    /// <summary>The network's unit for interstitials (the mediation has one per format).</summary>
    public const string InterstitialUnit = "is-interstitial";

    /// <summary>The network's unit for rewarded videos.</summary>
    public const string RewardedUnit = "is-rewarded";

    /// <summary>The network's unit for the banner.</summary>
    public const string BannerUnit = "is-banner";

    /// <summary>The reward name every placement grants.</summary>
    public const string RewardName = "reward";

    /// <summary>The reward amount every placement grants.</summary>
    public const int RewardAmount = 1;

    /// <summary>Real seconds before the first reload of a rewarded video that did not fill.</summary>
    public const double FirstRetrySeconds = 1;

    /// <summary>The longest pause between rewarded reloads.</summary>
    public const double LongestRetrySeconds = 32;

    /// <summary>Error code of a load that did not fill.</summary>
    public const int LoadFailedCode = 509;

    /// <summary>Error code of a show that was refused or failed.</summary>
    public const int ShowFailedCode = 520;

    private readonly SimulatedAdNetwork network;
    private readonly RealTimeTimer timer;
    private readonly ServiceTrace trace;
    private readonly List<Action> afterStart = [];
    private readonly Dictionary<string, string> metaData = new(StringComparer.Ordinal);
    private string segment = string.Empty;
    private bool started;
    private bool rewardedAvailable;
    private double retrySeconds = FirstRetrySeconds;
    private bool bannerWanted;
    private bool bannerRefreshing;

    /// <summary>Creates the front over a network of the simulated core, on the world's real-time timer.</summary>
    public IronSourceFront(SimulatedAdNetwork network, RealTimeTimer timer, ServiceTrace trace)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(timer);
        ArgumentNullException.ThrowIfNull(trace);
        this.network = network;
        this.timer = timer;
        this.trace = trace;
        network.Raised += OnRaised;
    }

    /// <inheritdoc/>
    public event Action<IronSourceImpressionData>? ImpressionSuccessEvent;

    /// <inheritdoc/>
    public event Action<string>? SegmentReceivedEvent;

    /// <inheritdoc/>
    public event Action? RewardedVideoAdOpenedEvent;

    /// <inheritdoc/>
    public event Action<IronSourcePlacement>? RewardedVideoAdRewardedEvent;

    /// <inheritdoc/>
    public event Action? RewardedVideoAdClosedEvent;

    /// <inheritdoc/>
    public event Action<IronSourceError>? RewardedVideoAdShowFailedEvent;

    /// <inheritdoc/>
    public event Action<bool>? RewardedVideoAvailabilityChangedEvent;

    /// <inheritdoc/>
    public event Action? RewardedVideoAdStartedEvent;

    /// <inheritdoc/>
    public event Action? RewardedVideoAdEndedEvent;

    /// <inheritdoc/>
    public event Action<IronSourcePlacement>? RewardedVideoAdClickedEvent;

    /// <inheritdoc/>
    public event Action? InterstitialAdReadyEvent;

    /// <inheritdoc/>
    public event Action<IronSourceError>? InterstitialAdLoadFailedEvent;

    /// <inheritdoc/>
    public event Action? InterstitialAdOpenedEvent;

    /// <inheritdoc/>
    public event Action? InterstitialAdClickedEvent;

    /// <inheritdoc/>
    public event Action? InterstitialAdClosedEvent;

    /// <inheritdoc/>
    public event Action<IronSourceError>? InterstitialAdShowFailedEvent;

    /// <inheritdoc/>
    public event Action? InterstitialAdShowSucceededEvent;

    /// <inheritdoc/>
    public event Action? BannerAdLoadedEvent;

    /// <inheritdoc/>
    public event Action<IronSourceError>? BannerAdLoadFailedEvent;

    /// <inheritdoc/>
    public event Action? BannerAdClickedEvent;

    /// <inheritdoc/>
    /// <remarks>Never raised: the simulated banner opens no screen.</remarks>
    public event Action? BannerAdScreenPresentedEvent
    {
        add { }
        remove { }
    }

    /// <inheritdoc/>
    /// <remarks>Never raised: the simulated banner opens no screen.</remarks>
    public event Action? BannerAdScreenDismissedEvent
    {
        add { }
        remove { }
    }

    /// <inheritdoc/>
    /// <remarks>Never raised: a tap on the simulated banner stays in the game.</remarks>
    public event Action? BannerAdLeftApplicationEvent
    {
        add { }
        remove { }
    }

    /// <summary>The application key the SDK was started with ("" before).</summary>
    public string AppKey { get; private set; } = string.Empty;

    /// <summary>The consent last passed.</summary>
    public bool? Consent { get; private set; }

    /// <summary>The meta-data values set, by key.</summary>
    public IReadOnlyDictionary<string, string> MetaData => metaData;

    /// <inheritdoc/>
    public void Init(string appKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        Call("Init", ("appKey", appKey));
        AppKey = appKey;
        started = true;
        network.Initialize();
    }

    /// <inheritdoc/>
    public void SetClientSideCallbacks(bool enabled) => Call("SetClientSideCallbacks", ("enabled", Flag(enabled)));

    /// <inheritdoc/>
    public void SetConsent(bool consent)
    {
        Consent = consent;
        Call("SetConsent", ("consent", Flag(consent)));
    }

    /// <inheritdoc/>
    public void SetMetaData(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        metaData[key] = value;
        Call("SetMetaData", ("key", key), ("value", value));
    }

    /// <inheritdoc/>
    public void SetSegment(IReadOnlyDictionary<string, string> customParameters)
    {
        ArgumentNullException.ThrowIfNull(customParameters);
        segment = string.Join(";", customParameters.Select(p => p.Key + "=" + p.Value));
        Call("SetSegment", ("segment", segment));
    }

    /// <inheritdoc/>
    public void SetAudienceNetworkDataProcessingOptions(IReadOnlyList<string> options, int country, int state)
    {
        ArgumentNullException.ThrowIfNull(options);
        Call(
            "SetAudienceNetworkDataProcessingOptions",
            ("options", string.Join(",", options)),
            ("country", country.ToString(CultureInfo.InvariantCulture)),
            ("state", state.ToString(CultureInfo.InvariantCulture)));
    }

    /// <inheritdoc/>
    public void LoadInterstitial()
    {
        Call("LoadInterstitial");
        WhenStarted(() => network.Load(AdFormat.Interstitial, InterstitialUnit));
    }

    /// <inheritdoc/>
    public bool IsInterstitialReady() => network.IsReady(AdFormat.Interstitial, InterstitialUnit);

    /// <inheritdoc/>
    public bool IsInterstitialPlacementCapped(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        return network.IsCapped(AdFormat.Interstitial, placement);
    }

    /// <inheritdoc/>
    public void ShowInterstitial(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        Call("ShowInterstitial", ("placement", placement));
        network.Show(AdFormat.Interstitial, InterstitialUnit, placement);
    }

    /// <inheritdoc/>
    public bool IsRewardedVideoAvailable() => network.IsReady(AdFormat.Rewarded, RewardedUnit);

    /// <inheritdoc/>
    public bool IsRewardedVideoPlacementCapped(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        return network.IsCapped(AdFormat.Rewarded, placement);
    }

    /// <inheritdoc/>
    public void ShowRewardedVideo(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        Call("ShowRewardedVideo", ("placement", placement));
        network.Show(AdFormat.Rewarded, RewardedUnit, placement);
    }

    /// <inheritdoc/>
    public void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position)
    {
        // The simulated network has one banner strip; size and position are only recorded.
        Call("LoadBanner", ("size", size.ToString()), ("position", position.ToString()));
        bannerWanted = true;
        bannerRefreshing = false;
        WhenStarted(() => network.Load(AdFormat.Banner, BannerUnit));
    }

    /// <inheritdoc/>
    public void DisplayBanner()
    {
        Call("DisplayBanner");
        bannerWanted = true;
        if (network.IsReady(AdFormat.Banner, BannerUnit))
        {
            network.ShowBanner(BannerUnit);
        }
        else if (!network.IsLoading(AdFormat.Banner, BannerUnit))
        {
            // The banner went stale while hidden: fetch a fresh one quietly, as the provider still counts it loaded.
            bannerRefreshing = true;
            WhenStarted(() => network.Load(AdFormat.Banner, BannerUnit));
        }
    }

    /// <inheritdoc/>
    public void HideBanner()
    {
        Call("HideBanner");
        bannerWanted = false;
        network.HideBanner(BannerUnit);
    }

    /// <inheritdoc/>
    public void DestroyBanner()
    {
        Call("DestroyBanner");
        bannerWanted = false;
        bannerRefreshing = false;
        network.DestroyBanner(BannerUnit);
    }

    /// <inheritdoc/>
    public void OnApplicationPause(bool paused) => Call("OnApplicationPause", ("paused", Flag(paused)));

    private void WhenStarted(Action load)
    {
        // Before Init the network itself answers the load with a failure, as the mediation would.
        if (started && !network.IsInitialized)
        {
            afterStart.Add(load);
            return;
        }

        load();
    }

    private void OnRaised(AdNetworkEvent e)
    {
        switch (e.Format)
        {
            case AdFormat.Rewarded:
                OnRewarded(e);
                break;
            case AdFormat.Banner:
                OnBanner(e);
                break;
            default:
                if (e.Kind == AdEventKind.SdkInitialized)
                {
                    OnStarted();
                }
                else
                {
                    OnInterstitial(e);
                }

                break;
        }
    }

    private void OnStarted()
    {
        if (segment.Length > 0)
        {
            Raise("SegmentReceivedEvent", () => SegmentReceivedEvent?.Invoke(segment), ("segment", segment));
        }

        LoadRewarded();
        var loads = afterStart.ToList();
        afterStart.Clear();
        foreach (var load in loads)
        {
            load();
        }
    }

    private void OnInterstitial(AdNetworkEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                Raise("InterstitialAdReadyEvent", () => InterstitialAdReadyEvent?.Invoke());
                break;
            case AdEventKind.LoadFailed:
                var loadError = Error(LoadFailedCode, e);
                Raise("InterstitialAdLoadFailedEvent", () => InterstitialAdLoadFailedEvent?.Invoke(loadError), ("error", loadError.Description));
                break;
            case AdEventKind.Shown:
                Raise("InterstitialAdOpenedEvent", () => InterstitialAdOpenedEvent?.Invoke());
                Raise("InterstitialAdShowSucceededEvent", () => InterstitialAdShowSucceededEvent?.Invoke());
                break;
            case AdEventKind.Impression when e.Impression is { } impression:
                Impression(e.Format, impression);
                break;
            case AdEventKind.Clicked:
                Raise("InterstitialAdClickedEvent", () => InterstitialAdClickedEvent?.Invoke());
                break;
            case AdEventKind.Closed:
                Raise("InterstitialAdClosedEvent", () => InterstitialAdClosedEvent?.Invoke());
                break;
            case AdEventKind.ShowFailed:
                var showError = Error(ShowFailedCode, e);
                Raise("InterstitialAdShowFailedEvent", () => InterstitialAdShowFailedEvent?.Invoke(showError), ("error", showError.Description));
                break;
        }
    }

    private void OnRewarded(AdNetworkEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                retrySeconds = FirstRetrySeconds;
                SetAvailable(true);
                break;
            case AdEventKind.LoadFailed:
                SetAvailable(false);
                RetryRewarded();
                break;
            case AdEventKind.Expired:
                SetAvailable(false);
                LoadRewarded();
                break;
            case AdEventKind.Shown:
                // The show spent the video; the next one is loaded once this one closes.
                SetAvailable(false);
                Raise("RewardedVideoAdOpenedEvent", () => RewardedVideoAdOpenedEvent?.Invoke());
                Raise("RewardedVideoAdStartedEvent", () => RewardedVideoAdStartedEvent?.Invoke());
                break;
            case AdEventKind.Impression when e.Impression is { } impression:
                Impression(e.Format, impression);
                break;
            case AdEventKind.Clicked:
                var clicked = Placement(e);
                Raise("RewardedVideoAdClickedEvent", () => RewardedVideoAdClickedEvent?.Invoke(clicked), ("placement", clicked.PlacementName));
                break;
            case AdEventKind.Reward:
                var rewarded = Placement(e);
                Raise("RewardedVideoAdEndedEvent", () => RewardedVideoAdEndedEvent?.Invoke());
                Raise("RewardedVideoAdRewardedEvent", () => RewardedVideoAdRewardedEvent?.Invoke(rewarded), ("placement", rewarded.PlacementName));
                break;
            case AdEventKind.Closed:
                Raise("RewardedVideoAdClosedEvent", () => RewardedVideoAdClosedEvent?.Invoke());
                LoadRewarded();
                break;
            case AdEventKind.ShowFailed:
                var error = Error(ShowFailedCode, e);
                Raise("RewardedVideoAdShowFailedEvent", () => RewardedVideoAdShowFailedEvent?.Invoke(error), ("error", error.Description));
                SetAvailable(network.IsReady(AdFormat.Rewarded, RewardedUnit));
                LoadRewarded();
                break;
        }
    }

    private void OnBanner(AdNetworkEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                var refresh = bannerRefreshing;
                bannerRefreshing = false;

                // The mediation puts a loaded banner up by itself; the provider hides it when unwanted.
                if (bannerWanted)
                {
                    network.ShowBanner(BannerUnit);
                }

                if (!refresh)
                {
                    Raise("BannerAdLoadedEvent", () => BannerAdLoadedEvent?.Invoke());
                }

                break;
            case AdEventKind.LoadFailed:
                var loadError = Error(LoadFailedCode, e);
                if (bannerRefreshing)
                {
                    bannerRefreshing = false;
                    Record("callback", "BannerRefreshFailed", ("error", loadError.Description));
                    break;
                }

                Raise("BannerAdLoadFailedEvent", () => BannerAdLoadFailedEvent?.Invoke(loadError), ("error", loadError.Description));
                break;
            case AdEventKind.Impression when e.Impression is { } impression:
                Impression(e.Format, impression);
                break;
            case AdEventKind.Clicked:
                Raise("BannerAdClickedEvent", () => BannerAdClickedEvent?.Invoke());
                break;
        }
    }

    private void LoadRewarded()
    {
        if (network.IsInitialized && !network.IsLoading(AdFormat.Rewarded, RewardedUnit))
        {
            network.Load(AdFormat.Rewarded, RewardedUnit);
        }
    }

    // A no-fill is tried again after a pause that doubles each time, so an empty network is not
    // asked every frame; a fill resets it.
    private void RetryRewarded()
    {
        var wait = retrySeconds;
        retrySeconds = Math.Min(retrySeconds * 2, LongestRetrySeconds);
        Record("call", "RetryRewarded", ("after", wait.ToString(CultureInfo.InvariantCulture)));
        timer.After(wait, LoadRewarded);
    }

    private void SetAvailable(bool available)
    {
        if (available == rewardedAvailable)
        {
            return;
        }

        rewardedAvailable = available;
        Raise("RewardedVideoAvailabilityChangedEvent", () => RewardedVideoAvailabilityChangedEvent?.Invoke(available), ("available", Flag(available)));
    }

    private void Impression(AdFormat format, AdImpression impression)
    {
        var data = ImpressionData(format, impression);
        Raise("ImpressionSuccessEvent", () => ImpressionSuccessEvent?.Invoke(data), ("adUnit", data.AdUnit ?? string.Empty));
    }

    // The network's fields (revenue as a number) under the mediation's own word for the format.
    private IronSourceImpressionData ImpressionData(AdFormat format, AdImpression impression)
    {
        // A format name the services file sets wins over the mediation's own word.
        var adUnit = network.Options.For(format).AdUnitFormat ?? format switch
        {
            AdFormat.Rewarded => "rewarded_video",
            AdFormat.Banner => "banner",
            _ => "interstitial",
        };
        var all = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in impression.Fields)
        {
            all[key] = value;
        }

        all["adUnitFormat"] = adUnit;
        all["revenue"] = impression.Revenue;
        return new IronSourceImpressionData(all, impression.AdSource, adUnit, impression.AdUnitName, impression.Revenue);
    }

    private static IronSourcePlacement Placement(AdNetworkEvent e) => new(e.Placement, RewardName, RewardAmount);

    private static IronSourceError Error(int code, AdNetworkEvent e) => new(code, e.Error ?? "Unknown error");

    private static string Flag(bool value) => value ? "true" : "false";

    private void Raise(string name, Action raise, params (string Key, string Value)[] fields)
    {
        Record("callback", name, fields);
        raise();
    }

    private void Call(string name, params (string Key, string Value)[] fields) => Record("call", name, fields);

    private void Record(string kind, string name, params (string Key, string Value)[] fields) =>
        trace.Record(Service, kind, name, [.. fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))]);
}

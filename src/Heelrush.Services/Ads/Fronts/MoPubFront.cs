using System.Globalization;
using Kestrin.Fennix;

namespace Heelrush.Services;

/// <summary>
/// The mediation SDK of the "MP" tag over one simulated ad network: every call becomes the
/// network's load, show or banner call, and every network callback the matching callback of
/// <see cref="IMoPubSdk"/>, in the network's order (a fullscreen show: shown, impression, click,
/// reward, closed). The network answers at the start of a later frame on the main thread, so the
/// callbacks do too. Calls go to the service trace; what the network does is traced by the network.
/// </summary>
public sealed class MoPubFront : IMoPubSdk
{
    /// <summary>Service name in the trace.</summary>
    public const string Service = "mopub";

    /// <summary>The label of every reward (the simulated creatives carry none of their own).</summary>
    public const string RewardLabel = "reward";

    /// <summary>The amount of every reward.</summary>
    public const float RewardAmount = 1f;

    /// <summary>The height in pixels of the network's banner strip.</summary>
    public const int BannerStripHeight = 50;

    private readonly SimulatedAdNetwork network;
    private readonly ServiceTrace trace;

    // A requested banner view is visible until told otherwise, as the network's views are; the
    // flag is kept per ad unit from the request to the view's destruction.
    private readonly Dictionary<string, bool> bannerVisible = new(StringComparer.Ordinal);
    private readonly HashSet<string> bannerLoaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> bannerHeight = new(StringComparer.Ordinal);
    private string? startedWith;
    private bool initializedReported;
    private int impressionCount;

    /// <summary>Creates the front over a network of the simulated core (the one named "MoPub").</summary>
    public MoPubFront(SimulatedAdNetwork network, ServiceTrace trace)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(trace);
        this.network = network;
        this.trace = trace;
        network.Raised += OnRaised;
    }

    /// <inheritdoc/>
    public event Action<string>? SdkInitialized;

    /// <inheritdoc/>
    public event Action<string, MoPubImpressionData>? ImpressionTracked;

    /// <inheritdoc/>
    public event Action<string>? RewardedVideoShown;

    /// <inheritdoc/>
    public event Action<string, string, float>? RewardedVideoReceivedReward;

    /// <inheritdoc/>
    public event Action<string>? RewardedVideoClosed;

    /// <inheritdoc/>
    public event Action<string>? RewardedVideoExpired;

    /// <inheritdoc/>
    public event Action<string>? RewardedVideoLoaded;

    /// <inheritdoc/>
    public event Action<string, string>? RewardedVideoFailed;

    /// <inheritdoc/>
    public event Action<string, string>? RewardedVideoFailedToPlay;

    /// <inheritdoc/>
    public event Action<string>? InterstitialLoaded;

    /// <inheritdoc/>
    public event Action<string>? InterstitialDismissed;

    /// <inheritdoc/>
    public event Action<string>? InterstitialShown;

    /// <inheritdoc/>
    public event Action<string>? InterstitialClicked;

    /// <inheritdoc/>
    public event Action<string, string>? InterstitialFailed;

    /// <inheritdoc/>
    public event Action<string>? InterstitialExpired;

    /// <inheritdoc/>
    public event Action<string, float>? BannerLoaded;

    /// <inheritdoc/>
    public event Action<string, string>? BannerFailed;

    /// <inheritdoc/>
    public event Action<string>? BannerClicked;

    /// <inheritdoc/>
    public bool IsSdkInitialized => network.IsInitialized;

    /// <summary>The partners' consent as last told: true granted, false revoked, null not yet told.</summary>
    public bool? PartnerConsent { get; private set; }

    /// <inheritdoc/>
    public void InitializeSdk(MoPubSdkConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Call("InitializeSdk",
            ("adUnitId", configuration.AdUnitId),
            ("logLevel", configuration.LogLevel?.ToString() ?? "default"),
            ("networks", string.Join(",", configuration.MediatedNetworks.Select(n => n.NetworkName))));
        startedWith ??= configuration.AdUnitId;
        network.Initialize();
    }

    /// <inheritdoc/>
    public void LoadBannerPluginsForAdUnits(IReadOnlyList<string> adUnitIds) => Plugins("LoadBannerPluginsForAdUnits", adUnitIds);

    /// <inheritdoc/>
    public void LoadInterstitialPluginsForAdUnits(IReadOnlyList<string> adUnitIds) => Plugins("LoadInterstitialPluginsForAdUnits", adUnitIds);

    /// <inheritdoc/>
    public void LoadRewardedVideoPluginsForAdUnits(IReadOnlyList<string> adUnitIds) => Plugins("LoadRewardedVideoPluginsForAdUnits", adUnitIds);

    /// <inheritdoc/>
    public void RequestInterstitialAd(string adUnitId, string keywords, string userDataKeywords)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Call("RequestInterstitialAd", ("adUnitId", adUnitId));
        network.Load(AdFormat.Interstitial, adUnitId);
    }

    /// <inheritdoc/>
    public bool IsInterstitialReady(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        return network.IsReady(AdFormat.Interstitial, adUnitId);
    }

    /// <inheritdoc/>
    public void ShowInterstitialAd(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Call("ShowInterstitialAd", ("adUnitId", adUnitId));
        network.Show(AdFormat.Interstitial, adUnitId);
    }

    /// <inheritdoc/>
    public void RequestRewardedVideo(string adUnitId, string? keywords, string? userDataKeywords, IReadOnlyList<KeyValuePair<string, string>>? mediationSettings, double latitude, double longitude, string? customerId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Call("RequestRewardedVideo", ("adUnitId", adUnitId));
        network.Load(AdFormat.Rewarded, adUnitId);
    }

    /// <inheritdoc/>
    public bool HasRewardedVideo(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        return network.IsReady(AdFormat.Rewarded, adUnitId);
    }

    /// <inheritdoc/>
    public void ShowRewardedVideo(string adUnitId, string? customData)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Call("ShowRewardedVideo", ("adUnitId", adUnitId));
        network.Show(AdFormat.Rewarded, adUnitId);
    }

    /// <inheritdoc/>
    /// <remarks>The network's strip always sits at the bottom centre; other positions are traced but not honoured.</remarks>
    public void RequestBanner(string adUnitId, MoPubAdPosition position, int maxWidth, int maxHeight, string keywords, string userDataKeywords)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Call("RequestBanner",
            ("adUnitId", adUnitId),
            ("position", position.ToString()),
            ("size", string.Create(CultureInfo.InvariantCulture, $"{maxWidth}x{maxHeight}")));
        bannerVisible[adUnitId] = true;
        bannerLoaded.Remove(adUnitId);
        bannerHeight[adUnitId] = maxHeight > 0 ? Math.Min(maxHeight, BannerStripHeight) : BannerStripHeight;
        network.Load(AdFormat.Banner, adUnitId);
    }

    /// <inheritdoc/>
    public void ShowBanner(string adUnitId, bool visible)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Call("ShowBanner", ("adUnitId", adUnitId), ("visible", visible ? "true" : "false"));
        if (!bannerVisible.ContainsKey(adUnitId))
        {
            trace.Record(Service, "ignored", "ShowBanner", [new("adUnitId", adUnitId), new("reason", "no banner was requested")]);
            return;
        }

        bannerVisible[adUnitId] = visible;
        if (!bannerLoaded.Contains(adUnitId))
        {
            // Still loading: the flag decides when it arrives.
            return;
        }

        if (!visible)
        {
            network.HideBanner(adUnitId);
            return;
        }

        if (network.IsReady(AdFormat.Banner, adUnitId))
        {
            network.ShowBanner(adUnitId);
            return;
        }

        // A hidden banner went stale: the view fetches a fresh one and shows it when it arrives.
        bannerLoaded.Remove(adUnitId);
        network.Load(AdFormat.Banner, adUnitId);
    }

    /// <inheritdoc/>
    public void DestroyBanner(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Call("DestroyBanner", ("adUnitId", adUnitId));
        bannerVisible.Remove(adUnitId);
        bannerLoaded.Remove(adUnitId);
        network.DestroyBanner(adUnitId);
    }

    /// <inheritdoc/>
    public void GrantConsent()
    {
        Call("GrantConsent");
        PartnerConsent = true;
    }

    /// <inheritdoc/>
    public void RevokeConsent()
    {
        Call("RevokeConsent");
        PartnerConsent = false;
    }

    /// <inheritdoc/>
    public void SetAudienceNetworkDataProcessingOptions(IReadOnlyList<string> options, int country, int state)
    {
        ArgumentNullException.ThrowIfNull(options);
        Call("SetAudienceNetworkDataProcessingOptions",
            ("options", string.Join(",", options)),
            ("country", country.ToString(CultureInfo.InvariantCulture)),
            ("state", state.ToString(CultureInfo.InvariantCulture)));
    }

    // The raw map uses the network's own field names, as the impression service receives them.
    private MoPubImpressionData ToImpressionData(AdImpression impression)
    {
        var id = string.Create(CultureInfo.InvariantCulture, $"{network.Name}-{++impressionCount}");
        var raw = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["id"] = id,
            ["adunit_id"] = impression.AdUnitId,
            ["adunit_name"] = impression.AdUnitName,
            ["adunit_format"] = impression.AdUnitFormat,
            ["network_name"] = impression.AdSource,
            ["currency"] = impression.Currency,
            ["publisher_revenue"] = impression.Revenue,
        };
        return new MoPubImpressionData(
            impression.AdUnitId,
            impression.AdUnitName,
            impression.AdUnitFormat,
            impression.AdSource,
            impression.Currency,
            impression.Revenue,
            raw);
    }

    private void OnRaised(AdNetworkEvent e)
    {
        var unit = e.AdUnitId;
        var error = e.Error ?? string.Empty;
        switch (e.Kind, e.Format)
        {
            case (AdEventKind.SdkInitialized, _):
                // The SDK reports its start once; a repeated start call answers nothing new.
                if (!initializedReported)
                {
                    initializedReported = true;
                    SdkInitialized?.Invoke(startedWith ?? string.Empty);
                }

                break;
            case (AdEventKind.Impression, _) when e.Impression is { } impression:
                ImpressionTracked?.Invoke(unit, ToImpressionData(impression));
                break;

            case (AdEventKind.Loaded, AdFormat.Interstitial):
                InterstitialLoaded?.Invoke(unit);
                break;
            case (AdEventKind.LoadFailed or AdEventKind.ShowFailed, AdFormat.Interstitial):
                InterstitialFailed?.Invoke(unit, error);
                break;
            case (AdEventKind.Expired, AdFormat.Interstitial):
                InterstitialExpired?.Invoke(unit);
                break;
            case (AdEventKind.Shown, AdFormat.Interstitial):
                InterstitialShown?.Invoke(unit);
                break;
            case (AdEventKind.Clicked, AdFormat.Interstitial):
                InterstitialClicked?.Invoke(unit);
                break;
            case (AdEventKind.Closed, AdFormat.Interstitial):
                InterstitialDismissed?.Invoke(unit);
                break;

            case (AdEventKind.Loaded, AdFormat.Rewarded):
                RewardedVideoLoaded?.Invoke(unit);
                break;
            case (AdEventKind.LoadFailed, AdFormat.Rewarded):
                RewardedVideoFailed?.Invoke(unit, error);
                break;
            case (AdEventKind.ShowFailed, AdFormat.Rewarded):
                RewardedVideoFailedToPlay?.Invoke(unit, error);
                break;
            case (AdEventKind.Expired, AdFormat.Rewarded):
                RewardedVideoExpired?.Invoke(unit);
                break;
            case (AdEventKind.Shown, AdFormat.Rewarded):
                RewardedVideoShown?.Invoke(unit);
                break;
            case (AdEventKind.Reward, AdFormat.Rewarded):
                RewardedVideoReceivedReward?.Invoke(unit, RewardLabel, RewardAmount);
                break;
            case (AdEventKind.Closed, AdFormat.Rewarded):
                RewardedVideoClosed?.Invoke(unit);
                break;

            case (AdEventKind.Loaded, AdFormat.Banner):
                OnBannerLoaded(unit);
                break;
            case (AdEventKind.LoadFailed, AdFormat.Banner):
                bannerLoaded.Remove(unit);
                BannerFailed?.Invoke(unit, error);
                break;
            case (AdEventKind.Clicked, AdFormat.Banner):
                BannerClicked?.Invoke(unit);
                break;
            case (AdEventKind.Shown or AdEventKind.Closed or AdEventKind.Expired, AdFormat.Banner):
                // The SDK has no callback for these: its banner shows, hides and refreshes silently.
                break;

            default:
                trace.Record(Service, "ignored", SimulatedAdNetwork.KindName(e.Kind),
                    [new("format", SimulatedAdNetwork.Word(e.Format)), new("adUnitId", unit), new("reason", "the SDK has no callback for it")]);
                break;
        }
    }

    private void OnBannerLoaded(string unit)
    {
        if (!bannerVisible.ContainsKey(unit))
        {
            // Destroyed while it loaded: no view is left to take it.
            trace.Record(Service, "ignored", "loaded", [new("format", "banner"), new("adUnitId", unit), new("reason", "the banner was destroyed")]);
            return;
        }

        bannerLoaded.Add(unit);
        BannerLoaded?.Invoke(unit, bannerHeight.GetValueOrDefault(unit, BannerStripHeight));

        // The view appears on arrival unless the SDK was told (possibly inside the callback) to keep it hidden.
        if (bannerVisible.TryGetValue(unit, out var visible) && visible && bannerLoaded.Contains(unit))
        {
            network.ShowBanner(unit);
        }
    }

    private void Plugins(string name, IReadOnlyList<string> adUnitIds)
    {
        ArgumentNullException.ThrowIfNull(adUnitIds);
        Call(name, ("adUnitIds", string.Join(",", adUnitIds)));
    }

    private void Call(string name, params (string Key, string Value)[] fields) =>
        trace.Record(Service, "call", name, [.. fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))]);
}

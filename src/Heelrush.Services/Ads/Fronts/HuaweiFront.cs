using Heelrush.Engine;
using Kestrin.Fennix;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the Huawei store's ads plug-in over the simulated "Huawei" network: its calls go
/// to the network's three units (the ids given at set-up), and the network's callbacks come back
/// by name, as native messages, to the receiving object the plug-in names. Every call and every
/// callback it sends goes to the service trace.
/// </summary>
public sealed class HuaweiFront : IHuaweiAdsSdk
{
    /// <summary>Service name in the trace.</summary>
    public const string Service = "huawei-ads";

    /// <summary>The name of the object that receives the callbacks, unless another is given.</summary>
    public const string DefaultReceiverName = "HuaweiAdsReceiver";

    private readonly SimulatedAdNetwork network;
    private readonly ServiceTrace trace;
    private readonly NativeMessageBus bus;
    private readonly HashSet<AdFormat> heldLoads = [];
    private string interstitialId = string.Empty;
    private string videoId = string.Empty;
    private string bannerId = string.Empty;
    private bool initializeCalled;
    private AdFormat? lastFullscreen;

    /// <summary>Creates the plug-in over a network; its callbacks go through the world's message bus.</summary>
    public HuaweiFront(SimulatedAdNetwork network, ServiceTrace trace, NativeMessageBus bus, string receiverObjectName = DefaultReceiverName)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(trace);
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentException.ThrowIfNullOrEmpty(receiverObjectName);
        this.network = network;
        this.trace = trace;
        this.bus = bus;
        ReceiverObjectName = receiverObjectName;
        network.Raised += OnRaised;
    }

    /// <inheritdoc/>
    public string ReceiverObjectName { get; }

    /// <summary>The test-mode switch last set.</summary>
    public bool TestMode { get; private set; }

    /// <summary>The consent last passed.</summary>
    public bool Consent { get; private set; }

    /// <inheritdoc/>
    public void Initialize(string interstitialId, string videoId, string bannerId)
    {
        this.interstitialId = interstitialId ?? string.Empty;
        this.videoId = videoId ?? string.Empty;
        this.bannerId = bannerId ?? string.Empty;
        Call("initialize", [new("interstitialId", this.interstitialId), new("videoId", this.videoId), new("bannerId", this.bannerId)]);
        initializeCalled = true;
        network.Initialize();
    }

    /// <inheritdoc/>
    public void SetTestMode(bool testMode)
    {
        TestMode = testMode;
        Call("setTestMode", [new("testMode", Word(testMode))]);
    }

    /// <inheritdoc/>
    public void SetConsent(bool consent)
    {
        Consent = consent;
        Call("setConsent", [new("consent", Word(consent))]);
    }

    /// <inheritdoc/>
    public void LoadInterstitial() => Load("loadInterstitial", AdFormat.Interstitial);

    /// <inheritdoc/>
    public bool IsInterstitialLoaded() => Answer("isInterstitialLoaded", network.IsReady(AdFormat.Interstitial, interstitialId));

    /// <inheritdoc/>
    public bool IsInterstitialLoading() =>
        Answer("isInterstitialLoading", heldLoads.Contains(AdFormat.Interstitial) || network.IsLoading(AdFormat.Interstitial, interstitialId));

    /// <inheritdoc/>
    public void ShowInterstitial() => Show("showInterstitial", AdFormat.Interstitial);

    /// <inheritdoc/>
    public void LoadRewardedVideo() => Load("loadRewardedVideo", AdFormat.Rewarded);

    /// <inheritdoc/>
    public bool IsRewardedVideoLoaded() => Answer("isRewardedVideoLoaded", network.IsReady(AdFormat.Rewarded, videoId));

    /// <inheritdoc/>
    public bool IsRewardedVideoShown() => Answer("isRewardedVideoShown", lastFullscreen == AdFormat.Rewarded && network.IsShowing);

    /// <inheritdoc/>
    public void ShowRewardedVideo() => Show("showRewardedVideo", AdFormat.Rewarded);

    /// <inheritdoc/>
    public void LoadBanner() => Load("loadBanner", AdFormat.Banner);

    /// <inheritdoc/>
    public bool IsBannerLoaded() => Answer("isBannerLoaded", network.IsReady(AdFormat.Banner, bannerId));

    /// <inheritdoc/>
    public void ShowBanner()
    {
        Call("showBanner");
        network.ShowBanner(bannerId);
    }

    /// <inheritdoc/>
    public void HideBanner()
    {
        Call("hideBanner");
        network.HideBanner(bannerId);
    }

    private string UnitOf(AdFormat format) => format switch
    {
        AdFormat.Rewarded => videoId,
        AdFormat.Banner => bannerId,
        _ => interstitialId,
    };

    private void Load(string name, AdFormat format)
    {
        Call(name);

        // The plug-in starts the network itself; a load asked while it is still starting waits
        // for it instead of failing, as the caller never saw the start.
        if (initializeCalled && !network.IsInitialized)
        {
            heldLoads.Add(format);
            trace.Record(Service, "held", name, [new("reason", "the network is still initialising")]);
            return;
        }

        network.Load(format, UnitOf(format));
    }

    private void Show(string name, AdFormat format)
    {
        Call(name);
        lastFullscreen = format;
        network.Show(format, UnitOf(format));
    }

    private void OnRaised(AdNetworkEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.SdkInitialized:
                ReleaseHeldLoads();
                break;
            case AdEventKind.Loaded:
                Send(e.Format switch
                {
                    AdFormat.Rewarded => "OnVideoLoadSucceeded",
                    AdFormat.Banner => "OnBannerLoadSucceeded",
                    _ => "OnInterstitialLoadSucceeded",
                });
                break;
            case AdEventKind.LoadFailed:
                Send(
                    e.Format switch
                    {
                        AdFormat.Rewarded => "OnVideoLoadFailed",
                        AdFormat.Banner => "OnBannerLoadFailed",
                        _ => "OnInterstitialLoadFailed",
                    },
                    e.Error ?? string.Empty);
                break;
            case AdEventKind.Expired:
                RefreshVideo(e);
                break;
            case AdEventKind.Shown:
                Send(e.Format switch
                {
                    AdFormat.Rewarded => "OnVideoOpened",
                    AdFormat.Banner => "OnBannerOpened",
                    _ => "OnInterstitialOpened",
                });
                break;
            case AdEventKind.Clicked:
                Send(e.Format switch
                {
                    AdFormat.Rewarded => "OnVideoClicked",
                    AdFormat.Banner => "OnBannerClicked",
                    _ => "OnInterstitialClicked",
                });
                break;
            case AdEventKind.Reward:
                Send("OnVideoFinished");
                break;
            case AdEventKind.Closed:
                Closed(e);
                break;
            case AdEventKind.ShowFailed:
                Send(
                    e.Format switch
                    {
                        AdFormat.Rewarded => "OnVideoFailed",
                        AdFormat.Banner => "OnBannerFailed",
                        _ => "OnInterstitialFailed",
                    },
                    e.Error ?? string.Empty);
                RefreshVideo(e);
                break;
            case AdEventKind.Impression:
                // The plug-in has no impression callback; the network's own trace line keeps the revenue.
                trace.Record(Service, "unreported", "impression", [new("format", SimulatedAdNetwork.Word(e.Format)), new("adUnitId", e.AdUnitId)]);
                break;
        }
    }

    private void Closed(AdNetworkEvent e)
    {
        switch (e.Format)
        {
            case AdFormat.Banner:
                Send("OnBannerClosed");
                break;
            case AdFormat.Rewarded:
                // The outcome is told once the video is off the screen, so whoever pays the reward
                // or resumes the game does it over the game, not under the ad.
                Send(e.Completed ? "OnVideoRewarded" : "OnVideoCancelled");
                Send("OnVideoClosed");
                break;
            default:
                Send("OnInterstitialClosed");
                break;
        }
    }

    // The adapter reloads videos only after a failed load or a close; a video gone stale or spent
    // by a failed show would otherwise leave the unit empty for the rest of the run.
    private void RefreshVideo(AdNetworkEvent e)
    {
        if (e.Format != AdFormat.Rewarded || !initializeCalled || network.IsLoading(AdFormat.Rewarded, videoId) || network.IsReady(AdFormat.Rewarded, videoId))
        {
            return;
        }

        trace.Record(Service, "refresh", "loadRewardedVideo", [new("reason", e.Kind == AdEventKind.Expired ? "the video went stale" : "the show failed")]);
        if (!network.IsInitialized)
        {
            heldLoads.Add(AdFormat.Rewarded);
            return;
        }

        network.Load(AdFormat.Rewarded, videoId);
    }

    private void ReleaseHeldLoads()
    {
        foreach (var format in Enum.GetValues<AdFormat>().Where(heldLoads.Contains))
        {
            network.Load(format, UnitOf(format));
        }

        heldLoads.Clear();
    }

    private void Send(string callback, string? message = null)
    {
        List<KeyValuePair<string, string>> fields = [new("receiver", ReceiverObjectName)];
        if (!string.IsNullOrEmpty(message))
        {
            fields.Add(new("message", message));
        }

        trace.Record(Service, "callback", callback, fields);
        bus.Send(ReceiverObjectName, callback, message);
    }

    private void Call(string name, IReadOnlyList<KeyValuePair<string, string>>? fields = null) => trace.Record(Service, "call", name, fields);

    private bool Answer(string name, bool answer)
    {
        Call(name, [new("answer", Word(answer))]);
        return answer;
    }

    private static string Word(bool value) => value ? "true" : "false";
}

using Heelrush.Engine;
using Kestrin.Fennix;

namespace Heelrush.Services.Tests.Ads.Fronts;

/// <summary>
/// The SDK's MoPub provider over the front over the simulated "MoPub" network of an ads section,
/// in a headless world with the analytics recorder plugged in. The provider's events are kept in
/// order as text; its ad unit ids are "r-1", "i-1" and "b-1".
/// </summary>
internal sealed class MoPubFrontWorld : IDisposable
{
    public MoPubFrontWorld(string adsJson)
    {
        FennixSDK.ResetStatics();
        FennixPlatform.ResetStatics();
        Ads = new AdWorld(adsJson);
        Front = new MoPubFront(Ads.Network, Ads.Stand.Trace);
        Analytics = new AnalyticsRecorder(Ads.Stand.Trace);
        FennixPlatform.MoPub = Front;
        FennixPlatform.Analytics = Analytics;
        Provider = MoPubProvider.Create(new GameObject(FennixSDK.ObjectName));
        Watch(Provider);
    }

    public AdWorld Ads { get; }

    public MoPubFront Front { get; }

    public AnalyticsRecorder Analytics { get; }

    public MoPubProvider Provider { get; }

    public List<string> Events { get; } = [];

    /// <summary>The provider's events less its loading chatter (requests and cache results).</summary>
    public List<string> Outcomes => [.. Events.Where(e => !e.Contains("Cached", StringComparison.Ordinal) && e != "GetInterstitialRequest")];

    /// <summary>The provider's banner events.</summary>
    public List<string> BannerEvents => [.. Events.Where(e => e.Contains("Banner", StringComparison.Ordinal))];

    public ServiceTrace Trace => Ads.Stand.Trace;

    /// <summary>Initialises the provider with consent and waits for the network to report its start.</summary>
    public MoPubFrontWorld Start(bool autoInterstitialCaching = true)
    {
        Provider.SetConsent(true);
        Provider.Initialize(["r-1", "i-1", "b-1"], autoInterstitialCaching);
        Assert.True(RunUntil(() => Front.PartnerConsent is not null), "the network never reported its start");
        return this;
    }

    /// <summary>Runs frames until the condition holds (ten simulated minutes at most).</summary>
    public bool RunUntil(Func<bool> condition) => Ads.Stand.Host.RunUntil(condition, 36_000);

    public bool RunUntilEvent(string text) => RunUntil(() => Events.Contains(text));

    public void Dispose()
    {
        FennixSDK.ResetStatics();
        FennixPlatform.ResetStatics();
        Ads.Dispose();
    }

    private void Watch(MoPubProvider p)
    {
        p.AdFailEvent += () => Events.Add("AdFail");
        p.EndOfAdEvent += () => Events.Add("EndOfAd");
        p.InterstitialCachedSuccessfulEvent += () => Events.Add("InterstitialCachedSuccessful");
        p.InterstitialCachedFailEvent += () => Events.Add("InterstitialCachedFail");
        p.InterstitialDisplayEvent += placement => Events.Add("InterstitialDisplay " + placement);
        p.InterstitialClickedEvent += () => Events.Add("InterstitialClicked");
        p.GetInterstitialRequestEvent += () => Events.Add("GetInterstitialRequest");
        p.VideoCachedSuccessfulEvent += () => Events.Add("VideoCachedSuccessful");
        p.VideoCachedFailEvent += () => Events.Add("VideoCachedFail");
        p.VideoDisplayEvent += placement => Events.Add("VideoDisplay " + placement);
        p.VideoSuccessEvent += () => Events.Add("VideoSuccess");
        p.VideoFailEvent += placement => Events.Add("VideoFail " + placement);
        p.VideoCaneceledEvent += () => Events.Add("VideoCaneceled");
        p.GetVideoRequestEvent += () => Events.Add("GetVideoRequest");
        p.BannerShowEvent += () => Events.Add("BannerShow");
        p.BannerHideEvent += () => Events.Add("BannerHide");
        p.BannerIsNotShownEvent += () => Events.Add("BannerIsNotShown");
        p.ClickOnBannerEvent += network => Events.Add("ClickOnBanner " + network);
    }
}

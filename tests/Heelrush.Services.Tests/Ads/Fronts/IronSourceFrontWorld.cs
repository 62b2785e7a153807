using Heelrush.Engine;
using Kestrin.Fennix;

namespace Heelrush.Services.Tests.Ads.Fronts;

/// <summary>
/// A headless world with the simulated IronSource network of a services file's ads section, the
/// front over it plugged in where the SDK looks, the analytics recorder, and the SDK's real
/// IronSource provider; every event the provider raises is journaled as "Name" or "Name(argument)".
/// </summary>
internal sealed class IronSourceFrontWorld : IDisposable
{
    public IronSourceFrontWorld(string adsJson = "{}")
    {
        FennixSDK.ResetStatics();
        FennixPlatform.ResetStatics();
        Stand = new StandInWorld();
        var options = StandInWorld.Script($$"""{ "ads": {{adsJson}} }""").Ads;
        Networks = new SimulatedAdNetworks(Stand.World, Stand.Timer, Stand.Trace, options, window: false);
        Front = new IronSourceFront(Networks.Network("IronSource"), Stand.Timer, Stand.Trace);
        FennixPlatform.IronSource = Front;
        FennixPlatform.Analytics = new AnalyticsRecorder(Stand.Trace);
        Provider = IronSourceProvider.Create(new GameObject("Sdk").Transform);
        Journal(Provider);
    }

    public StandInWorld Stand { get; }

    public SimulatedAdNetworks Networks { get; }

    public IronSourceFront Front { get; }

    public IronSourceProvider Provider { get; }

    public List<string> Events { get; } = [];

    /// <summary>Initialises the provider with an application key and waits until the network has started.</summary>
    public IronSourceFrontWorld Start(bool autoInterstitialCaching = false)
    {
        Provider.SetConsent(true);
        Provider.Initialize(["is-app-1"], autoInterstitialCaching);
        Assert.True(RunUntil(() => Networks.Network("IronSource").IsInitialized));
        return this;
    }

    /// <summary>Runs frames until the condition holds (ten simulated minutes at most).</summary>
    public bool RunUntil(Func<bool> condition) => Stand.Host.RunUntil(condition, 36_000);

    public bool RunUntilEvent(string name) => RunUntil(() => Events.Contains(name));

    /// <summary>The analytics events of a name, each as "key=value" pairs in order.</summary>
    public List<string> Analytics(string name) =>
        [.. Stand.Trace.Of(AnalyticsRecorder.EventService)
            .Where(e => e.Kind == "event" && e.Name == name)
            .Select(e => string.Join(" ", e.Fields.Select(f => f.Key + "=" + f.Value)))];

    /// <summary>How often the network was asked to load a format.</summary>
    public int Loads(AdFormat format) =>
        Stand.Trace.Of(SimulatedAdNetwork.Service).Count(e => e.Kind == "call" && e.Name == "Load" && e["network"] == "IronSource" && e["format"] == SimulatedAdNetwork.Word(format));

    public void Dispose()
    {
        Stand.Dispose();
        FennixSDK.ResetStatics();
        FennixPlatform.ResetStatics();
    }

    private void Journal(IronSourceProvider p)
    {
        p.AdFailEvent += () => Events.Add("AdFail");
        p.EndOfAdEvent += () => Events.Add("EndOfAd");
        p.InterstitialCachedSuccessfulEvent += () => Events.Add("InterstitialCachedSuccessful");
        p.InterstitialCachedFailEvent += () => Events.Add("InterstitialCachedFail");
        p.InterstitialDisplayEvent += placement => Events.Add($"InterstitialDisplay({placement})");
        p.InterstitialClickedEvent += () => Events.Add("InterstitialClicked");
        p.VideoCachedSuccessfulEvent += () => Events.Add("VideoCachedSuccessful");
        p.VideoCachedFailEvent += () => Events.Add("VideoCachedFail");
        p.VideoDisplayEvent += placement => Events.Add($"VideoDisplay({placement})");
        p.VideoSuccessEvent += () => Events.Add("VideoSuccess");
        p.VideoFailEvent += placement => Events.Add($"VideoFail({placement})");
        p.VideoCaneceledEvent += () => Events.Add("VideoCaneceled");
        p.BannerShowEvent += () => Events.Add("BannerShow");
        p.BannerHideEvent += () => Events.Add("BannerHide");
        p.BannerIsNotShownEvent += () => Events.Add("BannerIsNotShown");
        p.ClickOnBannerEvent += network => Events.Add($"ClickOnBanner({network})");
    }
}

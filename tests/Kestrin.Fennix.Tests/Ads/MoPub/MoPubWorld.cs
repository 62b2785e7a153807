using Heelrush.Engine;
using Kestrin.Fennix.Tests.Fakes;

namespace Kestrin.Fennix.Tests.Ads.MoPub;

/// <summary>
/// An SDK world with a journaling mediation SDK plugged in and a MoPub provider on the SDK's
/// object, its events journaled as "provider ...". The ad unit ids are "r-1", "i-1" and "b-1".
/// </summary>
public sealed class MoPubWorld : IDisposable
{
    public MoPubWorld()
    {
        Sdk = new SdkWorld();
        Network = new FakeMoPub(Sdk.Journal, () => Sdk.World.Clock.RealTime);
        FennixPlatform.MoPub = Network;
    }

    public SdkWorld Sdk { get; }

    public FakeMoPub Network { get; }

    public MoPubProvider Provider { get; private set; } = null!;

    public Journal Journal => Sdk.Journal;

    public HeadlessHost Host => Sdk.Host;

    public double Now => Sdk.World.Clock.RealTime;

    /// <summary>The provider's events, in order.</summary>
    public List<string> Events => Journal.Of("provider ");

    /// <summary>Starts the SDK (for its configuration) and initialises a provider on its object.</summary>
    public MoPubWorld Start(bool consent = false, bool autoInterstitialCaching = true)
    {
        Sdk.Start();
        Provider = MoPubProvider.Create(GameObject.Find(FennixSDK.ObjectName)!);
        Watch(Provider);
        Provider.SetConsent(consent);
        Provider.Initialize(["r-1", "i-1", "b-1"], autoInterstitialCaching);
        return this;
    }

    /// <summary>Starts, lets the network report that it started, and runs the frame that follows.</summary>
    public MoPubWorld StartInitialized(bool consent = false, bool autoInterstitialCaching = true)
    {
        Start(consent, autoInterstitialCaching);
        Network.CompleteInitialization();
        Host.Step();
        return this;
    }

    public void Dispose() => Sdk.Dispose();

    private void Watch(MoPubProvider p)
    {
        void Add(string line) => Journal.Add("provider " + line);
        p.AdFailEvent += () => Add("AdFail");
        p.EndOfAdEvent += () => Add("EndOfAd");
        p.InterstitialCachedSuccessfulEvent += () => Add("InterstitialCachedSuccessful");
        p.InterstitialCachedFailEvent += () => Add("InterstitialCachedFail");
        p.InterstitialDisplayEvent += placement => Add("InterstitialDisplay " + placement);
        p.InterstitialClickedEvent += () => Add("InterstitialClicked");
        p.GetInterstitialRequestEvent += () => Add("GetInterstitialRequest");
        p.VideoCachedSuccessfulEvent += () => Add("VideoCachedSuccessful");
        p.VideoCachedFailEvent += () => Add("VideoCachedFail");
        p.VideoDisplayEvent += placement => Add("VideoDisplay " + placement);
        p.VideoSuccessEvent += () => Add("VideoSuccess");
        p.VideoFailEvent += placement => Add("VideoFail " + placement);
        p.VideoCaneceledEvent += () => Add("VideoCaneceled");
        p.GetVideoRequestEvent += () => Add("GetVideoRequest");
        p.BannerShowEvent += () => Add("BannerShow");
        p.BannerHideEvent += () => Add("BannerHide");
        p.BannerIsNotShownEvent += () => Add("BannerIsNotShown");
        p.ClickOnBannerEvent += network => Add("ClickOnBanner " + network);
    }
}

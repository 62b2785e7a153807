using Heelrush.Engine;
using Kestrin.Fennix.Tests.Fakes;
using Lumora;
using Lumora.CrossPromo;
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Ads.Mechanisms;

/// <summary>
/// The SDK started with every consent granted, optionally with the house-ad service, and the SDK's
/// static ad events journalled as "sdk ...". House ads and the network are fakes that journal into
/// the same journal, so one list shows what was shown and what the game heard, in order.
/// </summary>
public sealed class MechanismWorld : IDisposable
{
    public MechanismWorld(bool houseAds = true)
    {
        FakeCrossPromoAds.Supply.Clear();
        Sdk = new SdkWorld(initializeCore: false).WithConsent(ConsentStatus.Granted);
        if (houseAds)
        {
            Core.RegisterService<FakeCrossPromoAds>();
        }

        Sdk.InitializeCore();
        FennixSDK.VideoSuccessEvent += () => Journal.Add("sdk video success");
        FennixSDK.VideoFailEvent += () => Journal.Add("sdk video fail");
        FennixSDK.VideoCancelEvent += () => Journal.Add("sdk video cancel");
        FennixSDK.VideoDisplayEvent += () => Journal.Add("sdk video display");
        FennixSDK.VideoClickEvent += () => Journal.Add("sdk video click");
        FennixSDK.InterstitialCloseEvent += () => Journal.Add("sdk interstitial close");
        FennixSDK.InterstitialDisplayEvent += () => Journal.Add("sdk interstitial display");
        FennixSDK.InterstitialClickEvent += () => Journal.Add("sdk interstitial click");
        FennixSDK.InterstitialFailEvent += () => Journal.Add("sdk interstitial fail");
        FennixSDK.BannerDisplayEvent += () => Journal.Add("sdk banner display");
    }

    public SdkWorld Sdk { get; }

    public Journal Journal => Sdk.Journal;

    public HeadlessHost Host => Sdk.Host;

    public Dictionary<string, string> Configuration => Sdk.Configuration!;

    public FennixSDK Fennix => FennixSDK.Instance!;

    public InterstitialMechanism Interstitials => Fennix.Interstitials!;

    public RewardedMechanism Rewarded => Fennix.Rewarded!;

    /// <summary>Starts the SDK and runs until its ads start has run.</summary>
    public MechanismWorld Start()
    {
        Sdk.Start();
        Assert.True(Sdk.RunUntil(() => Sdk.AdsStarted, 1), "the ads start never ran");
        return this;
    }

    /// <summary>Hands a journalling network to the SDK.</summary>
    public FakeAdsProvider Plug(string name = "network")
    {
        var provider = new FakeAdsProvider(Journal) { Name = name };
        Fennix.UseAdsProvider(provider);
        return provider;
    }

    /// <summary>Queues house ads for a unit, named "cp1", "cp2", ...; rewarded units get rewarded ads.</summary>
    public List<FakeHouseAd> HouseAds(AdUnit unit, int count)
    {
        if (!FakeCrossPromoAds.Supply.TryGetValue(unit, out var queue))
        {
            queue = new Queue<IAd>();
            FakeCrossPromoAds.Supply[unit] = queue;
        }

        var ads = Enumerable.Range(1, count)
            .Select(i => unit == AdUnit.Rewarded ? new FakeRewardedHouseAd(Journal, "cp" + i) : new FakeHouseAd(Journal, "cp" + i))
            .ToList();
        foreach (var ad in ads)
        {
            queue.Enqueue(ad);
        }

        return ads;
    }

    /// <summary>The journal lines from a position on, without the SDK's start-up lines before it.</summary>
    public List<string> Since(int position, params string[] prefixes) =>
        Journal.Lines.Skip(position).Where(l => prefixes.Length == 0 || prefixes.Any(p => l.StartsWith(p, StringComparison.Ordinal))).ToList();

    public void Dispose()
    {
        FakeCrossPromoAds.Supply.Clear();
        Sdk.Dispose();
    }
}

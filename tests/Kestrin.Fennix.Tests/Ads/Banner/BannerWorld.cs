using Heelrush.Engine;
using Kestrin.Fennix.Tests.Fakes;
using Lumora;
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Ads.Banner;

/// <summary>
/// The SDK world with the banner mechanism the SDK made, a journaling ad network adapter handed
/// to it, the given remote values fetched, and (when asked) a house-ad service.
/// </summary>
public sealed class BannerWorld : IDisposable
{
    public BannerWorld(Dictionary<string, string>? remote = null, bool houseAds = true, bool provider = true, bool fetch = true)
    {
        Sdk = new SdkWorld(initializeCore: false);
        Provider = new FakeAdsProvider(Sdk.Journal);
        if (houseAds)
        {
            Core.RegisterService<FakeCrossPromoAds>();
        }

        Sdk.InitializeCore();
        if (fetch)
        {
            // The remote configuration starts once the analytics consent is decided.
            Sdk.WithConsent(ConsentStatus.Granted);
        }

        foreach (var (key, value) in remote ?? [])
        {
            Sdk.Remote.Values.Add(new(key, value));
        }

        Sdk.Start();
        Mechanism = FennixSDK.Banner ?? throw new InvalidOperationException("The SDK made no banner mechanism.");
        if (fetch && !Sdk.RunUntil(() => FirebaseRemoteConfig.FirebaseConfigFetched, 2))
        {
            throw new InvalidOperationException("The remote values never arrived.");
        }

        if (provider)
        {
            Mechanism.SetAdsProvider(Provider);
        }
    }

    public SdkWorld Sdk { get; }

    public Journal Journal => Sdk.Journal;

    public HeadlessHost Host => Sdk.Host;

    public BannerMechanism Mechanism { get; }

    public FakeAdsProvider Provider { get; }

    public FakeCrossPromoAds? HouseAds => Core.GetService<FakeCrossPromoAds>();

    /// <summary>The banners put on screen so far, in order: "network" or "house N".</summary>
    public List<string> Shows() =>
        Journal.Lines.Where(l => l == "provider show banner" || (l.StartsWith("house ", StringComparison.Ordinal) && l.EndsWith(" show", StringComparison.Ordinal)))
            .Select(l => l == "provider show banner" ? "network" : l[..^" show".Length])
            .ToList();

    /// <summary>Runs frames for a span of real seconds (the host steps real and game time alike).</summary>
    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Sdk.Dispose();
}

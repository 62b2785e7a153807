using Heelrush.Engine;
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Ads.IronSource;

/// <summary>
/// A started SDK in its own world with the mediation fake plugged in and the provider made as the
/// SDK's child; every event the provider raises is journaled as "event Name(argument)".
/// </summary>
public sealed class IronSourceRig : IDisposable
{
    public IronSourceRig()
    {
        Sdk.WithConsent(ConsentStatus.Granted);
        Sdk.Attribution.ConversionReply = null;
    }

    public SdkWorld Sdk { get; } = new();

    public FakeIronSource Network { get; private set; } = null!;

    public IronSourceProvider Provider { get; private set; } = null!;

    public List<string> Events => Sdk.Journal.Of("event ");

    /// <summary>Starts the SDK and makes the provider; consent is stored before, as the ads start does.</summary>
    public IronSourceRig Start(bool consent = true, bool initialize = true, bool autoInterstitialCaching = false)
    {
        Sdk.Start();
        Network = new FakeIronSource(Sdk.Journal);
        FennixPlatform.IronSource = Network;
        Provider = IronSourceProvider.Create(FennixSDK.Instance!.Transform);
        AdsProviderJournal.Record(Provider, Sdk.Journal);
        Provider.SetConsent(consent);
        if (initialize)
        {
            Provider.Initialize(["is-app-1"], autoInterstitialCaching);
        }

        return this;
    }

    public void Frames(int count = 1) => Sdk.Host.Step(count);

    public int Counter(string key) => PlayerPrefs.GetInt(key, 0);

    public void Dispose() => Sdk.Dispose();
}

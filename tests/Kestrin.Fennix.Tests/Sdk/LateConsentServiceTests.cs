/*
 * Checks that a start without a consent service is made good once the service appears: stored
 * decisions are applied, and later ones are heard.
 */
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Sdk;

public sealed class LateConsentServiceTests
{
    [Fact]
    public void AConsentServiceThatArrivesAfterTheStartHasItsStoredDecisionsAppliedAndIsListenedTo()
    {
        using var sdk = new SdkWorld(initializeCore: false);
        sdk.WithConsent(ConsentStatus.Granted);
        sdk.Start();
        Assert.Empty(sdk.Journal.Of("attribution"));

        sdk.InitializeCore();
        // One host step is enough for the SDK to pick up the new service.
        sdk.Host.Step();
        sdk.Consent!.Decide(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied);

        Assert.Single(sdk.Journal.Of("attribution initSDK"));
        Assert.Single(sdk.Journal.Of("remote initialize"));
        Assert.Equal(["social advertiserTracking True", "social advertiserTracking False"], sdk.Journal.Of("social advertiserTracking"));
    }
}

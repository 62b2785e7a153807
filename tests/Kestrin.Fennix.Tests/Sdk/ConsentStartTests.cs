/*
 * Checks which services FennixSDK starts for a given consent state, and in which order. Consent is
 * either stored before Start through WithConsent or decided later through the consent service, and
 * the journal records the resulting calls in sequence. Analytics consent, once decided either way,
 * opens attribution, analytics collection and remote configuration; ads wait further for the
 * conversion data. Later changes must not start a service twice, though the social SDK does hear
 * new advertising decisions.
 */
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Sdk;

public sealed class ConsentStartTests : IDisposable
{
    private readonly SdkWorld sdk = new();

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void UndecidedAnalyticsConsentStartsNeitherAttributionNorRemoteConfigurationNorAds()
    {
        sdk.Start();

        // Thirty seconds is well past the ten-second attribution time-out, so a service that
        // merely started late would show up in the journal.
        sdk.Host.RunSeconds(30);

        Assert.Equal(["analytics getAppInstanceId", "social init fb-app-1", "analytics event no_tablet"], sdk.Journal.Lines);
        Assert.Null(sdk.AppsFlyer);
        Assert.False(FennixSDK.InitializationComplete);
    }

    [Theory]
    [InlineData(ConsentStatus.Granted)]
    [InlineData(ConsentStatus.Denied)]
    public void DecidedConsentStartsAttributionThenAnalyticsAndRemoteConfigurationThenTheRest(ConsentStatus status)
    {
        // Denied is a decision too: the same services start in the same order, and just the flag
        // handed to them differs.
        var granted = status == ConsentStatus.Granted;
        // The push token is in place before Start, so it is sent right after attribution starts
        // instead of on a later arrival.
        sdk.WithConsent(status).Messaging!.PushToken = "push-1";

        sdk.Start();

        // No customerUserId line appears because attribution starts before the app instance id has
        // arrived; the list is exact, so an added or reordered call fails the test.
        Assert.Equal(
            [
                "analytics getAppInstanceId",
                "attribution initSDK appId=af-app-1 callback=AppsFlyerProvider",
                "attribution startSDK",
                "attribution uninstallToken push-1",
                $"analytics consent {granted}",
                $"crash collection {granted}",
                "remote initialize 3600",
                $"inapp collection {granted}",
                "social init fb-app-1",
                "analytics event no_tablet",
            ],
            sdk.Journal.Lines);
        Assert.Equal(granted, sdk.AppsFlyer!.hasGdprConsent);
    }

    [Theory]
    [InlineData(ConsentStatus.Granted)]
    [InlineData(ConsentStatus.Denied)]
    public void AdsStartOnlyAfterTheConversionData(ConsentStatus status)
    {
        sdk.WithConsent(status);
        sdk.Attribution.ConversionDelay = 2;

        sdk.Start();

        // The conversion data is due after 2 seconds: at 1.9 the ads are still off, and by 2.1
        // they have started.
        Assert.False(sdk.RunUntil(() => sdk.AdsStarted, 1.9));
        Assert.True(sdk.RunUntil(() => sdk.AdsStarted, 0.2));
        Assert.True(sdk.Journal.IndexOf("analytics property ad_network=organic") < sdk.Journal.IndexOf("sdk ads start"));
        Assert.Equal(
            [
                "sdk ads start",
                "console FennixSDK :: InitAds :: ads provider IronSourceProvider, mediation IS, ids is-app-1",
                "console FennixSDK :: InitAds :: no IronSourceProvider network is plugged in; the ads stay off.",
                "attribution additionalData mediation=IS",
            ],
            sdk.Journal.Lines.Skip(sdk.Journal.IndexOf("sdk ads start")));
    }

    [Fact]
    public void ALaterAnswerStartsTheServicesInTheOrderOfTheChecks()
    {
        sdk.Start();
        // The two seconds let the app instance id arrive first, which is why customerUserId
        // instance-1 is part of this later start.
        sdk.Host.RunSeconds(2);
        var before = sdk.Journal.Lines.Count;

        // Analytics is the one type decided here, so the in-app messaging line seen after a start
        // with stored decisions is absent.
        sdk.Consent!.Decide(ConsentType.Analytics, ConsentStatus.Granted);

        Assert.Equal(
            [
                "consent Analytics=Granted",
                "attribution initSDK appId=af-app-1 callback=AppsFlyerProvider",
                "attribution customerUserId instance-1",
                "attribution startSDK",
                "analytics consent True",
                "crash collection True",
                "remote initialize 3600",
            ],
            sdk.Journal.Lines.Skip(before));
        Assert.True(sdk.RunUntil(() => sdk.AdsStarted, 1));
    }

    [Fact]
    public void EachDecisionIsAppliedOnceHoweverOftenTheConsentChanges()
    {
        sdk.WithConsent(ConsentStatus.Granted);
        sdk.Start();
        sdk.RunUntil(() => sdk.AdsStarted, 1);

        // Both decisions reverse what was applied at the start; a handler that applied them again
        // would leave a second line for its service.
        sdk.Consent!.Decide(ConsentType.Analytics, ConsentStatus.Denied);
        sdk.Consent.Decide(ConsentType.Profiling, ConsentStatus.Denied);
        sdk.Host.RunSeconds(1);

        Assert.Single(sdk.Journal.Of("attribution initSDK"));
        Assert.Single(sdk.Journal.Of("analytics consent"));
        Assert.Single(sdk.Journal.Of("remote initialize"));
        Assert.Single(sdk.Journal.Of("inapp collection"));
        Assert.Single(sdk.Journal.Of("sdk ads start"));
    }

    [Fact]
    public void TheSocialSdkGetsTheDataProcessingOptionsOnceAndEveryAdvertisingDecision()
    {
        sdk.WithConsent(ConsentStatus.Granted);
        sdk.Start();
        sdk.Host.Step();

        // The stored grant gave the True line during the start, and this denial gives the False
        // one. The privacy policy decision that follows adds neither a tracking line nor another
        // set of data processing options.
        sdk.Consent!.Decide(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied);
        sdk.Consent.Decide(ConsentType.PrivacyPolicy, ConsentStatus.Granted);

        Assert.Equal(["social dataProcessing []"], sdk.Journal.Of("social dataProcessing"));
        Assert.Equal(["social advertiserTracking True", "social advertiserTracking False"], sdk.Journal.Of("social advertiserTracking"));
    }

    [Fact]
    public void TheDeveloperKeyAppearsInNoLogLineAndNoJournalLine()
    {
        sdk.WithConsent(ConsentStatus.Granted);
        sdk.Configuration!["wait_for_deeplink"] = "TRUE";

        sdk.Start();
        sdk.RunUntil(() => sdk.AdsStarted, 8);

        // Shows first that the key did reach the attribution SDK; otherwise its absence from the
        // logs would prove nothing.
        Assert.Equal(SdkWorld.DevKey, sdk.Attribution.DevKey);
        Assert.DoesNotContain(sdk.Console, l => l.Contains(SdkWorld.DevKey, StringComparison.Ordinal));
        Assert.DoesNotContain(sdk.Journal.Lines, l => l.Contains(SdkWorld.DevKey, StringComparison.Ordinal));
    }
}

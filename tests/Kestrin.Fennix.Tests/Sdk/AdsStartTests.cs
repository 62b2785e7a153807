/*
 * Checks when the SDK starts the ads and which provider it chooses. Each test changes the
 * configuration or the fakes before sdk.Start, because the start reads them, then steps the world
 * with RunUntil and looks at the journal. Waits are measured by a pair of calls: one ends just
 * before the expected moment and must return false, the next runs slightly past it and must return
 * true.
 */
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Sdk;

public sealed class AdsStartTests : IDisposable
{
    private readonly SdkWorld sdk = new();

    public AdsStartTests() => sdk.WithConsent(ConsentStatus.Granted);

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// Filters the journal anew at each use; a single line means that the provider was chosen once.
    /// </summary>
    private List<string> ProviderLines => sdk.Journal.Of("console FennixSDK :: InitAds :: ads provider");

    [Fact]
    public void WithoutAConversionAnswerTheAdsStartAfterTenSecondsWithAnUnknownSource()
    {
        // Null makes the fake answer nothing to StartSDK, so only the time-out can start the ads.
        sdk.Attribution.ConversionReply = null;

        sdk.Start();

        Assert.False(sdk.RunUntil(() => sdk.AdsStarted, 9.9));
        Assert.True(sdk.RunUntil(() => sdk.AdsStarted, 0.2));
        // The minus one demands neighbouring lines: the unknown source is set directly before the
        // ads start.
        Assert.Equal(sdk.Journal.IndexOf("sdk ads start") - 1, sdk.Journal.IndexOf("analytics property ad_network=unknown"));
        Assert.Single(ProviderLines);
        Assert.True(sdk.AppsFlyer!.HasConversionData);
    }

    [Fact]
    public void AnAnswerAfterTheTimeOutSetsTheSourceButChoosesNoSecondProvider()
    {
        sdk.Attribution.ConversionReply = null;
        sdk.Start();
        sdk.RunUntil(() => sdk.AdsStarted, 10.2);

        sdk.Attribution.Answer("onConversionDataSuccess", """{"af_status":"Non-organic","media_source":"net_a"}""");
        // The answer travels over the message bus and arrives in a later frame, so frames must run
        // before the asserts.
        sdk.Host.RunSeconds(1);

        Assert.Equal(["analytics property ad_network=unknown", "analytics property ad_network=net_a"], sdk.Journal.Of("analytics property ad_network"));
        Assert.Single(ProviderLines);
        Assert.Single(sdk.Journal.Of("attribution additionalData"));
        Assert.Single(sdk.Journal.Of("sdk ads start"));
    }

    /// <summary>
    /// Text that is no number, an empty value and a missing key all give 6 seconds, while "2.5" is
    /// used as given: no ads by 2.4 seconds, ads by 2.6.
    /// </summary>
    [Theory]
    [InlineData("soon", 6.0)]
    [InlineData("", 6.0)]
    [InlineData(null, 6.0)]
    [InlineData("2.5", 2.5)]
    public void TheFirstSessionWaitsForADeepLinkAndLaterSessionsDoNot(string? waitTime, double expectedSeconds)
    {
        sdk.Configuration!["wait_for_deeplink"] = "TRUE";
        if (waitTime is not null)
        {
            sdk.Configuration["deepling_wait_time"] = waitTime;
        }

        sdk.Start();

        Assert.False(sdk.RunUntil(() => sdk.AdsStarted, expectedSeconds - 0.1));
        Assert.True(sdk.RunUntil(() => sdk.AdsStarted, 0.2));

        sdk.Restart();
        sdk.Start();

        // The limit of 0.1 seconds is far below the shortest wait above, 2.5, so a repeated wait
        // would fail here.
        Assert.True(sdk.RunUntil(() => sdk.AdsStarted, 0.1));
    }

    [Fact]
    public void TheDeepLinkWaitNeedsTheFlagExactly()
    {
        // Lower case does not count as set; the test above uses "TRUE" and does wait.
        sdk.Configuration!["wait_for_deeplink"] = "true";

        sdk.Start();

        Assert.True(sdk.RunUntil(() => sdk.AdsStarted, 0.1));
    }

    /// <summary>
    /// A remote value wins unless it is empty, as in the second case, where the local MP stays.
    /// With neither, IS is used. An unknown value such as XY is still reported as the mediation,
    /// but the provider is IronSource.
    /// </summary>
    [Theory]
    [InlineData("IS", "MP", "MoPubProvider", "MP", "mp-rewarded-1, mp-interstitial-1, mp-banner-1")]
    [InlineData("MP", "", "MoPubProvider", "MP", "mp-rewarded-1, mp-interstitial-1, mp-banner-1")]
    [InlineData("MP", "IS", "IronSourceProvider", "IS", "is-app-1")]
    [InlineData(null, "", "IronSourceProvider", "IS", "is-app-1")]
    [InlineData("IS", "XY", "IronSourceProvider", "XY", "is-app-1")]
    public void TheRemoteMediationValueBeatsTheLocalOne(string? local, string remote, string provider, string mediation, string ids)
    {
        if (local is null)
        {
            sdk.Configuration!.Remove("ads_mediation");
        }
        else
        {
            sdk.Configuration!["ads_mediation"] = local;
        }

        // Holds the ads back until the fetch has ended, so the remote value is there when the
        // provider is chosen.
        sdk.Configuration["initialize_after_remote_config"] = "TRUE";
        sdk.Remote.Values.Add(new("ads_mediation", remote));

        sdk.Start();

        Assert.True(sdk.RunUntil(() => sdk.AdsStarted, 1));
        Assert.Equal([$"console FennixSDK :: InitAds :: ads provider {provider}, mediation {mediation}, ids {ids}"], ProviderLines);
        Assert.Equal(["attribution additionalData mediation=" + mediation], sdk.Journal.Of("attribution additionalData"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WaitingForTheFirstFetchEndsWithItsResultWhicheverItIs(bool fetchSucceeds)
    {
        sdk.Configuration!["initialize_after_remote_config"] = "TRUE";
        sdk.Remote.FetchSucceeds = fetchSucceeds;
        sdk.Remote.FetchDelay = 3;

        sdk.Start();

        Assert.False(sdk.RunUntil(() => sdk.AdsStarted, 2.9));
        Assert.True(sdk.RunUntil(() => sdk.AdsStarted, 0.2));
        // Fetched is true after a failed fetch too; only Ready tells whether it succeeded.
        Assert.True(FirebaseRemoteConfig.FirebaseConfigFetched);
        Assert.Equal(fetchSucceeds, FirebaseRemoteConfig.FirebaseConfigReady);
    }

    [Fact]
    public void WithoutTheRemoteFlagTheAdsDoNotWaitForTheFetch()
    {
        sdk.Configuration!["initialize_after_remote_config"] = "true";
        sdk.Remote.FetchDelay = 3;

        sdk.Start();

        Assert.True(sdk.RunUntil(() => sdk.AdsStarted, 0.1));
        // The answer is due after 3 seconds, so an unfinished fetch shows that the ads went ahead
        // without it.
        Assert.False(FirebaseRemoteConfig.FirebaseConfigFetched);
    }

    [Fact]
    public void AHuaweiStoreBuildChoosesTheHuaweiProviderWhateverTheMediation()
    {
        sdk.Device.ApplicationIdentifier = "com.kestrin.heelrush.huawei";
        sdk.Configuration!["ads_mediation"] = "MP";

        sdk.Start();

        Assert.True(sdk.RunUntil(() => sdk.AdsStarted, 0.1));
        // The store build overrides the configured MP: the line reports mediation IS and no ids.
        Assert.Equal(["console FennixSDK :: InitAds :: ads provider HuaweiAdsService, mediation IS, ids none"], ProviderLines);
        Assert.Equal(Storefront.HuaweiAppGallery, FennixDevice.GetCurrentStorefront());
    }

    [Fact]
    public void ManualCachingIsTakenFromTheConfigurationExactly()
    {
        sdk.Configuration!["manual_interstitial_caching"] = "TRUE";

        sdk.Start();
        sdk.RunUntil(() => sdk.AdsStarted, 0.1);

        // The setting is inverted on its way: manual caching "TRUE" gives AutoInterstitialCaching
        // false.
        Assert.False(FennixSDK.Instance!.ChosenAdsProvider!.AutoInterstitialCaching);
    }

    [Fact]
    public void AMissingAdIdIsAConfigurationErrorThatStopsTheProviderChoice()
    {
        sdk.Configuration!.Remove("IronSource_id");

        sdk.Start();
        // The result is ignored because this test checks only the error and the missing provider,
        // not whether the ads start.
        sdk.RunUntil(() => sdk.AdsStarted, 0.1);

        Assert.Contains("Error: FennixSDK :: InitAds :: configuration error: 'Android/AndroidConfiguration' has no 'IronSource_id'; InitAds stops.", sdk.Console);
        Assert.Empty(ProviderLines);
        Assert.Null(FennixSDK.Instance!.ChosenAdsProvider);
    }
}

/*
 * Checks how AppsFlyerProvider turns attribution answers into analytics properties, a stored ad
 * source and a ReceivedConversionData event. The provider is a component on a named game object;
 * tests call its callbacks directly or send them through NativeMessageBus and then step the host.
 * Initialize starts the attribution SDK and begins a wait that ends with an answer or a time-out.
 * The received counter shows that listeners hear of the outcome once, whichever way it comes.
 */
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Sdk;

public sealed class AppsFlyerProviderTests : IDisposable
{
    private readonly SdkWorld sdk = new();
    private readonly AppsFlyerProvider provider;
    private int received;

    public AppsFlyerProviderTests()
    {
        // Native messages are addressed by object name, so the component has to sit on an object
        // with this name to be reached.
        provider = new GameObject(AppsFlyerProvider.ObjectName).AddComponent<AppsFlyerProvider>();
        provider.ReceivedConversionData += () => received++;
    }

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// Rows hold the data, the properties sent and the stored source, null when nothing is stored.
    /// The status match is case-sensitive, so "non-organic" reads as organic. Without a status, the
    /// campaign alone is set; text that is not a JSON object gives unknown and stores nothing.
    /// </summary>
    public static TheoryData<string, string[], string?> ConversionData => new()
    {
        { """{"af_status":"Non-organic","media_source":"net_a","campaign":"spring"}""", ["analytics property ad_network=net_a", "analytics property campaign=spring"], "net_a" },
        { """{"af_status":"Non-organic"}""", ["analytics property ad_network=organic"], "organic" },
        { """{"af_status":"Non-organic","media_source":null}""", ["analytics property ad_network=organic"], "organic" },
        { """{"af_status":"Organic","media_source":"net_a"}""", ["analytics property ad_network=organic"], "organic" },
        { """{"af_status":"non-organic","media_source":"net_a"}""", ["analytics property ad_network=organic"], "organic" },
        { """{"campaign":"spring","is_first_launch":true}""", ["analytics property campaign=spring"], null },
        { """{}""", [], null },
        { "not json", ["analytics property ad_network=unknown"], null },
        { """["af_status"]""", ["analytics property ad_network=unknown"], null },
    };

    [Theory]
    [MemberData(nameof(ConversionData))]
    public void ConversionDataSetsTheSourceAndCampaignAndAlwaysCountsAsReceived(string data, string[] properties, string? storedSource)
    {
        provider.onConversionDataSuccess(data);

        Assert.Equal(properties, sdk.Journal.Lines);
        // HasKey is asked first because GetString alone would not tell a missing key from a stored
        // text.
        Assert.Equal(storedSource, PlayerPrefs.HasKey("FennixSDK_ad_source") ? PlayerPrefs.GetString("FennixSDK_ad_source") : null);
        Assert.True(provider.HasConversionData);
        Assert.Equal(1, received);
    }

    [Fact]
    public void AFailedConversionGivesAnUnknownSource()
    {
        provider.onConversionDataFail("network down");

        Assert.Equal(["analytics property ad_network=unknown"], sdk.Journal.Lines);
        Assert.True(provider.HasConversionData);
        Assert.Equal(1, received);
    }

    [Fact]
    public void ConversionDataArrivesAsANativeMessageToTheProviderObject()
    {
        NativeMessageBus.For(sdk.World).Send(AppsFlyerProvider.ObjectName, "onConversionDataSuccess", """{"af_status":"Organic"}""");

        sdk.Host.Step();

        Assert.Equal(1, received);
    }

    [Theory]
    [InlineData("onAppOpenAttribution", "onAppOpenAttribution: link-1")]
    [InlineData("onAppOpenAttributionFailure", "onAppOpenAttributionFailure: link-1")]
    [InlineData("onInviteLinkGenerated", "onInviteLinkGenerated: link-1")]
    [InlineData("onInviteLinkGeneratedFailure", "onInviteLinkGeneratedFailure: link-1")]
    [InlineData("onOpenStoreLinkGenerated", "onOpenStoreLinkGenerated: link-1")]
    public void TheOtherCallbacksOnlyLog(string callback, string line)
    {
        // These messages reach the provider by the same route as conversion data, yet they leave
        // the journal and the received counter untouched.
        NativeMessageBus.For(sdk.World).Send(AppsFlyerProvider.ObjectName, callback, "link-1");

        sdk.Host.Step();

        Assert.Contains(line, sdk.Console);
        Assert.Empty(sdk.Journal.Lines);
        Assert.Equal(0, received);
    }

    [Fact]
    public void InitializeStartsTheSdkWithTheInstanceIdAsCustomerAndTimesOutAfterTenRealSeconds()
    {
        // The instance id has to be known before Initialize, because it is passed on as the
        // customer id between initSDK and startSDK.
        new GameObject(FirebaseManager.ObjectName).AddComponent<FirebaseManager>().AppInstanceIdReceived("instance-7");
        // With no reply, the time-out is what ends the wait, and a time scale of zero stops game
        // time, so the wait can end only if it runs on unscaled time.
        sdk.Attribution.ConversionReply = null;
        sdk.World.Clock.TimeScale = 0f;

        provider.Initialize("af-app-1", "key-1");

        Assert.Equal(["attribution initSDK appId=af-app-1 callback=AppsFlyerProvider", "attribution customerUserId instance-7", "attribution startSDK"], sdk.Journal.Lines);
        Assert.Equal("key-1", sdk.Attribution.DevKey);
        Assert.Equal(["START APPS FLYER INITIALIZE ", "END APPS FLYER INITIALIZE "], sdk.Console.Where(l => l.Contains("APPS FLYER", StringComparison.Ordinal)));
        // Nothing has arrived after 9.9 seconds; the next 0.2 carry the run past ten, and the
        // source becomes unknown.
        Assert.False(sdk.RunUntil(() => provider.HasConversionData, 9.9));
        Assert.True(sdk.RunUntil(() => provider.HasConversionData, 0.2));
        Assert.Equal("analytics property ad_network=unknown", sdk.Journal.Lines[^1]);
    }

    [Fact]
    public void AnAnswerBeforeTheTimeOutIsTheOnlyOne()
    {
        provider.Initialize("af-app-1", "key-1");

        // Eleven seconds go past the ten-second limit, so a time-out still running after the
        // answer would show up as a second property line and a second event.
        sdk.Host.RunSeconds(11);

        Assert.Equal(["analytics property ad_network=organic"], sdk.Journal.Of("analytics property"));
        Assert.Equal(1, received);
    }

    [Fact]
    public void TheUninstallTokenIsPassedWhenItArrivesLater()
    {
        provider.Initialize("af-app-1", "key-1");
        Assert.Empty(sdk.Journal.Of("attribution uninstallToken"));

        // The empty token is skipped without using up the single send: push-2 is passed on, and
        // push-3 comes too late.
        sdk.Messaging!.ReceiveToken(string.Empty);
        sdk.Messaging.ReceiveToken("push-2");
        sdk.Messaging.ReceiveToken("push-3");

        Assert.Equal(["attribution uninstallToken push-2"], sdk.Journal.Of("attribution uninstallToken"));
    }

    [Fact]
    public void ConsentFlagAndStoreAttribution()
    {
        // SetConsent and ChangeConsent both write the same flag, which is read back after each
        // call.
        provider.SetConsent(true);
        Assert.True(provider.hasGdprConsent);
        provider.ChangeConsent(false);
        Assert.False(provider.hasGdprConsent);

        provider.AttributeAndOpenStore("com.other", "cross", new Dictionary<string, string> { ["a"] = "1" });

        Assert.Equal(["attribution openStore com.other cross 1/1"], sdk.Journal.Lines);
    }
}

/*
 * Checks how the provider prepares the network: consent and segment first, then the start with the
 * application key, and afterwards optional caching and the forwarding of pauses. Most tests put
 * preferences, device state or arguments in place, call rig.Start and read the fake's journal or
 * its Segment. Whatever the segment should contain must be stored before Start, because the
 * segment is sent during initialization.
 */
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Ads.IronSource;

public sealed class IronSourceSetUpTests : IDisposable
{
    private readonly IronSourceRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The share is 100 * cancelled / showed, so 1 of 4 gives 25. With nothing shown the result is
    /// 0 even if 3 were cancelled, which avoids a division by zero, and 5 of 4 is capped at 100.
    /// The comparison is to four decimals because of the 1 of 3 row.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 25f)]
    [InlineData(0, 0, 0f)]
    [InlineData(0, 3, 0f)]
    [InlineData(4, 0, 0f)]
    [InlineData(4, 4, 100f)]
    [InlineData(4, 5, 100f)]
    [InlineData(3, 1, 100f / 3)]
    public void TheCancelPercentageIsTheShareOfStartedVideosClosedWithoutReward(int showed, int cancelled, float expected) =>
        Assert.Equal(expected, IronSourceProvider.CancelPercent(showed, cancelled), 4);

    [Theory]
    [InlineData(true, "false", 1)]
    [InlineData(false, "true", 0)]
    public void TheStoredConsentIsAppliedBeforeTheNetworkStarts(bool consent, string doNotSell, int audienceNetworkCalls)
    {
        rig.Start(consent);

        var calls = rig.Sdk.Journal.Of("is ");
        // This call is made only with consent, so it is counted on its own and filtered out of the
        // list below; its position among the other calls is not checked.
        Assert.Equal(audienceNetworkCalls, calls.Count(c => c == "is audienceNetwork [] 0 0"));
        // The order is the point: segment, callbacks, consent and metadata must all precede init.
        // The do_not_sell value is the opposite of the consent.
        Assert.Equal(
            ["is segment", "is clientSideCallbacks True", $"is consent {consent}", $"is metaData do_not_sell={doNotSell}", "is init is-app-1"],
            calls.Where(c => !c.StartsWith("is audienceNetwork", StringComparison.Ordinal)));
        Assert.Equal(consent, rig.Provider.Consent);
        Assert.Equal(rig.Provider.Transform, rig.Provider.ImpressionTracker!.Transform.Parent);
        Assert.Equal(AdImpressionTracker.ObjectName, rig.Provider.ImpressionTracker.Name);
    }

    [Fact]
    public void WithoutAnApplicationKeyTheNetworkIsNotStartedAndTheLogSaysWhy()
    {
        rig.Start(initialize: false);

        // The rig skipped its own Initialize, so this call with an empty key list is the only one.
        rig.Provider.Initialize([], autoInterstitialCaching: false);

        Assert.Empty(rig.Sdk.Journal.Of("is init"));
        Assert.Contains(rig.Sdk.Console, l => l.Contains("IronSourceProvider :: Initialize :: no application key", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AutomaticCachingLoadsAnInterstitialAtTheEndOfTheFrame(bool automatic, int loads)
    {
        rig.Start(autoInterstitialCaching: automatic);
        // Even with automatic caching on, Start itself loads nothing; the request waits for the
        // frame to run.
        Assert.Empty(rig.Sdk.Journal.Of("is loadInterstitial"));

        rig.Frames();

        Assert.Equal(loads, rig.Sdk.Journal.Of("is loadInterstitial").Count);
    }

    [Fact]
    public void TheSegmentCarriesTheCountersTheVersionTheCleanedSourceAndTheSocialApp()
    {
        // Counters and source are written before Start so that the provider finds them when it
        // builds the segment: 1 cancelled of 4 shown gives "25".
        PlayerPrefs.SetInt(IronSourceProvider.ShowedVideoKey, 4);
        PlayerPrefs.SetInt(IronSourceProvider.CanceledVideoKey, 1);
        PlayerPrefs.SetString(AppsFlyerProvider.AdSourceKey, "net_a-b c");
        rig.Sdk.Device.Installed.Add("com.facebook.lite");

        rig.Start();

        var segment = rig.Network.Segment!;
        // Compares the keys in order as well, so adding or moving an entry in the segment breaks
        // this line.
        Assert.Equal(["CancelPercent", "RAMMemory", "FennixSDKVersion", "AdSource", "FbInstalled"], segment.Keys);
        Assert.Equal("25", segment["CancelPercent"]);
        Assert.True(long.Parse(segment["RAMMemory"], System.Globalization.CultureInfo.InvariantCulture) > 0);
        Assert.Equal("1dot24dot8", segment["FennixSDKVersion"]);
        // The underscore, the hyphen and the space are removed from "net_a-b c", leaving only the
        // letters.
        Assert.Equal("netabc", segment["AdSource"]);
        Assert.Equal("TRUE", segment["FbInstalled"]);
    }

    [Fact]
    public void WithoutAStoredSourceTheSegmentHasNoneAndTheReceivedSegmentIsLogged()
    {
        rig.Start();
        rig.Network.SegmentReceived("segment-1");

        // A missing source leaves its key out entirely, while the social app is reported either
        // way, as "FALSE" when absent.
        Assert.False(rig.Network.Segment!.ContainsKey("AdSource"));
        Assert.Equal("FALSE", rig.Network.Segment["FbInstalled"]);
        Assert.Contains("IronSourceProvider :: onSegmentReceivedEvent :: segment-1", rig.Sdk.Console);
    }

    [Fact]
    public void ThePauseStateReachesTheNetwork()
    {
        rig.Start();

        // Pauses the whole world rather than calling the provider, so the test covers the path
        // from the engine's pause signal to the network.
        rig.Sdk.World.Pause(true);
        rig.Sdk.World.Pause(false);

        Assert.Equal(["is pause True", "is pause False"], rig.Sdk.Journal.Of("is pause"));
    }
}

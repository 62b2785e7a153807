/*
 * Checks how SDK parameters become the network's start configuration. Most tests call
 * GetConfiguration directly with a lookup function, so each decides which keys have a value, and
 * read the log from the headless host's console. The last one goes through a whole MoPubWorld to
 * show that the provider passes its own parameters along the same path.
 */
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Ads.MoPub;

public sealed class MoPubConfigurationTests : IDisposable
{
    /// <summary>
    /// Ten keys for eight networks, since AdColony and Chartboost each need two.
    /// </summary>
    private static readonly Dictionary<string, string> AllKeys = new()
    {
        ["Fyber_AppId"] = "fy",
        ["AdColony_appId"] = "ac",
        ["adColony_allZoneIds"] = "z1,z2",
        ["AppLovin_id"] = "al",
        ["ChartBoost_id"] = "cb",
        ["ChartBoost_signature"] = "sig",
        ["Pangle_id"] = "pa",
        ["Tapjoy_sdk_key"] = "tj",
        ["Vungle_id"] = "vu",
        ["IronSource_moPub_id"] = "is",
    };

    /// <summary>
    /// Created before the test body runs, so that what GetConfiguration logs can be read from this
    /// host's console.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void WithNoNetworkKeysThereAreNoMediatedNetworks()
    {
        // The lookup answers an absent key with string.Empty, not null; the other tests here
        // follow the same convention.
        var configuration = MoPubConfiguration.GetConfiguration("r-1", _ => string.Empty);

        Assert.Equal("r-1", configuration.AdUnitId);
        Assert.Empty(configuration.MediatedNetworks);
        Assert.Null(configuration.LogLevel);
        Assert.DoesNotContain(host.World.Console.Lines, l => l.Contains("AddProividerIfPossible", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryNetworkWithAllItsKeysIsAddedInTableOrderWithItsEntriesAndLogged()
    {
        var configuration = MoPubConfiguration.GetConfiguration("r-1", key => AllKeys.GetValueOrDefault(key, string.Empty));

        // Each network is flattened to its class name followed by its key=value entries, so a
        // single comparison covers order, adapter class, entry names and values. Reordering the
        // networks or their entries breaks it.
        Assert.Equal(
            [
                "com.mopub.mobileads.FyberAdapterConfiguration KEY_FYBER_APP_ID=fy",
                "com.mopub.mobileads.AdColonyAdapterConfiguration appId=ac allZoneIds=z1,z2",
                "com.mopub.mobileads.AppLovinAdapterConfiguration sdk_key=al",
                "com.mopub.mobileads.ChartboostAdapterConfiguration appId=cb appSignature=sig",
                "com.mopub.mobileads.PangleAdapterConfiguration app_id=pa",
                "com.mopub.mobileads.TapjoyAdapterConfiguration sdkKey=tj",
                "com.mopub.mobileads.VungleAdapterConfiguration appId=vu",
                "com.mopub.mobileads.IronSourceAdapterConfiguration applicationKey=is",
            ],
            configuration.MediatedNetworks.Select(n => string.Join(" ", n.NetworkConfiguration.Select(e => e.Key + "=" + e.Value).Prepend(n.AdapterConfigurationClassName))));
        // Derives the expected log from the result itself: one line per added network, in the same
        // order.
        Assert.Equal(
            configuration.MediatedNetworks.Select(n => "MoPubConfiguration :: AddProividerIfPossible :: " + n.AdapterConfigurationClassName),
            host.World.Console.Lines.Where(l => l.Contains("AddProividerIfPossible", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("adColony_allZoneIds", "AdColony")]
    [InlineData("ChartBoost_signature", "Chartboost")]
    [InlineData("AppLovin_id", "AppLovin")]
    public void ANetworkMissingOneOfItsKeysIsLeftOut(string missingKey, string network)
    {
        var configuration = MoPubConfiguration.GetConfiguration("r-1", key => key == missingKey ? string.Empty : AllKeys.GetValueOrDefault(key, string.Empty));

        // Seven is the full eight less one. For AdColony and Chartboost the key that is still
        // present must not be enough to add the network.
        Assert.Equal(7, configuration.MediatedNetworks.Count);
        Assert.DoesNotContain(configuration.MediatedNetworks, n => n.NetworkName == network);
    }

    /// <summary>
    /// The match is case-sensitive, so "info" gives null just as an unsupported level does, without
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("Info", MoPubLogLevel.Info)]
    [InlineData("Debug", MoPubLogLevel.Debug)]
    [InlineData("info", null)]
    [InlineData("Verbose", null)]
    [InlineData("", null)]
    public void TheLogLevelIsInfoOrDebugOnlyWhenSpelledSo(string value, MoPubLogLevel? expected)
    {
        var configuration = MoPubConfiguration.GetConfiguration("r-1", key => key == "MP_LOG_LEVEL" ? value : string.Empty);

        Assert.Equal(expected, configuration.LogLevel);
    }

    [Fact]
    public void TheProviderStartsTheNetworkWithTheSdkParameters()
    {
        using var mp = new MoPubWorld();
        // Parameters are set before Start, because the configuration is handed to the network
        // during it.
        mp.Sdk.Configuration!["MP_LOG_LEVEL"] = "Debug";
        mp.Sdk.Configuration["Vungle_id"] = "vu";

        mp.Start();

        Assert.Equal(MoPubLogLevel.Debug, mp.Network.Configuration!.LogLevel);
        // Only Vungle has its key here, so no other network may appear.
        Assert.Equal(["Vungle"], mp.Network.Configuration.MediatedNetworks.Select(n => n.NetworkName));
    }
}

/*
 * Checks how the ads section of a services file is read: which mistakes are refused and with what
 * message, and which values stand in for fields left out. The tests pass JSON through
 * StandInWorld.Script, which parses it at once, and look at the resulting options; no network or
 * viewer runs. The last test reads the example file that ships with the content.
 */
using Heelrush.Engine;

namespace Heelrush.Services.Tests.Ads;

public sealed class AdsOptionsTests
{
    /// <summary>
    /// Names are matched with their case, so "Mopub" is unknown. Limits that depend on another
    /// field also use its default: skipAfter 6 is refused against a duration of 5 that the JSON
    /// never mentions. List entries are named by an index from zero, so the second fill is
    /// fills[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "networks": { "Mopub": {} } }""", "unknown network 'ads.networks.Mopub' (known: MoPub, IronSource, Huawei).")]
    [InlineData("""{ "networks": { "MoPub": { "video": {} } } }""", "unknown field 'ads.networks.MoPub.video' (known: initDelay, interstitial, rewarded, banner).")]
    [InlineData("""{ "networks": { "MoPub": { "initDelay": -1 } } }""", "field 'ads.networks.MoPub.initDelay' is -1; it must be a number from 0 to 3600.")]
    [InlineData("""{ "networks": { "MoPub": { "rewarded": { "fillRate": 1.5 } } } }""", "field 'ads.networks.MoPub.rewarded.fillRate' is 1.5; it must be a number from 0 to 1.")]
    [InlineData("""{ "networks": { "MoPub": { "rewarded": { "fills": ["fill", "nofill"] } } } }""", "field 'ads.networks.MoPub.rewarded.fills[1]' is 'nofill'; it must be fill or no-fill.")]
    [InlineData("""{ "networks": { "MoPub": { "rewarded": { "fills": "fill" } } } }""", "field 'ads.networks.MoPub.rewarded.fills' is 'fill'; it must be a list of text.")]
    [InlineData("""{ "networks": { "MoPub": { "interstitial": { "skipAfter": 6 } } } }""", "field 'ads.networks.MoPub.interstitial.skipAfter' is 6; it must not be more than the duration (5).")]
    [InlineData("""{ "networks": { "MoPub": { "interstitial": { "duration": 0 } } } }""", "field 'ads.networks.MoPub.interstitial.duration' is 0; it must be a number from 0.5 to 3600.")]
    [InlineData("""{ "networks": { "MoPub": { "banner": { "duration": 5 } } } }""", "unknown field 'ads.networks.MoPub.banner.duration' (known: fills, ")]
    [InlineData("""{ "networks": { "MoPub": { "banner": { "capCount": 1.5 } } } }""", "field 'ads.networks.MoPub.banner.capCount' is 1.5; it must be a whole number from 0 to 1000.")]
    [InlineData("""{ "networks": { "MoPub": { "banner": { "revenueMin": 0.2, "revenueMax": 0.1 } } } }""", "field 'ads.networks.MoPub.banner.revenueMax' is 0.1; it must not be less than revenueMin (0.2).")]
    [InlineData("""{ "networks": { "MoPub": { "banner": { "currency": "" } } } }""", "field 'ads.networks.MoPub.banner.currency' is empty; it must be text that is not empty.")]
    [InlineData("""{ "viewer": { "action": "skip" } }""", "field 'ads.viewer.action' is 'skip'; it must be one of watch, close, fail, click.")]
    [InlineData("""{ "viewer": { "after": "1" } }""", "field 'ads.viewer.after' is '1'; it must be a number from 0 to 3600.")]
    [InlineData("""{ "pauseGame": 0 }""", "field 'ads.pauseGame' is 0; it must be true or false.")]
    public void ABadAdsSectionIsRefusedNamingTheField(string ads, string message)
    {
        var e = Assert.Throws<ServicesScriptException>(() => StandInWorld.Script($$"""{ "ads": {{ads}} }"""));

        // Only the start is compared, which lets the banner row stop in the middle of its list of
        // known fields. The prefix is the file name that the script helper reports.
        Assert.StartsWith("test.json: " + message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEmptySectionKeepsTheDefaults()
    {
        var ads = StandInWorld.Script("""{ "ads": { "networks": { "MoPub": { "rewarded": {} } } } }""").Ads;

        var rewarded = ads.For("MoPub").Rewarded;
        // With nothing set, a rewarded video's skip time equals its duration, 5 s, whereas an
        // interstitial can be closed after 3 s.
        Assert.Equal((1.0, 5.0, 5.0, 0.01, 0.05, "USD"), (rewarded.LoadDelay, rewarded.Duration, rewarded.SkipAfter, rewarded.RevenueMin, rewarded.RevenueMax, rewarded.Currency));
        // Huawei isn't in the JSON at all; asking for a known network that was left out still
        // gives its defaults.
        Assert.Equal((3.0, 5.0), (ads.For("Huawei").Interstitial.SkipAfter, ads.For("Huawei").Interstitial.Duration));
        // No policy with a window means the ad waits for real taps; without one, somebody has to
        // answer, so the default watches to the end.
        Assert.Null(ads.ViewerPolicy(window: true));
        Assert.Equal(AdViewerPolicy.WatchToEnd, ads.ViewerPolicy(window: false));
    }

    // A rewarded video is only closed at its end unless the file lets it be skipped sooner.
    [Theory]
    [InlineData("""{ "duration": 8 }""", 8.0)]
    [InlineData("""{ "duration": 8, "skipAfter": 2 }""", 2.0)]
    public void ARewardedVideosCloseButtonWaitsForItsEnd(string rewarded, double skipAfter)
    {
        // The default skip time follows the duration that was set, so 8 gives 8 and not the usual
        // 5; an explicit 2 wins over it.
        var ads = StandInWorld.Script($$"""{ "ads": { "networks": { "IronSource": { "rewarded": {{rewarded}} } } } }""").Ads;

        Assert.Equal(skipAfter, ads.For("IronSource").Rewarded.SkipAfter);
    }

    [Fact]
    public void TheExampleFileReads()
    {
        // The values below are those of the shipped example file, so editing that file means
        // updating this test too.
        var ads = ServicesScript.Load(Path.Combine(Resources.ContentRoot, "services", "ads-example.json")).Ads;

        var mopub = ads.For("MoPub");
        // The fills become booleans in the order of the list: no-fill is false and fill is true.
        Assert.Equal([false, true, true], mopub.Rewarded.Fills);
        Assert.Equal((3, 120.0, "AppLovin"), (mopub.Interstitial.CapCount, mopub.Interstitial.CapSeconds, mopub.Interstitial.AdSource));
        Assert.Equal(0.5, ads.For("IronSource").Rewarded.FillRate);
        Assert.Equal(new AdViewerPolicy(AdViewerAction.Watch, 0.5), ads.Viewer);
    }
}

/*
 * Checks the SDK's MoPub provider through its front, down to a simulated network scripted in JSON.
 * Tests start a world, wait for an ad to load, show it and compare the provider's events, kept as
 * text, with the expected sequence. Where events are not enough, they read the shared service
 * trace, which holds the front's calls, the network's loads and impressions and the recorded
 * analytics. Waiting on a condition is what moves simulated time forward, so statements placed
 * between two waits run within the same frame.
 */
using System.Globalization;
using Heelrush.Engine;
using Kestrin.Fennix;

namespace Heelrush.Services.Tests.Ads.Fronts;

public sealed class MoPubFrontTests
{
    /// <summary>
    /// A brace-less fragment that tests splice into a format's settings, optionally followed by
    /// more properties; it makes the ad fill with no load delay.
    /// </summary>
    private const string Quick = "\"fills\": [\"fill\"], \"loadDelay\": 0";

    /// <summary>
    /// The video lasts 2 and may be skipped from 1, so an action at 1 comes just when closing is
    /// allowed. A click does not cut the video short: it ends in VideoSuccess like a watched one. A
    /// closed video raises both counters.
    /// </summary>
    [Theory]
    [InlineData("watch", "VideoSuccess", 1, 0)]
    [InlineData("close", "VideoCaneceled", 1, 1)]
    [InlineData("click", "VideoSuccess", 1, 0)]
    public void AShownRewardedVideoEndsWithTheOutcomeOfHowItWasWatched(string action, string outcome, int showed, int canceled)
    {
        using var mp = new MoPubFrontWorld($$"""{ "networks": { "MoPub": { "rewarded": { {{Quick}}, "duration": 2, "skipAfter": 1 } } }, "viewer": { "action": "{{action}}", "after": 1 } }""");
        mp.Start();
        Assert.True(mp.RunUntilEvent("VideoCachedSuccessful"));
        Assert.True(mp.Provider.IsVideoAvailable("chest"));

        mp.Provider.ShowVideo("chest");
        Assert.True(mp.RunUntilEvent(outcome));

        // Outcomes drops the cache results but keeps GetVideoRequest, which is why the request
        // heads the sequence.
        Assert.Equal(["GetVideoRequest", "VideoDisplay chest", outcome], mp.Outcomes);
        Assert.Equal((showed, canceled), (PlayerPrefs.GetInt(MoPubProvider.ShowedVideoKey, 0), PlayerPrefs.GetInt(MoPubProvider.CanceledVideoKey, 0)));
    }

    /// <summary>
    /// A playback failure replaces the display event instead of following it, and the shown counter
    /// stays at 0.
    /// </summary>
    [Fact]
    public void ARewardedVideoThatFailsToPlayFailsWithItsPlacementAndIsNotCounted()
    {
        using var mp = new MoPubFrontWorld($$"""{ "networks": { "MoPub": { "rewarded": { {{Quick}} } } }, "viewer": { "action": "fail", "after": 0.5 } }""");
        mp.Start();
        Assert.True(mp.RunUntilEvent("VideoCachedSuccessful"));

        mp.Provider.ShowVideo("chest");
        Assert.True(mp.RunUntilEvent("VideoFail chest"));

        Assert.Equal(["GetVideoRequest", "VideoFail chest"], mp.Outcomes);
        Assert.Equal(0, PlayerPrefs.GetInt(MoPubProvider.ShowedVideoKey, 0));
    }

    [Theory]
    [InlineData("watch", "InterstitialDisplay level_end,EndOfAd")]
    [InlineData("click", "InterstitialDisplay level_end,InterstitialClicked,EndOfAd")]
    [InlineData("fail", "AdFail")]
    public void AShownInterstitialOpensWithItsPlacementAndClosesOnce(string action, string expected)
    {
        using var mp = new MoPubFrontWorld($$"""{ "networks": { "MoPub": { "interstitial": { {{Quick}}, "duration": 2, "skipAfter": 1 } } }, "viewer": { "action": "{{action}}", "after": 1 } }""");
        mp.Start();
        Assert.True(mp.RunUntilEvent("InterstitialCachedSuccessful"));
        Assert.True(mp.Provider.IsInterstitialReady("level_end"));

        mp.Provider.ShowAdWithLocation("level_end");
        // The final entry marks the end of the showing: for the click row that is EndOfAd, and for
        // the fail row, which has one entry, AdFail.
        var last = expected.Split(',')[^1];
        Assert.True(mp.RunUntilEvent(last));

        // The next interstitial is asked for once the shown one is over.
        Assert.True(mp.RunUntil(() => mp.Events.Count(e => e == "InterstitialCachedSuccessful") == 2));
        Assert.Equal(expected.Split(','), mp.Outcomes);
    }

    /// <summary>
    /// Interstitial attempts journal a request before each result, making six entries for three
    /// loads; rewarded attempts journal results alone, making three.
    /// </summary>
    [Theory]
    [InlineData("interstitial", "InterstitialCachedSuccessful", "GetInterstitialRequest,InterstitialCachedFail,GetInterstitialRequest,InterstitialCachedFail,GetInterstitialRequest,InterstitialCachedSuccessful")]
    [InlineData("rewarded", "VideoCachedSuccessful", "VideoCachedFail,VideoCachedFail,VideoCachedSuccessful")]
    public void NoFillsAreRetriedUntilAnAdLoads(string format, string loaded, string expected)
    {
        using var mp = new MoPubFrontWorld($$"""{ "networks": { "MoPub": { "{{format}}": { "fills": ["no-fill", "no-fill", "fill"], "loadDelay": 0.2, "noFillError": "No fill" } } } }""");
        mp.Start();

        Assert.True(mp.RunUntilEvent(loaded));

        var mine = format == "rewarded" ? "Video" : "Interstitial";
        // Contains is used instead of a prefix test so that "GetInterstitialRequest" is kept along
        // with the cache results.
        Assert.Equal(expected.Split(','), mp.Events.Where(e => e.Contains(mine, StringComparison.Ordinal)));
        // The trace confirms that both failures carried the scripted error text, which the
        // provider's events do not include.
        Assert.Equal(2, mp.Trace.Of(SimulatedAdNetwork.Service).Count(e => e.Name == "load-failed" && e["format"] == format && e["error"] == "No fill"));
        // The placement name is arbitrary here, as the question is whether an ad is loaded after
        // the retries.
        Assert.True(format == "rewarded" ? mp.Provider.IsVideoAvailable("p") : mp.Provider.IsInterstitialReady("p"));
    }

    [Fact]
    public void AWantedBannerComesOnScreenAndGoesWhenHidden()
    {
        using var mp = new MoPubFrontWorld($$"""{ "networks": { "MoPub": { "banner": { {{Quick}} } } } }""");
        mp.Start();

        mp.Provider.ShowBanner();
        Assert.True(mp.RunUntil(() => mp.Ads.Networks.Viewer.Banner is not null));

        var strip = mp.Ads.Networks.Viewer.Banner!;
        Assert.Equal(("MoPub", "b-1"), (strip.Network, strip.AdUnitId));
        // A single ShowBanner yields two BannerShow events once the banner is loaded and on
        // screen.
        Assert.Equal(["BannerShow", "BannerShow"], mp.BannerEvents);

        // Clicking the strip itself sends the click up from the viewer to the provider, whose
        // event names the network and not the ad unit.
        strip.ClickArea.OnPointerClick(default);
        Assert.True(mp.RunUntilEvent("ClickOnBanner MoPub"));

        mp.Provider.HideBanner();
        Assert.True(mp.RunUntilEvent("BannerHide"));
        Assert.Null(mp.Ads.Networks.Viewer.Banner);

        // Shown again from the loaded banner, without a new request.
        mp.Provider.ShowBanner();
        Assert.NotNull(mp.Ads.Networks.Viewer.Banner);
        // One RequestBanner in the trace covers both showings, so hiding kept the loaded banner.
        Assert.Single(mp.Trace.Of(MoPubFront.Service), e => e.Name == "RequestBanner");
    }

    [Fact]
    public void ABannerHiddenWhileItLoadsArrivesHiddenAndPaysNoImpression()
    {
        // The 0.5 delay keeps the load pending while ShowBanner and HideBanner run back to back
        // with no frame in between.
        using var mp = new MoPubFrontWorld("""{ "networks": { "MoPub": { "banner": { "fills": ["fill"], "loadDelay": 0.5 } } } }""");
        mp.Start();

        mp.Provider.ShowBanner();
        mp.Provider.HideBanner();
        // BannerShow still arrives when the load completes, but once instead of the two seen for a
        // visible banner. Nothing was on screen to hide, so no BannerHide is journaled either.
        Assert.True(mp.RunUntilEvent("BannerShow"));
        // The additional run leaves time for a late appearance or impression before their absence
        // is asserted.
        mp.Ads.Stand.Run(1);

        Assert.Equal(["BannerShow"], mp.BannerEvents);
        Assert.Null(mp.Ads.Networks.Viewer.Banner);
        Assert.DoesNotContain(mp.Trace.Of(SimulatedAdNetwork.Service), e => e.Name == "impression");
    }

    /// <summary>
    /// ShowBanner is called once, so the second RequestBanner comes from the provider's own retry
    /// after the no-fill.
    /// </summary>
    [Fact]
    public void AFailedBannerIsAskedForAgainWhileStillWanted()
    {
        using var mp = new MoPubFrontWorld("""{ "networks": { "MoPub": { "banner": { "fills": ["no-fill", "fill"], "loadDelay": 0.2 } } } }""");
        mp.Start();

        mp.Provider.ShowBanner();
        Assert.True(mp.RunUntil(() => mp.Ads.Networks.Viewer.Banner is not null));

        Assert.Equal(["BannerIsNotShown", "BannerShow", "BannerShow"], mp.BannerEvents);
        Assert.Equal(2, mp.Trace.Of(MoPubFront.Service).Count(e => e.Name == "RequestBanner"));
    }

    [Theory]
    [InlineData("rewarded", "Rewarded Video", "r-1")]
    [InlineData("interstitial", "Interstitial", "i-1")]
    public void AnImpressionReachesAnalyticsAndTheImpressionTracker(string format, string adFormat, string unit)
    {
        // Revenue may fall anywhere from 0.02 to 0.03, so the test reads the amount from the
        // network's trace and follows it upwards. The ad source differs from the network name to
        // show that the two are reported separately.
        using var mp = new MoPubFrontWorld($$"""{ "networks": { "MoPub": { "{{format}}": { {{Quick}}, "adSource": "AppLovin", "revenueMin": 0.02, "revenueMax": 0.03 } } } }""");
        mp.Start();
        var shown = format == "rewarded" ? "VideoDisplay p" : "InterstitialDisplay p";
        Assert.True(mp.RunUntil(() => format == "rewarded" ? mp.Provider.IsVideoAvailable("p") : mp.Provider.IsInterstitialReady("p")));

        if (format == "rewarded")
        {
            mp.Provider.ShowVideo("p");
        }
        else
        {
            mp.Provider.ShowAdWithLocation("p");
        }

        Assert.True(mp.RunUntilEvent(shown));

        // Assert.Single both finds the entry and fails on a repeat, so one showing must give
        // exactly one impression here and one analytics event below.
        var paid = Assert.Single(mp.Trace.Of(SimulatedAdNetwork.Service), e => e.Name == "impression");
        var revenue = double.Parse(paid["revenue"]!, CultureInfo.InvariantCulture);
        var sent = Assert.Single(mp.Trace.Of(AnalyticsRecorder.EventService), e => e.Name == "ad_impression");
        // Names, values and order must all match; the value is compared as the traced text, so no
        // rounding on the way goes unnoticed.
        Assert.Equal(
            [
                new("ad_platform", "MoPub"),
                new("ad_source", "AppLovin"),
                new("ad_format", adFormat),
                new("ad_unit_name", "MoPub " + format),
                new("currency", "USD"),
                new("value", paid["revenue"]!),
            ],
            sent.Fields);
        Assert.Equal(unit, paid["adUnitId"]);
        // The tracker is reached through its named scene object, since the world does not expose
        // it.
        var tracker = GameObject.Find(AdImpressionTracker.ObjectName)!.GetComponent<AdImpressionTracker>()!;
        Assert.Equal(revenue, tracker.LifetimeRevenue, 9);
        Assert.Equal(1, tracker.QueuedImpressions);
    }

    [Fact]
    public void TheNetworkStartsWithTheConsentThenLoadsTheRewardedUnit()
    {
        using var mp = new MoPubFrontWorld("{}");
        // With automatic caching off, no interstitial request gets into the exact call list below.
        mp.Start(autoInterstitialCaching: false);

        var calls = mp.Trace.Of(MoPubFront.Service).Select(e => e.Name).ToList();
        // Order matters: the plug-ins are loaded before InitializeSdk, consent is granted after
        // it, and the rewarded request comes last. Start returns once the front holds a partner
        // consent, by which point the whole sequence is in the trace.
        Assert.Equal(
            ["SetAudienceNetworkDataProcessingOptions", "LoadBannerPluginsForAdUnits", "LoadInterstitialPluginsForAdUnits", "LoadRewardedVideoPluginsForAdUnits", "InitializeSdk", "GrantConsent", "RequestRewardedVideo"],
            calls);
        // The SDK is initialised with the rewarded unit, the first of the three ids that Start
        // passes in.
        Assert.Equal("r-1", mp.Trace.Of(MoPubFront.Service).Single(e => e.Name == "InitializeSdk")["adUnitId"]);
        Assert.True(mp.Front.IsSdkInitialized);
    }
}

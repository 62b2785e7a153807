/*
 * Exercises the SDK's IronSource provider end to end against a simulated network whose fills,
 * revenue and viewer behaviour are scripted in JSON. A typical test builds a world from such a
 * script, starts it, waits until an ad is ready, shows it and runs frames until an outcome appears
 * in the event journal. It then compares the journal, stored counters, load counts or analytics
 * with what the script should produce. Frames advance only through the world's run methods, so a
 * check on a later effect has to come after a wait.
 */
using System.Globalization;
using Heelrush.Engine;
using Kestrin.Fennix;

namespace Heelrush.Services.Tests.Ads.Fronts;

public sealed class IronSourceFrontTests
{
    // Rewarded videos here may be closed after one second of their five.
    private const string SkippableRewarded = """ "networks": { "IronSource": { "rewarded": { "duration": 5, "skipAfter": 1 } } } """;

    /// <summary>
    /// Minimum and maximum are equal, so the revenue is exactly 0.02 and can be compared literally.
    /// The text is a bare property without outer braces, which the test using it adds.
    /// </summary>
    private const string FixedRevenue = """
        "networks": { "IronSource": {
            "interstitial": { "revenueMin": 0.02, "revenueMax": 0.02 },
            "rewarded": { "revenueMin": 0.02, "revenueMax": 0.02 },
            "banner": { "revenueMin": 0.02, "revenueMax": 0.02 } } }
        """;

    /// <summary>
    /// A video closed after one second has reached its skip point and counts as both shown and
    /// cancelled (1, 1). A failed one raises no display event and leaves both counters at 0.
    /// </summary>
    [Theory]
    [InlineData("watch", 0.5, "VideoDisplay(rv),VideoSuccess", 1, 0)]
    [InlineData("close", 1, "VideoDisplay(rv),VideoCaneceled", 1, 1)]
    [InlineData("fail", 1, "VideoFail(rv)", 0, 0)]
    public void ARewardedVideoEndsInTheOutcomeOfHowItWasWatched(string action, double after, string expected, int showed, int cancelled)
    {
        // Invariant formatting keeps 0.5 valid JSON on machines whose culture would write "0,5".
        using var w = new IronSourceFrontWorld($$"""{ "viewer": { "action": "{{action}}", "after": {{after.ToString(CultureInfo.InvariantCulture)}} }, {{SkippableRewarded}} }""").Start();
        Assert.True(w.RunUntil(() => w.Provider.IsVideoAvailable("rv")));

        w.Provider.ShowVideo("rv");
        var outcomes = new[] { "VideoSuccess", "VideoCaneceled", "VideoFail(rv)" };
        Assert.True(w.RunUntil(() => w.Events.Intersect(outcomes).Any()));
        // Running on past the first outcome lets a late or second event reach the journal, where
        // the exact comparison below would catch it.
        w.Stand.Run(2);

        // Cache events share the "Video" prefix but concern loading, so they are filtered out
        // before comparing.
        Assert.Equal(expected, string.Join(",", w.Events.Where(e => e.StartsWith("Video", StringComparison.Ordinal) && !e.StartsWith("VideoCached", StringComparison.Ordinal))));
        Assert.Equal(showed, PlayerPrefs.GetInt(IronSourceProvider.ShowedVideoKey, 0));
        Assert.Equal(cancelled, PlayerPrefs.GetInt(IronSourceProvider.CanceledVideoKey, 0));
    }

    /// <summary>
    /// The test makes no load request between the two waits. The journal shows availability gained,
    /// lost with the showing and gained again, so the middle VideoCachedFail appears although no
    /// no-fill was scripted.
    /// </summary>
    [Fact]
    public void AfterARewardedVideoTheNextOneIsLoadedByTheNetworkItself()
    {
        using var w = new IronSourceFrontWorld().Start();
        Assert.True(w.RunUntil(() => w.Provider.IsVideoAvailable("rv")));

        w.Provider.ShowVideo("rv");
        Assert.True(w.RunUntilEvent("VideoSuccess"));
        Assert.True(w.RunUntil(() => w.Provider.IsVideoAvailable("rv")));

        Assert.Equal(["VideoCachedSuccessful", "VideoCachedFail", "VideoCachedSuccessful"], w.Events.Where(e => e.StartsWith("VideoCached", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("watch", "InterstitialDisplay(level_end),EndOfAd")]
    [InlineData("click", "InterstitialDisplay(level_end),InterstitialClicked,EndOfAd")]
    [InlineData("fail", "AdFail")]
    public void AnInterstitialAskedForBeforeTheNetworkStartedIsShownAndClosed(string action, string expected)
    {
        using var w = new IronSourceFrontWorld($$"""{ "viewer": { "action": "{{action}}" } }""");

        // The load at the end of the first frame comes before the network has started.
        w.Start(autoInterstitialCaching: true);
        Assert.True(w.RunUntilEvent("InterstitialCachedSuccessful"));
        Assert.True(w.Provider.IsInterstitialReady("level_end"));

        w.Provider.ShowAdWithLocation("level_end");
        Assert.True(w.RunUntil(() => w.Events.Contains("EndOfAd") || w.Events.Contains("AdFail")));
        w.Stand.Run(1);

        // The && binds tighter than the ||, so the prefix tests select display and click events
        // while EndOfAd and AdFail are let in by the last operand.
        Assert.Equal(expected, string.Join(",", w.Events.Where(e => e.StartsWith("Interstitial", StringComparison.Ordinal) && !e.StartsWith("InterstitialCached", StringComparison.Ordinal) || e is "EndOfAd" or "AdFail")));
    }

    /// <summary>
    /// Two no-fills and a fill make three loads, yet the provider reports a single success: the
    /// failed attempts raise no VideoCachedFail.
    /// </summary>
    [Fact]
    public void ARewardedNoFillIsLoadedAgainUntilItFills()
    {
        using var w = new IronSourceFrontWorld("""{ "networks": { "IronSource": { "rewarded": { "fills": ["no-fill", "no-fill", "fill"] } } } }""").Start();

        Assert.True(w.RunUntil(() => w.Provider.IsVideoAvailable("rv")));

        Assert.Equal(3, w.Loads(AdFormat.Rewarded));
        Assert.Equal(["VideoCachedSuccessful"], w.Events.Where(e => e.StartsWith("VideoCached", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnInterstitialNoFillIsLoadedAgainByTheNextReadinessQuestion()
    {
        using var w = new IronSourceFrontWorld("""{ "networks": { "IronSource": { "interstitial": { "fills": ["no-fill", "fill"] } } } }""").Start();

        w.Provider.StartCachingInterstitial();
        Assert.True(w.RunUntilEvent("InterstitialCachedFail"));
        // This question is also a step of the test: it answers false and sets off the second load,
        // which the next wait depends on.
        Assert.False(w.Provider.IsInterstitialReady("level_end"));
        Assert.True(w.RunUntilEvent("InterstitialCachedSuccessful"));

        Assert.True(w.Provider.IsInterstitialReady("level_end"));
        // Two loads in total also show that asking again while an interstitial is ready requests
        // nothing more.
        Assert.Equal(2, w.Loads(AdFormat.Interstitial));
    }

    /// <summary>
    /// One successful ShowBanner journals BannerShow twice; a scripted no-fill puts
    /// BannerIsNotShown in front and is retried without another call from the test.
    /// </summary>
    [Theory]
    [InlineData("[]", "BannerShow,BannerShow")]
    [InlineData("""["no-fill", "fill"]""", "BannerIsNotShown,BannerShow,BannerShow")]
    public void TheBannerIsLoadedShownAndHidden(string fills, string expected)
    {
        using var w = new IronSourceFrontWorld($$"""{ "networks": { "IronSource": { "banner": { "fills": {{fills}} } } } }""").Start();

        w.Provider.ShowBanner();
        // Both conditions are needed, since the event alone does not establish that the viewer has
        // a banner on screen.
        Assert.True(w.RunUntil(() => w.Events.Contains("BannerShow") && w.Networks.Viewer.Banner is not null));
        Assert.True(w.Provider.IsBannerVisible);
        Assert.Equal(expected, string.Join(",", w.Events.Where(e => e.StartsWith("Banner", StringComparison.Ordinal))));

        w.Provider.HideBanner();
        Assert.True(w.RunUntilEvent("BannerHide"));
        Assert.Null(w.Networks.Viewer.Banner);

        // A hidden banner stays loaded: showing it again needs no new load.
        w.Provider.ShowBanner();
        Assert.NotNull(w.Networks.Viewer.Banner);
        // With the empty fill list the first load succeeds, giving 1; the other row has a failed
        // load before the good one, giving 2. The second ShowBanner adds none in either case.
        Assert.Equal(fills == "[]" ? 1 : 2, w.Loads(AdFormat.Banner));
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, "rewarded_video")]
    [InlineData(AdFormat.Interstitial, "interstitial")]
    [InlineData(AdFormat.Banner, "banner")]
    public void AnImpressionReachesAnalyticsAndTheImpressionTracker(AdFormat format, string adFormat)
    {
        // Interstitials are cached here only on request, so that row turns automatic caching on;
        // the rewarded video becomes available without it, and the banner is loaded by ShowBanner.
        using var w = new IronSourceFrontWorld($$"""{ {{FixedRevenue}} }""").Start(autoInterstitialCaching: format == AdFormat.Interstitial);
        switch (format)
        {
            case AdFormat.Rewarded:
                Assert.True(w.RunUntil(() => w.Provider.IsVideoAvailable("rv")));
                w.Provider.ShowVideo("rv");
                break;
            case AdFormat.Interstitial:
                Assert.True(w.RunUntilEvent("InterstitialCachedSuccessful"));
                w.Provider.ShowAdWithLocation("level_end");
                break;
            default:
                w.Provider.ShowBanner();
                break;
        }

        Assert.True(w.RunUntil(() => w.Analytics("ad_impression").Count > 0));

        // The format appears under two names: ad_format carries the provider's own word, such as
        // "rewarded_video", while the ad unit name ends in the simulated network's word for it.
        Assert.Equal(
            [$"ad_platform=ironSource ad_source=IronSource ad_format={adFormat} ad_unit_name=IronSource {SimulatedAdNetwork.Word(format)} currency=USD value=0.02"],
            w.Analytics("ad_impression"));
        // Revenue is compared to six decimals because it is a floating-point sum; a queue of 1
        // shows that the impression was recorded once.
        Assert.Equal(0.02, w.Provider.ImpressionTracker!.LifetimeRevenue, 6);
        Assert.Equal(1, w.Provider.ImpressionTracker.QueuedImpressions);
    }
}

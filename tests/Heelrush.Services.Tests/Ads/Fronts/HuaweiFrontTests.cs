/*
 * Runs the Huawei ads adapter against the simulated network and checks the events it raises for
 * the game. Calls go in through the provider, pass the front that takes the plug-in's place, and
 * reach the network; the answers come back the same way and end up in the Events list of
 * HuaweiFrontWorld. Tests usually wait until an ad is available, clear that list, show the ad and
 * compare the events that follow. What the player does is set by the viewer policy in the JSON,
 * and the front's and the network's traces show steps that raise no event.
 */
using System.Numerics;
using Kestrin.Fennix;

namespace Heelrush.Services.Tests.Ads.Fronts;

public sealed class HuaweiFrontTests
{
    private const string Video = HuaweiFrontWorld.VideoId;
    private const string Interstitial = HuaweiFrontWorld.InterstitialId;

    /// <summary>
    /// The events that end a show. The video test matches them as prefixes, because VideoFail
    /// carries the unit id in brackets, while the interstitial test needs the exact text. The
    /// spelling must stay as the adapter raises it.
    /// </summary>
    private static readonly string[] Outcomes = ["VideoSuccess", "VideoCaneceled", "VideoFail", "EndOfAd", "AdFail"];

    [Fact]
    public void TheAdapterSetsThePlugInUpWithTheConfiguredIdsTestModeAndConsent()
    {
        using var hw = new HuaweiFrontWorld();

        // Takes the very first entry, so the test also fails if the adapter calls anything else
        // before initialising.
        var init = hw.Stand.Trace.Of(HuaweiFront.Service).First();
        Assert.Equal(
            ("initialize", Interstitial, Video, HuaweiFrontWorld.BannerId),
            (init.Name, Field(init, "interstitialId"), Field(init, "videoId"), Field(init, "bannerId")));
        Assert.True(hw.Front.TestMode);
        Assert.True(hw.Front.Consent);
        // The network may already be up; frames are run only if it isn't.
        Assert.True(hw.Network.IsInitialized || hw.RunUntil(() => hw.Network.IsInitialized));
    }

    // The viewer policy plays the player; the outcome is the adapter's answer to the show.
    [Theory]
    [InlineData("""{ "action": "watch" }""", "VideoSuccess")]
    [InlineData("""{ "action": "click", "after": 1 }""", "VideoClick,VideoSuccess")]
    [InlineData("""{ "action": "close", "after": 1 }""", "VideoCaneceled")]
    [InlineData("""{ "action": "fail", "after": 1 }""", "VideoFail(hw-video)")]
    public void ARewardedVideoEndsInTheAdaptersOutcomeAndAnotherVideoLoads(string viewer, string expected)
    {
        // A skip time of 1 s in a 4 s video lets the closing viewer leave before the end, which
        // makes the outcome a cancellation instead of a success.
        using var hw = new HuaweiFrontWorld($$"""{ "viewer": {{viewer}}, "networks": { "Huawei": { "rewarded": { "duration": 4, "skipAfter": 1 } } } }""");
        Assert.True(hw.RunUntil(() => hw.Provider.IsVideoAvailable("level_reward")));
        // Removes the events of the loading phase, since the whole list is compared below.
        hw.Events.Clear();

        hw.Provider.ShowVideo("level_reward");
        Assert.True(hw.RunUntil(() => hw.Events.Any(e => Outcomes.Any(e.StartsWith))));

        // A failed show never displays, so its list holds only the failure. The others begin with
        // the display: the click case expects VideoDisplay, VideoClick, VideoSuccess.
        var shown = expected.StartsWith("VideoFail", StringComparison.Ordinal) ? [] : new[] { $"VideoDisplay({Video})" };
        Assert.Equal([.. shown, .. expected.Split(',')], hw.Events);
        // The test asks for no load here; the adapter must fetch the next video by itself.
        Assert.True(hw.RunUntil(() => hw.Provider.IsVideoAvailable("level_reward")));
        Assert.False(hw.Provider.IsVideoShowed());
    }

    [Fact]
    public void TheVideoCountsAsShownWhileItIsOnScreen()
    {
        using var hw = new HuaweiFrontWorld();
        Assert.True(hw.RunUntil(() => hw.Provider.IsVideoAvailable("level_reward")));

        hw.Provider.ShowVideo("level_reward");

        // Checked before any frame has run, so the flag has to be set within ShowVideo itself.
        Assert.True(hw.Provider.IsVideoShowed());
        Assert.True(hw.RunUntilEvent("VideoSuccess"));
        Assert.False(hw.Provider.IsVideoShowed());
    }

    /// <summary>
    /// An interstitial has no cancelled outcome: closing it early and watching it through both end
    /// in EndOfAd.
    /// </summary>
    [Theory]
    [InlineData("""{ "action": "watch" }""", "InterstitialDisplay(hw-int),EndOfAd")]
    [InlineData("""{ "action": "close", "after": 3 }""", "InterstitialDisplay(hw-int),EndOfAd")]
    [InlineData("""{ "action": "click", "after": 1 }""", "InterstitialDisplay(hw-int),InterstitialClicked,EndOfAd")]
    [InlineData("""{ "action": "fail", "after": 1 }""", "AdFail")]
    public void AnInterstitialShowEndsInTheAdaptersEvents(string viewer, string expected)
    {
        using var hw = new HuaweiFrontWorld($$"""{ "viewer": {{viewer}} }""");
        Assert.True(hw.RunUntil(() => hw.Provider.IsInterstitialReady("level_end")));
        hw.Events.Clear();

        hw.Provider.ShowAdWithLocation("level_end");
        Assert.True(hw.RunUntil(() => hw.Events.Any(e => Outcomes.Contains(e))));

        Assert.Equal(expected.Split(','), hw.Events);
    }

    [Fact]
    public void AClosedInterstitialIsFollowedByTheNextOne()
    {
        using var hw = new HuaweiFrontWorld();
        Assert.True(hw.RunUntil(() => hw.Provider.IsInterstitialReady("level_end")));

        hw.Provider.ShowAdWithLocation("level_end");
        Assert.True(hw.RunUntilEvent("EndOfAd"));

        // As with videos, the next interstitial has to load without being asked for.
        Assert.True(hw.RunUntil(() => hw.Provider.IsInterstitialReady("level_end")));
    }

    [Fact]
    public void NoFillsAreRetriedUntilAVideoLoadsAndTheDelayStartsOver()
    {
        // The fills answer the loads in turn, so the first two fail and the third succeeds.
        // Automatic interstitials are off to keep their events out of the exact list below.
        using var hw = new HuaweiFrontWorld("""{ "networks": { "Huawei": { "rewarded": { "fills": ["no-fill", "no-fill", "fill"], "loadDelay": 0.2 } } } }""", autoInterstitials: false);

        Assert.True(hw.RunUntilEvent("VideoCachedSuccessful"));

        Assert.Equal(["VideoCachedFail", "VideoCachedFail", "VideoCachedSuccessful"], hw.Events);
        Assert.Equal(["No fill", "No fill"], hw.Stand.Trace.Of(HuaweiFront.Service).Where(e => e.Name == "OnVideoLoadFailed").Select(e => Field(e, "message")));
        // Success must put the retry delay back to its default, or the next failure would start
        // from the delay reached by the earlier ones.
        Assert.Equal(HuaweiAdsService.DefaultLoadDelay, hw.Provider.VideoLoadDelay);
    }

    // The adapter's first loads come as the network may still be starting; they wait for it.
    [Fact]
    public void LoadsAskedWhileTheNetworkStartsWaitForItInsteadOfFailing()
    {
        // A start-up of 3 s makes sure that the adapter's first loads arrive before the network is
        // ready.
        using var hw = new HuaweiFrontWorld("""{ "networks": { "Huawei": { "initDelay": 3 } } }""");

        Assert.True(hw.RunUntil(() => hw.Events.Count >= 2));

        // Sorted because the two loads may finish in either order. A load refused during start-up
        // would put a failure event among the first two.
        Assert.Equal(["InterstitialCachedSuccessful", "VideoCachedSuccessful"], hw.Events.Order());
        Assert.Contains("held loadRewardedVideo", hw.FrontTrace);
    }

    [Fact]
    public void AStaleVideoIsLoadedAgain()
    {
        using var hw = new HuaweiFrontWorld("""{ "networks": { "Huawei": { "rewarded": { "expiry": 2 } } } }""", autoInterstitials: false);
        Assert.True(hw.RunUntilEvent("VideoCachedSuccessful"));

        Assert.True(hw.RunUntil(() => hw.FrontTrace.Contains("refresh loadRewardedVideo")));
        // The second success proves that the refresh brought in a new video, not merely that one
        // was requested.
        Assert.True(hw.RunUntil(() => hw.Events.Count(e => e == "VideoCachedSuccessful") == 2));

        Assert.True(hw.Provider.IsVideoAvailable("level_reward"));
    }

    [Fact]
    public void TheBannerLoadsShowsTakesATapAndHides()
    {
        using var hw = new HuaweiFrontWorld(autoInterstitials: false);
        Assert.True(hw.RunUntil(() => hw.Network.IsInitialized));
        hw.Events.Clear();

        hw.Provider.ShowBanner();
        Assert.True(hw.RunUntilEvent("BannerShow"));
        var strip = hw.Networks.Viewer.Banner;
        Assert.Equal(("Huawei", HuaweiFrontWorld.BannerId), (strip?.Network, strip?.AdUnitId));

        // The click is handed straight to the banner's click area, without going through pointer
        // input.
        strip!.ClickArea.OnPointerClick(Vector2.Zero);
        Assert.True(hw.RunUntilEvent("ClickOnBanner"));
        hw.Provider.HideBanner();
        Assert.True(hw.RunUntilEvent("BannerHide"));

        // Videos keep loading in the background, so their events are filtered out before the
        // comparison.
        Assert.Equal(["BannerShow", "ClickOnBanner(hw-banner)", "BannerHide"], hw.Events.Where(e => !e.StartsWith("Video", StringComparison.Ordinal)));
        Assert.Null(hw.Networks.Viewer.Banner);
    }

    [Fact]
    public void ABannerThatCannotLoadIsNotShown()
    {
        // A fill rate of 0 makes each banner load fail.
        using var hw = new HuaweiFrontWorld("""{ "networks": { "Huawei": { "banner": { "fillRate": 0 } } } }""", autoInterstitials: false);
        Assert.True(hw.RunUntil(() => hw.Network.IsInitialized));

        hw.Provider.ShowBanner();
        Assert.True(hw.RunUntil(() => hw.FrontTrace.Contains("callback OnBannerLoadFailed")));
        // A few more frames give a mistaken show the time to appear before its absence is checked.
        hw.Stand.Host.Step(3);

        Assert.DoesNotContain("BannerShow", hw.Events);
        Assert.Null(hw.Networks.Viewer.Banner);
    }

    // The plug-in has no impression callback: the network's trace keeps the paid impression, and
    // the front notes it could tell no one.
    [Fact]
    public void AnImpressionIsTracedWithItsRevenue()
    {
        // Equal minimum and maximum pin the revenue to one value, so it can be compared as exact
        // text.
        using var hw = new HuaweiFrontWorld("""{ "networks": { "Huawei": { "rewarded": { "revenueMin": 0.02, "revenueMax": 0.02 } } } }""");
        Assert.True(hw.RunUntil(() => hw.Provider.IsVideoAvailable("level_reward")));

        hw.Provider.ShowVideo("level_reward");
        Assert.True(hw.RunUntilEvent("VideoSuccess"));

        var impression = Assert.Single(hw.Stand.Trace.Of(SimulatedAdNetwork.Service), e => e.Kind == "callback" && e.Name == "impression");
        Assert.Equal((Video, "0.02"), (Field(impression, "adUnitId"), Field(impression, "revenue")));
        Assert.Contains("unreported impression", hw.FrontTrace);
    }

    /// <summary>
    /// If a key occurs more than once, the first field wins.
    /// </summary>
    private static string? Field(TraceEntry entry, string key) => entry.Fields.FirstOrDefault(f => f.Key == key).Value;
}

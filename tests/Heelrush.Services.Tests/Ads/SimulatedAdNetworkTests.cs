/*
 * Drives SimulatedAdNetwork through an AdWorld built from a JSON script of fills, delays, expiry,
 * caps and revenue, and checks the events and trace entries that come back. The usual path is to
 * initialise the world, load an ad, show it, and run until an awaited kind of event turns up in
 * ads.Events. Delays are checked as differences of ads.Now. Events pile up in one list, so the
 * tests that repeat the cycle clear it between rounds.
 */
namespace Heelrush.Services.Tests.Ads;

public sealed class SimulatedAdNetworkTests
{
    /// <summary>
    /// The fills are used one per load and wrap round: with three entries, loads 1 to 3 give T, F,
    /// F and load 4 reads the first entry again, hence TFFTFF. A script with one entry gives that
    /// answer for good.
    /// </summary>
    [Theory]
    [InlineData("""["fill", "no-fill", "no-fill"]""", "TFFTFF")]
    [InlineData("""["no-fill"]""", "FFF")]
    [InlineData("""["fill"]""", "TTT")]
    public void AFixedSequenceAnswersTheLoadsInTurnAndStartsOver(string fills, string expected)
    {
        using var ads = new AdWorld($$"""{ "networks": { "MoPub": { "rewarded": { "fills": {{fills}}, "loadDelay": 0.2 } } } }""");
        ads.Initialize();

        // Only the length of the expected text matters here: it sets how many loads are made. The
        // letters are compared afterwards.
        var answers = new string([.. expected.Select(_ =>
        {
            var answer = ads.Load(AdFormat.Rewarded);
            if (answer.Kind == AdEventKind.Loaded)
            {
                // Spend the ad so the next load is a new request rather than "already ready".
                ads.Network.Show(AdFormat.Rewarded, "unit");
                // The show has to end before the next load, and clearing the list leaves only the
                // next round's events in it.
                Assert.True(ads.RunUntil(AdEventKind.Closed));
                ads.Events.Clear();
            }

            return answer.Kind == AdEventKind.Loaded ? 'T' : 'F';
        })]);

        Assert.Equal(expected, answers);
    }

    /// <summary>
    /// A fill rate of 0 makes the failure certain without a fixed sequence, so the test can look at
    /// the error text alone.
    /// </summary>
    [Fact]
    public void ANoFillCarriesTheScriptedError()
    {
        using var ads = new AdWorld("""{ "networks": { "MoPub": { "interstitial": { "fillRate": 0, "noFillError": "Network timeout" } } } }""");
        ads.Initialize();

        var answer = ads.Load(AdFormat.Interstitial);

        Assert.Equal((AdEventKind.LoadFailed, "Network timeout"), (answer.Kind, answer.Error));
        Assert.False(ads.Network.IsReady(AdFormat.Interstitial, "unit"));
    }

    /// <summary>
    /// Run builds a new world from the same script each time, so the two strings agree only if the
    /// random draws start from the same state. Twelve draws at 0.5 would agree by chance once in
    /// 4096 runs.
    /// </summary>
    [Fact]
    public void RandomFillsRepeatWithTheSameSeed()
    {
        string Run()
        {
            using var ads = new AdWorld("""{ "networks": { "MoPub": { "banner": { "fillRate": 0.5, "loadDelay": 0 } } } }""");
            ads.Initialize();
            // Each load names a new unit, b0 to b11, so no load meets an ad that an earlier one
            // left ready.
            return string.Concat(Enumerable.Range(0, 12).Select(i => ads.Load(AdFormat.Banner, "b" + i).Kind == AdEventKind.Loaded ? 'T' : 'F'));
        }

        var first = Run();

        Assert.Equal(first, Run());
        // Both letters must occur, or a network that ignored the rate and gave one constant answer
        // would pass the comparison above.
        Assert.Contains('T', first);
        Assert.Contains('F', first);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1.0)]
    [InlineData(2.5)]
    public void ALoadAnswersAfterItsLatency(double delay)
    {
        using var ads = new AdWorld($$"""{ "networks": { "MoPub": { "interstitial": { "fills": ["fill"], "loadDelay": {{delay}} } } } }""");
        ads.Initialize();
        // Taken after Initialize, so the time the SDK needs to start is not counted as load
        // latency.
        var asked = ads.Now;

        ads.Load(AdFormat.Interstitial);

        AdWorld.AssertSoonAfter(delay, ads.Now - asked);
        Assert.True(ads.Network.IsReady(AdFormat.Interstitial, "unit"));
    }

    /// <summary>
    /// The second scripted answer is a no-fill on purpose: had the second call become a request of
    /// its own, a LoadFailed would stand beside the Loaded. Running on for 3 s leaves time for such
    /// an answer to show up.
    /// </summary>
    [Fact]
    public void ASecondLoadWhileOneIsInFlightIsIgnored()
    {
        using var ads = new AdWorld("""{ "networks": { "MoPub": { "interstitial": { "fills": ["fill", "no-fill"] } } } }""");
        ads.Initialize();

        ads.Network.Load(AdFormat.Interstitial, "unit");
        ads.Network.Load(AdFormat.Interstitial, "unit");
        ads.Stand.Run(3);

        Assert.Equal([AdEventKind.Loaded], ads.Kinds);
        Assert.Contains(ads.Stand.Trace.Of(SimulatedAdNetwork.Service), e => e is { Kind: "ignored", Name: "Load" });
    }

    /// <summary>
    /// The load comes before Initialize and must be answered with an error, not kept until the SDK
    /// is ready. The network is initialised directly here, and ads.Now is compared with the delay
    /// as it stands, so the test relies on the clock starting at about zero.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(3.0)]
    public void TheSdkInitialisesAfterItsDelayAndRefusesLoadsBefore(double delay)
    {
        using var ads = new AdWorld($$"""{ "networks": { "MoPub": { "initDelay": {{delay}} } } }""");

        ads.Network.Load(AdFormat.Rewarded, "unit");
        ads.Network.Initialize();
        Assert.True(ads.RunUntil(AdEventKind.SdkInitialized));

        AdWorld.AssertSoonAfter(delay, ads.Now);
        var refused = Assert.Single(ads.Events, e => e.Kind == AdEventKind.LoadFailed);
        Assert.Equal("The SDK is not initialised", refused.Error);
        Assert.True(ads.Network.IsInitialized);
    }

    /// <summary>
    /// The expiry counts from the load: at 3.9 s of 4 the ad is still ready, and after the Expired
    /// event a show must fail as if nothing had been loaded.
    /// </summary>
    [Fact]
    public void AReadyAdExpiresAfterItsTimeAndIsNoLongerReady()
    {
        using var ads = new AdWorld("""{ "networks": { "MoPub": { "interstitial": { "fills": ["fill"], "loadDelay": 0, "expiry": 4 } } } }""");
        ads.Initialize();
        ads.Load(AdFormat.Interstitial);
        var loaded = ads.Now;

        ads.Stand.Run(3.9);
        Assert.True(ads.Network.IsReady(AdFormat.Interstitial, "unit"));
        Assert.True(ads.RunUntil(AdEventKind.Expired));

        AdWorld.AssertSoonAfter(4, ads.Now - loaded);
        Assert.False(ads.Network.IsReady(AdFormat.Interstitial, "unit"));
        ads.Network.Show(AdFormat.Interstitial, "unit", "level_end");
        Assert.True(ads.RunUntil(AdEventKind.ShowFailed));
        Assert.Equal("No ad is ready", ads.Events.Last().Error);
    }

    /// <summary>
    /// Showing the ad uses it up, so the expiry that began with its load must not be reported while
    /// it is on screen.
    /// </summary>
    [Fact]
    public void AnAdShownBeforeItsExpiryIsNotReportedStale()
    {
        using var ads = new AdWorld("""{ "networks": { "MoPub": { "interstitial": { "fills": ["fill"], "loadDelay": 0, "expiry": 2 } } } }""");
        ads.Initialize();
        ads.Load(AdFormat.Interstitial);

        ads.Network.Show(AdFormat.Interstitial, "unit");
        Assert.True(ads.RunUntil(AdEventKind.Closed));

        Assert.DoesNotContain(AdEventKind.Expired, ads.Kinds);
    }

    // A cap of two per 30 s: the third show of a placement within the span is refused, another
    // placement is not, and the first placement is free again once its impressions are over 30 s old.
    [Theory]
    [InlineData("menu", 0.0, false)]
    [InlineData("level_end", 0.0, true)]
    [InlineData("level_end", 31.0, false)]
    public void AnImpressionCapRefusesAPlacementWithinItsSpan(string thirdPlacement, double wait, bool refused)
    {
        using var ads = new AdWorld("""{ "networks": { "MoPub": { "interstitial": { "fills": ["fill"], "loadDelay": 0, "duration": 1, "skipAfter": 1, "capCount": 2, "capSeconds": 30 } } }, "viewer": { "action": "close", "after": 0 } }""");
        ads.Initialize();
        var start = ads.Now;
        // Two impressions for level_end fill its cap of two; the third show below is the one under
        // test.
        foreach (var _ in new[] { 1, 2 })
        {
            ads.Load(AdFormat.Interstitial);
            ads.Network.Show(AdFormat.Interstitial, "unit", "level_end");
            Assert.True(ads.RunUntil(AdEventKind.Closed));
            ads.Events.Clear();
        }

        // The wait counts from before the first show, and Max keeps the step from going negative
        // when that moment has passed. At start + 31 the first impression has left the 30 s span;
        // the second may still count, but one free place is enough.
        ads.Stand.Run(Math.Max(0, start + wait - ads.Now));
        ads.Load(AdFormat.Interstitial);

        Assert.Equal(refused, ads.Network.IsCapped(AdFormat.Interstitial, thirdPlacement));
        ads.Network.Show(AdFormat.Interstitial, "unit", thirdPlacement);
        // Waits for either outcome, so a wrong answer fails at the comparison below instead of
        // running into the limit.
        Assert.True(ads.Stand.Host.RunUntil(() => ads.Has(AdEventKind.Shown) || ads.Has(AdEventKind.ShowFailed), 60));
        Assert.Equal(refused, ads.Has(AdEventKind.ShowFailed));
        // A refused show leaves the loaded ad ready for another placement, while a successful one
        // uses it up.
        Assert.Equal(ads.Network.IsReady(AdFormat.Interstitial, "unit"), refused);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "Interstitial")]
    [InlineData(AdFormat.Rewarded, "Rewarded Video")]
    [InlineData(AdFormat.Banner, "Banner")]
    public void EveryImpressionPaysWithinTheScriptedRangeAndNamesItsUnit(AdFormat format, string unitFormat)
    {
        using var ads = new AdWorld("""{ "networks": { "MoPub": { "interstitial": { "fills": ["fill"], "loadDelay": 0, "revenueMin": 0.02, "revenueMax": 0.03, "adSource": "AppLovin" }, "rewarded": { "fills": ["fill"], "loadDelay": 0, "revenueMin": 0.02, "revenueMax": 0.03, "adSource": "AppLovin" }, "banner": { "fills": ["fill"], "loadDelay": 0, "revenueMin": 0.02, "revenueMax": 0.03, "adSource": "AppLovin" } } } }""");
        ads.Initialize();
        var revenues = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            // Leaves only this round's events, which Assert.Single below depends on.
            ads.Events.Clear();
            ads.Load(format);
            if (format == AdFormat.Banner)
            {
                // A banner does not close by itself in this test, so the impression ends the wait,
                // and destroying the banner makes the next load a new request. ShowBanner takes no
                // placement, which is why an empty one is expected below.
                ads.Network.ShowBanner("unit");
                Assert.True(ads.RunUntil(AdEventKind.Impression));
                ads.Network.DestroyBanner("unit");
            }
            else
            {
                ads.Network.Show(format, "unit", "shop");
                Assert.True(ads.RunUntil(AdEventKind.Closed));
            }

            var impression = Assert.Single(ads.Events, e => e.Kind == AdEventKind.Impression).Impression!;
            Assert.Equal(("MoPub", "AppLovin", "unit", "MoPub " + SimulatedAdNetwork.Word(format), unitFormat, "USD"), (impression.Network, impression.AdSource, impression.AdUnitId, impression.AdUnitName, impression.AdUnitFormat, impression.Currency));
            Assert.Equal(format == AdFormat.Banner ? string.Empty : "shop", impression.Placement);
            revenues.Add(impression.Revenue);
        }

        Assert.All(revenues, r => Assert.InRange(r, 0.02, 0.03));
        // Five equal revenues would also lie within the range, so this shows that the amount is
        // drawn anew and not fixed.
        Assert.True(revenues.Distinct().Count() > 1);
        var traced = ads.Stand.Trace.Of(SimulatedAdNetwork.Service).Last(e => e.Name == "impression");
        // The "R" format with the invariant culture gives text that reads back as the same double,
        // so the traced revenue must match the event's exactly, with a point as decimal sign
        // whatever the machine's culture.
        Assert.Equal(revenues[^1].ToString("R", System.Globalization.CultureInfo.InvariantCulture), traced["revenue"]);
    }

    /// <summary>
    /// The order is part of the check: the impression comes before the reward, and the reward
    /// before the close, whose entry also says that the ad was watched to its end.
    /// </summary>
    [Fact]
    public void EveryCallAndCallbackIsTraced()
    {
        using var ads = new AdWorld("""{ "networks": { "MoPub": { "rewarded": { "fills": ["fill"], "loadDelay": 0 } } } }""");
        ads.Initialize();
        ads.Load(AdFormat.Rewarded);
        ads.Network.Show(AdFormat.Rewarded, "unit", "chest");
        Assert.True(ads.RunUntil(AdEventKind.Closed));

        var trace = ads.Stand.Trace.Of(SimulatedAdNetwork.Service).Select(e => $"{e.Kind} {e.Name}");

        Assert.Equal(
            ["call Initialize", "callback sdk-initialised", "call Load", "callback loaded", "call Show", "callback shown", "callback impression", "callback reward", "callback closed"],
            trace);
        Assert.Equal("true", ads.Stand.Trace.Of(SimulatedAdNetwork.Service).Last()["completed"]);
    }
}

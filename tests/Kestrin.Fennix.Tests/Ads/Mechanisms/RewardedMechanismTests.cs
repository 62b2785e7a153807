/*
 * Exercises rewarded videos through FennixSDK: how turns are shared between the network and house
 * ads, what happens when either has nothing, and how outcomes and analytics reach the game. It
 * uses the same pattern of configure, queue, Start, Plug and compare as the interstitial tests.
 * House outcomes again need a Host.Step, but the release order and the reloading differ from
 * interstitials, so the expected lists can't be copied from one to the other.
 */
using Lumora.CrossPromo;

namespace Kestrin.Fennix.Tests.Ads.Mechanisms;

public sealed class RewardedMechanismTests : IDisposable
{
    private readonly MechanismWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Over four requests, interval "2" gives the house turns 2 and 4, "3" gives it only turn 3,
    /// and "0" gives it none while the network has a video.
    /// </summary>
    [Theory]
    [InlineData("2", "N CP N CP")]
    [InlineData("3", "N N CP N")]
    [InlineData("0", "N N N N")]
    public void HouseVideosTakeEveryNthTurnWhileTheNetworkAlwaysHasOne(string interval, string expected)
    {
        world.Configuration[RewardedMechanism.IntervalKey] = interval;
        var houseAds = world.HouseAds(AdUnit.Rewarded, 4);
        world.Start();
        var network = world.Plug();

        var shows = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            var before = world.Journal.Lines.Count;
            FennixSDK.ShowRewarded("spin_again");
            var shown = world.Since(before, "network show", "cp").Single();
            if (shown.StartsWith("network", StringComparison.Ordinal))
            {
                shows.Add("N");
                network.RaiseVideoSucceeded();
            }
            else
            {
                shows.Add("CP");
                // Closing raises both HiddenWithResult and Hidden; the total of four successes
                // below proves that the pair is answered once.
                houseAds.Single(a => shown == a.Name + " show").Close(rewarded: true);
                world.Host.Step();
            }
        }

        Assert.Equal(expected, string.Join(" ", shows));
        Assert.Equal(4, world.Journal.Of("sdk video success").Count);
    }

    /// <summary>
    /// The ad's own result decides the outcome: true becomes a success and false a cancel, never a
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(true, "sdk video success")]
    [InlineData(false, "sdk video cancel")]
    public void WithoutANetworkAHeldHouseVideoIsReadyAndItsCloseSaysWhetherTheRewardWasEarned(bool rewarded, string outcome)
    {
        world.Configuration[RewardedMechanism.IntervalKey] = "0";
        var ads = world.HouseAds(AdUnit.Rewarded, 2);
        world.Start();
        var before = world.Journal.Lines.Count;

        Assert.True(FennixSDK.IsRewardedReady("chest_key_reward"));
        FennixSDK.ShowRewarded("chest_key_reward");
        ads[0].RaiseShown();
        ads[0].Close(rewarded);
        Assert.Empty(world.Since(before, outcome));
        world.Host.Step();

        // The outcome comes before the destroy here, the reverse of a house interstitial, which is
        // destroyed before its close is reported.
        Assert.Equal(["cp1 show", "sdk video display", outcome, "cp1 destroy"], world.Since(before, "cp", "sdk"));
        // This is why two ads are queued: cp2 is taken as soon as cp1 is done, with no readiness
        // question in between.
        Assert.True(world.Rewarded.HoldsCpRewarded, "the next house video was not loaded");
    }

    [Fact]
    public void AFailedHouseVideoFailsAFrameLaterAndTheNextOneIsLoaded()
    {
        world.Configuration[RewardedMechanism.IntervalKey] = "1";
        var ads = world.HouseAds(AdUnit.Rewarded, 2);
        world.Start();
        var before = world.Journal.Lines.Count;

        FennixSDK.ShowRewarded("spin_again");
        ads[0].RaiseShowFailed();
        world.Host.Step();

        Assert.Equal(["cp1 show", "sdk video fail", "cp1 destroy"], world.Since(before, "cp", "sdk"));
        // Checked apart from the list above, so the order of this event and "sdk video fail" is
        // left open.
        Assert.Equal(["analytics event ad_fail ad_type=rewarded ad_location=spin_again"], world.Since(before, "analytics event ad_fail"));
        Assert.True(world.Rewarded.HoldsCpRewarded);
    }

    [Fact]
    public void WithANetworkAHeldHouseVideoNeverMakesAVideoReadyOnItsOwn()
    {
        world.Configuration[RewardedMechanism.IntervalKey] = "0";
        world.HouseAds(AdUnit.Rewarded, 1);
        world.Start();
        // Asked before a network is plugged: with none, the held house video alone makes the
        // answer true.
        Assert.True(FennixSDK.IsRewardedReady("spin_again"));

        world.Plug().VideoAvailable = false;

        // Once a network is present, only its own video counts for readiness. A show would still
        // fall back to the house ad at interval "0", as the next test's last row proves.
        Assert.False(FennixSDK.IsRewardedReady("spin_again"));
    }

    /// <summary>
    /// "-1" bars the house ad even though one is queued, "0" with an empty queue has nothing to
    /// fall back on, and "0" with a queued ad shows it.
    /// </summary>
    [Theory]
    [InlineData("-1", true, "sdk video fail")]
    [InlineData("0", false, "sdk video fail")]
    [InlineData("0", true, "cp1 show")]
    public void ANetworkVideoGoneAtShowTimeFallsBackOrFailsAFrameLater(string interval, bool houseAd, string expected)
    {
        world.Configuration[RewardedMechanism.IntervalKey] = interval;
        if (houseAd)
        {
            world.HouseAds(AdUnit.Rewarded, 1);
        }

        world.Start();
        var network = world.Plug();
        network.VideoAvailable = false;
        var before = world.Journal.Lines.Count;

        FennixSDK.ShowRewarded("level_reward");
        Assert.Empty(world.Since(before, "sdk video fail"));
        world.Host.Step();

        // The list has exactly one line, so a fallback show must not also report a failure, and
        // the network must not be asked to show.
        Assert.Equal([expected], world.Since(before, "cp1 show", "sdk video", "network show"));
    }

    [Fact]
    public void AnAdOfAnotherKindIsNotHeldAsAHouseVideo()
    {
        world.Configuration[RewardedMechanism.IntervalKey] = "0";
        // Filled by hand because HouseAds would create a FakeRewardedHouseAd for this unit; a
        // plain FakeHouseAd is an IAd but not an IRewardedAd.
        FakeCrossPromoAds.Supply[AdUnit.Rewarded] = new Queue<IAd>([new FakeHouseAd(world.Journal, "plain")]);
        world.Start();

        Assert.False(FennixSDK.IsRewardedReady("spin_again"));
        // The unsuitable ad has already left the queue, so it must be destroyed once and never
        // shown.
        Assert.Equal(["plain destroy"], world.Journal.Of("plain"));
    }

    /// <summary>
    /// Order within a row matters. Analytics come before the SDK event when a video is displayed or
    /// fails, but after it on a cancel, which also reports a fill just as a cached video does.
    /// </summary>
    public static TheoryData<string, Action<FakeAdsProvider>, string[]> NetworkRelays => new()
    {
        { "cached", p => p.RaiseVideoCached(), ["analytics event ad_fill ad_type=rewarded"] },
        { "displayed", p => p.RaiseVideoDisplayed("spin_again"), ["analytics event ad ad_type=rewarded ad_location=spin_again", "analytics event ad_video ad_location=spin_again", "sdk video display"] },
        { "succeeded", p => p.RaiseVideoSucceeded(), ["sdk video success"] },
        { "cancelled", p => p.RaiseVideoCanceled(), ["sdk video cancel", "analytics event ad_fill ad_type=rewarded"] },
        { "failed", p => p.RaiseVideoFailed("spin_again"), ["analytics event ad_fail ad_type=rewarded ad_location=spin_again", "sdk video fail"] },
        { "clicked", p => p.RaiseVideoClicked(), ["sdk video click"] },
        { "banner", p => p.RaiseBannerShown(), ["sdk banner display"] },
    };

    [Theory]
    [MemberData(nameof(NetworkRelays))]
    public void NetworkVideoEventsReachTheSdkWithTheirAnalytics(string what, Action<FakeAdsProvider> raise, string[] expected)
    {
        world.Start();
        var network = world.Plug();
        var before = world.Journal.Lines.Count;

        raise(network);

        // SequenceEqual inside Assert.True checks content and order while letting the message name
        // the row.
        Assert.True(expected.SequenceEqual(world.Since(before, "sdk", "analytics event")), what);
    }

    [Fact]
    public void TheNetworkIsSetUpWithConsentEventsMediationIdsAndCachingInThatOrder()
    {
        // The upper-case value still turns manual caching on, which reaches the network inverted,
        // as auto caching False.
        world.Configuration["manual_interstitial_caching"] = "TRUE";
        world.Start();
        var before = world.Journal.Lines.Count;

        world.Plug();

        // Consent has to reach the network before it is initialized. "attribution" is in the
        // filter but not in the list, so plugging a network must add no such line.
        Assert.Equal(["network consent True", "network initialize [is-app-1] auto caching False"], world.Since(before, "network", "attribution"));
        Assert.Single(world.Journal.Of("attribution additionalData"));
    }
}

/*
 * Drives interstitials through the static FennixSDK calls in a started MechanismWorld, where house
 * ads, the network and the SDK's events all write to one journal. A test sets the house share and
 * queues house ads before Start, plugs a network if it needs one, and compares the lines added
 * after a noted position. Network events are relayed at once, while a house close or a failed show
 * is reported only after Host.Step, so those tests step a frame before they read the result.
 */
using Lumora.CrossPromo;

namespace Kestrin.Fennix.Tests.Ads.Mechanisms;

public sealed class InterstitialMechanismTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so each one gets its own world. The house-ad
    /// supply behind it is static and is cleared when a world is built and disposed.
    /// </summary>
    private readonly MechanismWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The interval is the length of a cycle whose last turn goes to a house ad: "3" gives turns 3
    /// and 6. Zero, a negative number and an empty value leave all six turns to a network that is
    /// always ready.
    /// </summary>
    [Theory]
    [InlineData("3", "N N CP N N CP")]
    [InlineData("1", "CP CP CP CP CP CP")]
    [InlineData("0", "N N N N N N")]
    [InlineData("-1", "N N N N N N")]
    [InlineData("", "N N N N N N")]
    public void HouseInterstitialsTakeEveryNthTurnWhileTheNetworkIsAlwaysFilled(string interval, string expected)
    {
        world.Configuration[InterstitialMechanism.IntervalKey] = interval;
        // Six ads are enough even for interval "1", which uses one on each turn.
        var houseAds = world.HouseAds(AdUnit.Interstitial, 6);
        world.Start();
        var network = world.Plug();

        var shows = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            var before = world.Journal.Lines.Count;
            FennixSDK.ShowInterstitial("level_reward");
            // Single below also proves that one request never shows both a network and a house ad.
            var shown = world.Since(before, "network show", "cp");
            if (shown.Single().StartsWith("network", StringComparison.Ordinal))
            {
                shows.Add("N");
                network.RaiseInterstitialClosed();
            }
            else
            {
                shows.Add("CP");
                houseAds.Single(a => shown[0] == a.Name + " show").Hide();
                // The close of a house ad is held until the frame ends; without this step its line
                // would be missing from the count of six.
                world.Host.Step();
            }
        }

        Assert.Equal(expected, string.Join(" ", shows));
        Assert.Equal(6, world.Journal.Of("sdk interstitial close").Count);
    }

    [Fact]
    public void AHouseInterstitialReportsItsPlacementClickAndCloseAndIsReleasedAtTheEndOfTheFrame()
    {
        world.Configuration[InterstitialMechanism.IntervalKey] = "1";
        var ad = world.HouseAds(AdUnit.Interstitial, 1)[0];
        world.Start();
        var before = world.Journal.Lines.Count;

        FennixSDK.ShowInterstitial("level_failed");
        ad.RaiseShown();
        ad.Click();
        ad.Hide();
        Assert.Empty(world.Since(before, "sdk interstitial close"));
        world.Host.Step();

        // The ad is destroyed before the game hears of the close. The trailing space in "analytics
        // event ad " keeps out events whose names merely begin with "ad", such as ad_fill.
        Assert.Equal(["cp1 show", "analytics event ad ad_type=interstitial ad_location=level_failed", "sdk interstitial display", "sdk interstitial click", "cp1 destroy", "sdk interstitial close"],
            world.Since(before, "cp1", "sdk", "analytics event ad "));
        Assert.False(world.Interstitials.HoldsCpInterstitial);
    }

    /// <summary>
    /// Here 0 and -1 differ, though both leave a filled network all the turns: 0 still lets a house
    /// ad stand in when the network has nothing, while -1 fails the show even with a house ad
    /// queued.
    /// </summary>
    public static TheoryData<string, bool, string[]> Fallbacks => new()
    {
        // interval, house ad queued, what follows a show while the network has nothing
        { "0", true, ["cp1 show"] },
        { "2", true, ["cp1 show"] },
        { "0", false, ["sdk interstitial fail"] },
        { "-1", true, ["sdk interstitial fail"] },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void WithoutANetworkInterstitialAHouseOneStandsInUnlessTheShareIsNone(string interval, bool houseAd, string[] expected)
    {
        world.Configuration[InterstitialMechanism.IntervalKey] = interval;
        if (houseAd)
        {
            world.HouseAds(AdUnit.Interstitial, 1);
        }

        world.Start();
        world.Plug().InterstitialReady = false;
        var before = world.Journal.Lines.Count;

        FennixSDK.ShowInterstitial("level_reward");
        // The failure must not arrive inside the show call; it comes with the next step.
        Assert.Empty(world.Since(before, "sdk interstitial fail"));
        world.Host.Step();

        Assert.Equal(expected, world.Since(before, "cp1 show", "sdk interstitial", "network show"));
    }

    [Fact]
    public void AShareThatIsNoIntegerKeepsTheHeldAdReadyButAShowFailsAFrameLater()
    {
        world.Configuration[InterstitialMechanism.IntervalKey] = "2";
        world.HouseAds(AdUnit.Interstitial, 1);
        world.Start();
        Assert.True(world.Interstitials.HoldsCpInterstitial);
        world.Sdk.Remote.Values.Add(new(InterstitialMechanism.IntervalKey, "two"));

        FirebaseRemoteConfig.FetchFirebaseRemoteConfig();
        // Waiting for -1 shows that "two" replaces the earlier share of 2 with none, rather than
        // being ignored.
        Assert.True(world.Sdk.RunUntil(() => world.Interstitials.CpInterstitialInterval == -1, 1), "the fetched share was never read");
        var before = world.Journal.Lines.Count;
        Assert.True(FennixSDK.IsInterstitialReady("level_reward"));
        FennixSDK.ShowInterstitial("level_reward");
        world.Host.Step();

        // No "cp1" line appears, so the held ad is neither shown nor destroyed, although the
        // readiness question above still counted it.
        Assert.Equal(["sdk interstitial fail"], world.Since(before, "cp1", "sdk"));
    }

    [Fact]
    public void AFailedHouseShowIsReportedAFrameLaterAndTheNextQuestionLoadsANewAd()
    {
        world.Configuration[InterstitialMechanism.IntervalKey] = "0";
        var ads = world.HouseAds(AdUnit.Interstitial, 2);
        world.Start();
        var before = world.Journal.Lines.Count;

        FennixSDK.ShowInterstitial("level_reward");
        ads[0].RaiseShowFailed();
        world.Host.Step();

        Assert.Equal(["cp1 show", "cp1 destroy", "sdk interstitial fail"], world.Since(before, "cp", "sdk"));
        Assert.False(world.Interstitials.HoldsCpInterstitial);
        // The question itself loads cp2: nothing was held just before it. Rewarded videos differ,
        // as the next one is already held after a failure.
        Assert.True(FennixSDK.IsInterstitialReady("level_reward"));
        Assert.True(world.Interstitials.HoldsCpInterstitial);
    }

    [Fact]
    public void TheNetworkEventsAreRelayedAndOnlyTheFirstNetworkIsTaken()
    {
        world.Start();
        var first = world.Plug("first");
        var second = world.Plug("second");
        var before = world.Journal.Lines.Count;

        // No show is pending here, so the relay doesn't depend on one having been requested.
        first.RaiseInterstitialDisplayed("level_reward");
        first.RaiseInterstitialClicked();
        first.RaiseInterstitialClosed();
        first.RaiseInterstitialFailed();
        // The expected list holds one close, the first network's, so this one must go unheard.
        second.RaiseInterstitialClosed();
        FennixSDK.ShowInterstitial("level_reward");
        FennixSDK.StartCachingInterstitial();

        Assert.Equal(
            ["sdk interstitial display", "sdk interstitial click", "sdk interstitial close", "sdk interstitial fail", "first show interstitial level_reward", "first cache interstitial"],
            world.Since(before, "sdk", "first", "second"));
    }
}

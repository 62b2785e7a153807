/*
 * Exercises the banner mechanism through the SDK's static calls and through the outcomes of
 * fullscreen ads. Each test builds a BannerWorld, asks for a banner, moves time on by running
 * frames, and then compares the mechanism's state or the journal written by the fakes with what
 * should have happened. Remote values go into the world's constructor, because it fetches them
 * before it hands over the provider. The world is disposed at the end of each test, since the SDK
 * under test is reached through statics.
 */
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Ads.Banner;

public sealed class BannerMechanismTests
{
    /// <summary>
    /// A test that passes only an interval still sends both keys, whereas a BannerWorld built
    /// without remote values sends neither.
    /// </summary>
    private static Dictionary<string, string> Remote(string interval, string refresh = "") => new()
    {
        ["ToviBannerInterval"] = interval,
        ["BannerRefreshTime"] = refresh,
    };

    [Fact]
    public void TheSdkMakesOneMechanismUnderItsObjectAndRoutesTheBannerCallsToIt()
    {
        using var world = new BannerWorld();

        Assert.Equal(FennixSDK.ObjectName, world.Mechanism.Transform.Parent?.GameObject.Name);
        Assert.Equal(BannerMechanism.ObjectName, world.Mechanism.Name);

        // Consent changes run the provider checks again; the mechanism stays the one it was.
        world.Sdk.Consent!.SetConsentStatus(Lumora.Privacy.ConsentType.Profiling, Lumora.Privacy.ConsentStatus.Denied);
        // Inactive objects are searched too, so a second mechanism that was made but switched off
        // would also fail this.
        Assert.Single(GameObject.FindAll<BannerMechanism>(includeInactive: true));

        FennixSDK.ShowBanner();
        Assert.True(world.Mechanism.BannerOnScreen);
        Assert.True(world.Mechanism.BannerShouldBeShowed);
        FennixSDK.HideBanner();
        Assert.False(world.Mechanism.BannerOnScreen);
        Assert.False(world.Mechanism.BannerShouldBeShowed);
        Assert.Equal("provider hide banner", world.Journal.Lines[^1]);
    }

    /// <summary>
    /// Each row pairs the remote interval with the shows expected in 90 seconds. With "3" the five
    /// turns fall at about 0, 20, 40, 60 and 80 seconds, and the first and fourth go to the house.
    /// The row "-2" differs from "0": the network is shown again at each of the five turns, while
    /// "0" shows it once and leaves it.
    /// </summary>
    public static TheoryData<string, string[]> Turns => new()
    {
        // No share: only the network's banner, which refreshes itself.
        { "", ["network"] },
        { "0", ["network"] },
        { "not a number", ["network"] },
        { "-2", ["network", "network", "network", "network", "network"] },
        { "1", ["house 1", "house 2", "house 3", "house 4", "house 5"] },
        { "3", ["house 1", "network", "network", "house 2", "network"] },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void TheHouseBannerTakesEveryNthTurnAndTurnsChangeEveryTwentySeconds(string interval, string[] expected)
    {
        using var world = new BannerWorld(Remote(interval));

        FennixSDK.ShowBanner();
        // Ninety seconds cover the first show and four refreshes; the next one would come at 100,
        // so there are ten seconds of margin on both sides.
        world.RunSeconds((20 * 4) + 10);

        Assert.Equal(expected, world.Shows());
    }

    /// <summary>
    /// An unusable period falls back to 20 seconds, but not each fallback is reported: "0" is
    /// replaced quietly, while "soon", "-5" and "Infinity" also write a parse error to the console.
    /// </summary>
    [Theory]
    [InlineData("", 20f, false)]
    [InlineData("0", 20f, false)]
    [InlineData("7.5", 7.5f, false)]
    [InlineData("soon", 20f, true)]
    [InlineData("-5", 20f, true)]
    [InlineData("Infinity", 20f, true)]
    public void TheRefreshPeriodIsReadAtEveryShow(string text, float period, bool warned)
    {
        using var world = new BannerWorld(Remote("1", text));

        FennixSDK.ShowBanner();

        Assert.Equal(period, world.Mechanism.RefreshTimer);
        Assert.Equal(warned, world.Sdk.Console.Any(l => l.Contains("tovi banner time refresh parse error: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The value 99999999999 is a number but lies above the int maximum of 2147483647, so it ends
    /// like "four": a share of 0 and a warning.
    /// </summary>
    [Theory]
    [InlineData("", 0, false)]
    [InlineData("4", 4, false)]
    [InlineData("four", 0, true)]
    [InlineData("99999999999", 0, true)]
    public void TheShareIsReadAtEveryShow(string text, int interval, bool warned)
    {
        using var world = new BannerWorld(Remote(text));

        FennixSDK.ShowBanner();

        Assert.Equal(interval, world.Mechanism.Interval);
        Assert.Equal(warned, world.Sdk.Console.Any(l => l.Contains("tovi banner configuration parse error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheRefreshFollowsRealTimeWhateverTheGameTimeScale()
    {
        using var world = new BannerWorld(Remote("1"));
        FennixSDK.ShowBanner();
        Time.timeScale = 0f;

        // The two runs bracket the 20 second period: at 19.5 seconds the first creative is still
        // the only one, at 20.5 the second has come. A timer counting scaled game time would stand
        // still here.
        world.RunSeconds(19.5);
        Assert.Equal(["house 1"], world.Shows());
        world.RunSeconds(1);
        Assert.Equal(["house 1", "house 2"], world.Shows());
    }

    public static TheoryData<string> Outcomes => ["interstitial close", "interstitial fail", "video cancel", "video fail", "video success"];

    /// <summary>
    /// Calls the SDK's outcome handlers directly, so a BannerWorld must exist first. The last arm
    /// takes "video success" and also whatever text the others do not match, so a new outcome needs
    /// its own arm.
    /// </summary>
    private static void End(string outcome)
    {
        var sdk = FennixSDK.Instance!;
        Action end = outcome switch
        {
            "interstitial close" => sdk.OnInterstitialClosed,
            "interstitial fail" => sdk.OnInterstitialFailed,
            "video cancel" => sdk.OnVideoCanceled,
            "video fail" => () => sdk.OnVideoFailed("p"),
            _ => sdk.OnVideoSucceeded,
        };
        end();
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void AFullscreenAdTakesTheBannerAwayAndItsOutcomeBringsItBack(string outcome)
    {
        using var world = new BannerWorld();
        FennixSDK.ShowBanner();

        world.Mechanism.FullscreenAdShowed();
        Assert.False(world.Mechanism.BannerOnScreen);
        // The wish for a banner outlives its removal from the screen; that is what lets the
        // outcome of the ad bring it back.
        Assert.True(world.Mechanism.BannerShouldBeShowed);
        Assert.Equal("provider hide banner", world.Journal.Lines[^1]);

        // Asking for a banner while the ad is up changes nothing.
        FennixSDK.ShowBanner();
        Assert.Equal(["network"], world.Shows());

        End(outcome);
        Assert.True(world.Mechanism.BannerOnScreen);
        Assert.Equal(["network", "network"], world.Shows());
    }

    /// <summary>
    /// A request made while the ad is up is dropped and not queued. No banner was wanted before the
    /// ad here, so its outcome has nothing to restore, unlike in the test above.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ABannerAskedForDuringAFullscreenAdIsNotWantedAfterIt(string outcome)
    {
        using var world = new BannerWorld();
        world.Mechanism.FullscreenAdShowed();

        FennixSDK.ShowBanner();
        End(outcome);

        Assert.False(world.Mechanism.BannerShouldBeShowed);
        Assert.Empty(world.Shows());
    }

    [Fact]
    public void AUserHideKeepsTheBannerAwayThroughRefreshesAndFullscreenAds()
    {
        using var world = new BannerWorld(Remote("1"));
        FennixSDK.ShowBanner();
        world.RunSeconds(1);

        FennixSDK.HideBanner();
        world.Mechanism.FullscreenAdShowed();
        End("interstitial close");
        // Two refresh periods of 20 seconds fit into this span, so a refresh that ignored the
        // user's hide would add another show to the list.
        world.RunSeconds(45);

        Assert.Equal(["house 1"], world.Shows());
        Assert.Equal("house 1 hide", world.Journal.Of("house 1")[^1]);
    }

    [Fact]
    public void AHouseCreativeIsKeptUntilItHadMoreThanOnePeriodOnScreen()
    {
        using var world = new BannerWorld(Remote("1"));
        FennixSDK.ShowBanner();
        world.RunSeconds(5);

        // Five seconds on screen, then a fullscreen ad: the same creative comes back after it.
        world.Mechanism.FullscreenAdShowed();
        End("video success");
        Assert.Equal(["house 1", "house 1"], world.Shows());
        Assert.DoesNotContain("house 1 destroy", world.Journal.Lines);

        // Twenty more seconds make 25 in all: the refresh lets it go and asks for a new one.
        world.RunSeconds(21);
        Assert.Equal(["house 1", "house 1", "house 2"], world.Shows());
        Assert.Contains("house 1 destroy", world.Journal.Lines);
        // Three shows used only two creatives, which proves that the second show reused the first
        // one instead of asking the service again.
        Assert.Equal(2, world.HouseAds!.Handed.Count);
    }

    [Fact]
    public void TheHouseBannerIsAnnouncedWhenItAppearsAndOnlyOnce()
    {
        using var world = new BannerWorld(Remote("1"));
        var displays = 0;
        FennixSDK.BannerDisplayEvent += () => displays++;

        FennixSDK.ShowBanner();
        Assert.Equal(0, displays);
        // FakeHouseAd raises Shown at the start of the frame after its show, so the display event
        // cannot arrive before this step.
        world.Host.Step();
        Assert.Equal(1, displays);

        // Hidden and shown again, the creative carries one listener, not two.
        world.Mechanism.FullscreenAdShowed();
        End("interstitial close");
        world.Host.Step();
        Assert.Equal(2, displays);
        Assert.Equal(1, world.HouseAds!.Handed[0].ShownListeners);
    }

    [Fact]
    public void TheNetworkBannerStaysAwayDuringTheHouseTurn()
    {
        // With a share of 2 the first turn belongs to the house and the second, 20 seconds later,
        // to the network.
        using var world = new BannerWorld(Remote("2"));
        FennixSDK.ShowBanner();
        var before = world.Journal.Lines.Count;

        // The network's banner can appear by itself once loaded, even out of turn; the mechanism
        // must answer within this call by hiding it.
        world.Provider.RaiseBannerShown();
        Assert.Equal(["provider hide banner"], world.Journal.Lines.Skip(before));

        // On the network's own turn its banner is left alone.
        world.RunSeconds(21);
        before = world.Journal.Lines.Count;
        world.Provider.RaiseBannerShown();
        Assert.Equal(before, world.Journal.Lines.Count);
    }

    [Fact]
    public void WithoutHouseCreativesTheTurnShowsNothingAndTheNextRefreshAsksAgain()
    {
        using var world = new BannerWorld(Remote("1"));
        // The fake service starts with creatives in stock, so they are taken away before the first
        // show.
        world.HouseAds!.Stocked.Clear();

        FennixSDK.ShowBanner();
        // The turn counts as taken although no creative came, so the refresh goes on and can ask
        // again 20 seconds later.
        Assert.True(world.Mechanism.BannerOnScreen);
        Assert.Empty(world.Shows());
        Assert.Equal("provider hide banner", world.Journal.Lines[^1]);

        world.HouseAds.Stocked.Add(Lumora.CrossPromo.AdUnit.Banner);
        world.RunSeconds(21);
        Assert.Equal(["house 1"], world.Shows());
    }

    [Fact]
    public void WithoutAHouseAdServiceTheHouseTurnShowsNothing()
    {
        using var world = new BannerWorld(Remote("2"), houseAds: false);

        FennixSDK.ShowBanner();
        world.RunSeconds(21);

        Assert.Equal(["network"], world.Shows());
        // The empty house turn is counted as well. Without that the share would pick the house
        // again and the network would not get the second turn.
        Assert.Equal(2, world.Mechanism.Count);
    }

    [Fact]
    public void WithoutAProviderTheNetworkTurnShowsAndCountsNothing()
    {
        using var world = new BannerWorld(provider: false);

        FennixSDK.ShowBanner();

        Assert.False(world.Mechanism.BannerOnScreen);
        // Unlike an empty house turn, a network turn without a provider is not counted, yet the
        // wish for a banner is kept.
        Assert.Equal(0, world.Mechanism.Count);
        Assert.True(world.Mechanism.BannerShouldBeShowed);
    }

    [Fact]
    public void OnlyTheFirstProviderIsTaken()
    {
        using var world = new BannerWorld();
        var second = new FakeAdsProvider(world.Journal, "second");

        // BannerWorld has already handed over the first provider. The second writes under its own
        // name, so a call that reached it would show up in the journal.
        Assert.False(world.Mechanism.SetAdsProvider(second));
        FennixSDK.ShowBanner();

        Assert.Same(world.Provider, world.Mechanism.AdsProvider);
        Assert.DoesNotContain(world.Journal.Lines, l => l.StartsWith("second", StringComparison.Ordinal));
    }
}

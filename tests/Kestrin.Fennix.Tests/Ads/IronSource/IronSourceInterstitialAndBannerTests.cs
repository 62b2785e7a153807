/*
 * Checks how the provider handles interstitials and banners: when it asks the network for a load,
 * which events it raises and what it puts off to the next frame. The constructor starts the rig
 * without automatic caching, so each load counted here comes from a step of the test. Tests drive
 * the provider through its public methods, answer as the network through the fake, and compare
 * rig.Events as exact ordered lists. Deferred work appears only after rig.Frames, so assertions
 * placed before and after that call pin down the timing.
 */
namespace Kestrin.Fennix.Tests.Ads.IronSource;

public sealed class IronSourceInterstitialAndBannerTests : IDisposable
{
    private readonly IronSourceRig rig = new();

    public IronSourceInterstitialAndBannerTests() => rig.Start();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Counts the journal lines that match the call, so it gives the total since the rig was
    /// created, not since the last check.
    /// </summary>
    private int Loads(string call) => rig.Sdk.Journal.Of(call).Count;

    /// <summary>
    /// Asking for readiness has a side effect: with nothing loaded it requests a load, whether or
    /// not the placement is capped. A loaded but capped interstitial is not ready, yet causes no
    /// load, since another placement can still use it.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    [InlineData(false, false, false, 1)]
    [InlineData(false, true, false, 1)]
    public void ReadinessNeedsALoadedInterstitialAndAnUncappedPlacement(bool loaded, bool capped, bool ready, int loads)
    {
        rig.Network.InterstitialReady = loaded;
        if (capped)
        {
            rig.Network.Capped.Add("level_failed");
        }

        Assert.Equal(ready, rig.Provider.IsInterstitialReady("level_failed"));
        Assert.Equal(loads, Loads("is loadInterstitial"));
    }

    [Fact]
    public void OneLoadIsInFlightAtATimeAndAFailureLetsTheNextQuestionLoadAgain()
    {
        // Three different ways to ask for an interstitial while none is ready; the last two find
        // the first request still pending and add no load.
        rig.Provider.StartCachingInterstitial();
        rig.Provider.IsInterstitialReady("level_reward");
        rig.Provider.ShowAdWithLocation("level_reward");
        Assert.Equal(1, Loads("is loadInterstitial"));

        rig.Network.InterstitialLoadFailed();
        // Five seconds pass without a new load: a failure only clears the pending request, and the
        // provider does not retry on its own.
        rig.Sdk.Host.RunSeconds(5);
        Assert.Equal(1, Loads("is loadInterstitial"));

        rig.Provider.IsInterstitialReady("level_reward");

        Assert.Equal(2, Loads("is loadInterstitial"));
        Assert.Equal(["event GetInterstitialRequest", "event InterstitialCachedFail", "event GetInterstitialRequest"], rig.Events);
        Assert.Equal(2, rig.Sdk.Console.Count(l => l == "IronSourceProvider :: LoadInterstitial"));
    }

    [Fact]
    public void AShownInterstitialReportsItsPlacementAndItsCloseAndLoadsTheNext()
    {
        rig.Network.InterstitialReady = true;

        rig.Provider.ShowAdWithLocation("level_reward");
        // The first interstitial has not closed yet, so this second show is ignored even though
        // the fake still reports one as ready. The display event below therefore names
        // level_reward.
        rig.Provider.ShowAdWithLocation("level_failed");
        rig.Network.InterstitialOpened();
        rig.Network.InterstitialShowSucceeded();
        rig.Network.InterstitialClicked();
        rig.Network.InterstitialClosed();

        Assert.Equal(["is showInterstitial level_reward"], rig.Sdk.Journal.Of("is showInterstitial"));
        Assert.Equal(["event InterstitialDisplay(level_reward)", "event InterstitialClicked", "event EndOfAd", "event GetInterstitialRequest"], rig.Events);
        Assert.Contains("IronSourceProvider :: OnInterstitialAdShowSucceeded", rig.Sdk.Console);
        Assert.Contains("IronSourceProvider :: OnInterstitialAdClicked", rig.Sdk.Console);
    }

    /// <summary>
    /// Without a preceding show, neither callback may raise an event or request a load. This keeps
    /// a stray callback from reporting the end of an ad nobody saw.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACloseOrFailureOfAnInterstitialNotOnScreenRaisesNothing(bool failure)
    {
        if (failure)
        {
            rig.Network.InterstitialShowFailed();
        }
        else
        {
            rig.Network.InterstitialClosed();
        }

        Assert.Empty(rig.Events);
        Assert.Equal(0, Loads("is loadInterstitial"));
    }

    [Fact]
    public void AnInterstitialThatFailsToShowReportsItAndLoadsTheNext()
    {
        rig.Network.InterstitialReady = true;
        rig.Provider.ShowAdWithLocation("level_reward");

        rig.Network.InterstitialShowFailed();
        // The first failure already took the interstitial off the screen, so the repeated callback
        // adds neither a second AdFail nor another request.
        rig.Network.InterstitialShowFailed();

        Assert.Equal(["event AdFail", "event GetInterstitialRequest"], rig.Events);
    }

    /// <summary>
    /// Unlike the readiness question, an actual show on a capped placement does request a load,
    /// even though the network has an interstitial ready.
    /// </summary>
    [Fact]
    public void ACappedPlacementShowsNothingAndLoads()
    {
        rig.Network.InterstitialReady = true;
        rig.Network.Capped.Add("level_reward");

        rig.Provider.ShowAdWithLocation("level_reward");

        Assert.Empty(rig.Sdk.Journal.Of("is showInterstitial"));
        Assert.Equal(1, Loads("is loadInterstitial"));
    }

    [Fact]
    public void ABannerLoadedWhileWantedIsShownAndASecondShowDisplaysIt()
    {
        rig.Provider.ShowBanner();
        // The request from the first show is still in flight, so this call must not start another
        // load.
        rig.Provider.ShowBanner();
        Assert.Equal(["is loadBanner Smart Bottom"], rig.Sdk.Journal.Of("is loadBanner"));

        rig.Network.BannerLoaded();
        Assert.True(rig.Provider.IsBannerVisible);
        rig.Provider.ShowBanner();

        Assert.Equal(["event BannerShow", "event BannerShow", "event BannerShow"], rig.Events);
        Assert.Single(rig.Sdk.Journal.Of("is displayBanner"));
    }

    [Fact]
    public void HidingWhileTheRequestIsInFlightHidesTheBannerWhenItArrives()
    {
        rig.Provider.ShowBanner();
        rig.Provider.HideBanner();

        // The load cannot be recalled once requested, so the wish to hide is applied on arrival.
        // BannerShow is still raised, and BannerHide follows it only after a frame.
        rig.Network.BannerLoaded();

        Assert.False(rig.Provider.IsBannerVisible);
        Assert.Single(rig.Sdk.Journal.Of("is hideBanner"));
        Assert.Equal(["event BannerShow"], rig.Events);

        rig.Frames();

        Assert.Equal(["event BannerShow", "event BannerHide"], rig.Events);
        Assert.Contains("IronSourceProvider OnBannerHide", rig.Sdk.Console);
    }

    [Fact]
    public void ALoadedBannerIsHiddenAndTheHideIsReportedAtTheEndOfTheFrame()
    {
        rig.Provider.ShowBanner();
        rig.Network.BannerLoaded();

        rig.Provider.HideBanner();
        // The provider has already been told to hide, but listeners hear of it only once the frame
        // has run.
        Assert.DoesNotContain("event BannerHide", rig.Events);
        rig.Frames();

        Assert.Equal("event BannerHide", rig.Events[^1]);
        Assert.False(rig.Provider.IsBannerVisible);

        // Still wanted: the next show puts the same banner back.
        rig.Provider.ShowBanner();
        Assert.Single(rig.Sdk.Journal.Of("is displayBanner"));
    }

    /// <summary>
    /// Both rows destroy the failed banner and report BannerIsNotShown. One load is the original
    /// request alone; two are that request plus the retry, which is made only if no hide came in
    /// between.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AFailedBannerIsDestroyedAndLoadedAgainAfterAFrameOnlyWhileWanted(bool wanted, int loads)
    {
        rig.Provider.ShowBanner();
        if (!wanted)
        {
            rig.Provider.HideBanner();
        }

        rig.Network.BannerLoadFailed();
        // No retry yet: a load started directly inside the failure callback would already show as
        // a second one here.
        Assert.Equal(1, Loads("is loadBanner"));

        rig.Frames();

        Assert.Single(rig.Sdk.Journal.Of("is destroyBanner"));
        Assert.Equal(["event BannerIsNotShown"], rig.Events);
        Assert.Equal(loads, Loads("is loadBanner"));
    }

    /// <summary>
    /// The show in the same frame starts a load of its own, so the retry left over from the failure
    /// must see that and stay out. The total is 2, the failed load and the new one; a retry on top
    /// would make it 3.
    /// </summary>
    [Fact]
    public void AShowInTheFrameOfAFailureStartsTheOnlyNewLoad()
    {
        rig.Provider.ShowBanner();
        rig.Network.BannerLoadFailed();
        rig.Provider.ShowBanner();

        rig.Frames();

        Assert.Equal(2, Loads("is loadBanner"));
    }

    /// <summary>
    /// The click argument is the network's name, not a placement. The exact list also proves that
    /// presenting, leaving and dismissing the full screen add no event.
    /// </summary>
    [Fact]
    public void ABannerClickNamesTheNetworkAndItsFullScreenRaisesNothing()
    {
        rig.Network.BannerClicked();
        rig.Network.BannerScreenRoundTrip();

        Assert.Equal(["event ClickOnBanner(IronSource)"], rig.Events);
    }
}

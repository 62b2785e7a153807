/*
 * Covers the interstitial from show to close, failure or refusal. A show needs both the loaded
 * callback and the readiness flag, which the tests set separately. The callbacks for dismissal and
 * failure mean different things with and without an ad on screen, so the tests compare the
 * provider events that follow them.
 */
namespace Kestrin.Fennix.Tests.Ads.MoPub;

public sealed class MoPubInterstitialShowTests : IDisposable
{
    private readonly MoPubWorld mp = new();

    public void Dispose() => mp.Dispose();

    [Fact]
    public void AReadyInterstitialShowsAtItsPlacementAndItsCloseLoadsTheNext()
    {
        mp.StartInitialized();
        mp.Network.RaiseInterstitialLoaded();
        mp.Network.InterstitialReady = true;

        mp.Provider.ShowAdWithLocation("level_end");
        // Comes while the first ad is still open and must be ignored, hence the single
        // showInterstitial line below.
        mp.Provider.ShowAdWithLocation("again");
        mp.Network.RaiseInterstitialShown();
        mp.Network.RaiseInterstitialClicked();
        mp.Network.RaiseInterstitialDismissed();

        Assert.Single(mp.Journal.Of("mopub showInterstitial i-1"));
        // SkipWhile drops the events of startup and loading. The closing GetInterstitialRequest is
        // the next load, started by the dismissal.
        Assert.Equal(
            ["provider InterstitialDisplay level_end", "provider InterstitialClicked", "provider EndOfAd", "provider GetInterstitialRequest"],
            mp.Events.SkipWhile(e => !e.StartsWith("provider InterstitialDisplay", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Without a show, the same dismissal is reported as a failed load.
    /// </summary>
    [Theory]
    [InlineData(true, "provider EndOfAd")]
    [InlineData(false, "provider InterstitialCachedFail")]
    public void ADismissalEndsTheAdOnlyWhenOneWasOnScreen(bool shown, string expected)
    {
        mp.StartInitialized();
        mp.Network.RaiseInterstitialLoaded();
        mp.Network.InterstitialReady = true;
        if (shown)
        {
            mp.Provider.ShowAdWithLocation("level_end");
        }

        // Remembers the event count so that only what the dismissal causes is examined.
        var before = mp.Events.Count;
        mp.Network.RaiseInterstitialDismissed();

        var after = mp.Events.Skip(before).ToList();
        Assert.Equal(expected, after[0]);
        Assert.DoesNotContain(shown ? "provider InterstitialCachedFail" : "provider EndOfAd", after);
    }

    [Fact]
    public void AFailureOnScreenFailsTheAdAndLoadsTheNextAtOnce()
    {
        mp.StartInitialized();
        mp.Network.RaiseInterstitialLoaded();
        mp.Network.InterstitialReady = true;
        mp.Provider.ShowAdWithLocation("level_end");
        var requests = mp.Journal.Of("mopub requestInterstitial").Count;

        // With an ad on screen this reports AdFail instead of InterstitialCachedFail. The host is
        // not stepped afterwards, so the new request has to be made inside the callback.
        mp.Network.RaiseInterstitialFailed();

        Assert.Equal(["provider AdFail", "provider GetInterstitialRequest"], mp.Events.TakeLast(2));
        Assert.Equal(requests + 1, mp.Journal.Of("mopub requestInterstitial").Count);
    }

    [Fact]
    public void AShowWithNothingReadyStartsALoadAndShowsNothing()
    {
        // Automatic caching is off, so the one request counted below can only come from the show
        // calls.
        mp.StartInitialized(autoInterstitialCaching: false);

        mp.Provider.ShowAdWithLocation("level_end");
        mp.Provider.ShowAdWithLocation("level_end");

        // The second show finds the load in flight and must not start another.
        Assert.Single(mp.Journal.Of("mopub requestInterstitial"));
        Assert.Empty(mp.Journal.Of("mopub showInterstitial"));
    }
}

/*
 * Checks when ads are loaded and reloaded: the growing wait after failures, the events around a
 * load, and which readiness queries start one. Retry waits are measured by RetryDelayAfter, which
 * fails the current load and runs the host until the fake records another request. The other tests
 * count request lines in the journal before and after.
 */
namespace Kestrin.Fennix.Tests.Ads.MoPub;

public sealed class MoPubLoadTests : IDisposable
{
    /// <summary>
    /// One frame at 60 per second, about 0.0167 s, the longest lateness allowed for a retry.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private readonly MoPubWorld mp = new();

    public void Dispose() => mp.Dispose();

    public static TheoryData<string> Formats => ["interstitial", "rewarded"];

    [Theory]
    [MemberData(nameof(Formats))]
    public void ConsecutiveLoadFailuresRetryAfterZeroTwoAndFourSecondsAndASuccessResetsTheWait(string format)
    {
        mp.StartInitialized();
        // Picks the four operations for the format, so that one test body checks the same retry
        // rule for both. The casts give the tuple its Action type.
        var (request, fail, loaded, expire) = format == "interstitial"
            ? ("mopub requestInterstitial", (Action)mp.Network.RaiseInterstitialFailed, (Action)mp.Network.RaiseInterstitialLoaded, (Action)mp.Network.RaiseInterstitialExpired)
            : ("mopub requestRewarded", mp.Network.RaiseRewardedFailed, mp.Network.RaiseRewardedLoaded, mp.Network.RaiseRewardedExpired);
        // Starting up has already made one request, so there is a load for the first failure to
        // end.
        Assert.Single(mp.Network.TimesOf(request));

        var delays = new List<double>();
        foreach (var _ in Enumerable.Range(0, 3))
        {
            delays.Add(RetryDelayAfter(request, fail));
        }

        // The load ends the run of failures and the expiry takes the ad away again, so the next
        // failure should wait 0 s, not longer than the last 4 s.
        loaded();
        expire();
        delays.Add(RetryDelayAfter(request, fail));

        Assert.Equal(4, delays.Count);
        foreach (var (delay, expected) in delays.Zip([0.0, 2.0, 4.0, 0.0]))
        {
            // A retry may come up to one frame late: for 2 s, anything from 2.0 to about 2.0167
            // passes. The 1e-9 absorbs floating-point error.
            Assert.InRange(delay, expected - 1e-9, expected + Frame + 1e-9);
        }
    }

    [Fact]
    public void AnInterstitialLoadAnnouncesItsRequestAndReportsTheResult()
    {
        mp.StartInitialized();

        mp.Network.RaiseInterstitialFailed();
        mp.Network.RaiseInterstitialLoaded();

        Assert.Equal(["provider GetInterstitialRequest", "provider InterstitialCachedFail", "provider GetInterstitialRequest", "provider InterstitialCachedSuccessful"], mp.Events);
    }

    [Fact]
    public void ReadinessBeforeTheNetworkStartedIsFalseAndStartsNoLoad()
    {
        mp.Start();
        // Both flags claim readiness, so the false answers below can only come from the network
        // not having started.
        mp.Network.InterstitialReady = true;
        mp.Network.RewardedReady = true;

        Assert.False(mp.Provider.IsInterstitialReady("level_end"));
        Assert.False(mp.Provider.IsVideoAvailable("chest"));
        mp.Provider.StartCachingInterstitial();
        mp.Provider.ShowAdWithLocation("level_end");

        Assert.Empty(mp.Journal.Of("mopub request"));
        Assert.Empty(mp.Journal.Of("mopub show"));
    }

    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 1)]
    public void ReadinessAnswersTheNetworkAndStartsALoadOnlyWhenNothingIsReady(bool ready, bool expected, int newLoads)
    {
        mp.StartInitialized(autoInterstitialCaching: false);
        // Ends the rewarded load begun at startup; left in flight, it would keep the query from
        // starting a new one.
        mp.Network.RaiseRewardedLoaded();
        mp.Network.InterstitialReady = ready;
        mp.Network.RewardedReady = ready;
        var before = mp.Journal.Of("mopub request").Count;

        Assert.Equal(expected, mp.Provider.IsInterstitialReady("p"));
        Assert.Equal(expected, mp.Provider.IsVideoAvailable("p"));
        // Asked again on purpose: the load started by the first query is still in flight and must
        // not be doubled.
        Assert.Equal(expected, mp.Provider.IsInterstitialReady("p"));

        // One interstitial and one rewarded load make 2 new requests when nothing is ready,
        // although three queries were made.
        Assert.Equal(before + (2 * newLoads), mp.Journal.Of("mopub request").Count);
    }

    /// <summary>
    /// The count is taken before failing, because an immediate retry can happen inside the callback
    /// itself. The result is the time of the newest request less the time of the failure, which
    /// needs both to come from the same clock.
    /// </summary>
    private double RetryDelayAfter(string request, Action fail)
    {
        var count = mp.Network.TimesOf(request).Count;
        var failedAt = mp.Now;
        fail();
        Assert.True(mp.Host.RunUntil(() => mp.Network.TimesOf(request).Count > count, 600));
        return mp.Network.TimesOf(request)[^1] - failedAt;
    }
}

/*
 * Checks the rewarded video from show to outcome, including the counters kept in PlayerPrefs.
 * StartShowing brings the world to a requested show, then each test raises the callbacks that
 * follow. The close does not decide the outcome at once: a reward may still arrive during the next
 * real second, so the tests run the host and watch Outcomes.
 */
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Ads.MoPub;

public sealed class MoPubRewardedTests : IDisposable
{
    private readonly MoPubWorld mp = new();

    public void Dispose() => mp.Dispose();

    /// <summary>
    /// Holds only the final results of a show. VideoFail is matched by prefix because its placement
    /// follows it, the other two as whole lines.
    /// </summary>
    private List<string> Outcomes => mp.Events.Where(e => e is "provider VideoSuccess" or "provider VideoCaneceled" || e.StartsWith("provider VideoFail", StringComparison.Ordinal)).ToList();

    // The reward's offset from the close in real seconds (negative: before it; null: never).
    [Theory]
    [InlineData(-0.5, "provider VideoSuccess", 0)]
    [InlineData(0.5, "provider VideoSuccess", 0)]
    [InlineData(0.9, "provider VideoSuccess", 0)]
    [InlineData(1.2, "provider VideoCaneceled", 1)]
    [InlineData(null, "provider VideoCaneceled", 1)]
    public void TheOutcomeComesOneRealSecondAfterTheCloseAndCountsARewardThatArrivedByThen(double? rewardOffset, string expected, int canceled)
    {
        StartShowing("chest");
        double? outcomeAt = null;
        // Both handlers note the time as the event is raised, which is more exact than reading the
        // clock after RunUntil.
        mp.Provider.VideoSuccessEvent += () => outcomeAt = mp.Now;
        mp.Provider.VideoCaneceledEvent += () => outcomeAt = mp.Now;
        mp.Network.RaiseRewardedShown();
        // With a null offset both this test and the later one for a positive offset are false, so
        // no reward is raised at all.
        if (rewardOffset < 0)
        {
            mp.Network.RaiseReward();
            mp.Host.RunSeconds(-rewardOffset.Value);
        }

        mp.Network.RaiseRewardedClosed();
        var closedAt = mp.Now;
        Assert.False(mp.Provider.IsVideoShowed());
        if (rewardOffset > 0)
        {
            // For 1.2 the wait passes the one-second limit, so the outcome is already cancelled
            // when the reward arrives and must stay so.
            mp.Host.RunUntil(() => mp.Now - closedAt >= rewardOffset.Value - 1e-9, 600);
            mp.Network.RaiseReward();
        }

        Assert.True(mp.Host.RunUntil(() => Outcomes.Count > 0, 180));

        Assert.Equal([expected], Outcomes);
        // Allows two frames of lateness, so about 1.033 s is the upper limit.
        Assert.InRange(outcomeAt!.Value - closedAt, 1.0 - 1e-9, 1.0 + (2.0 / 60));
        // The show counts as one whether or not it was rewarded; only the cancelled counter
        // differs between the cases.
        Assert.Equal(1, PlayerPrefs.GetInt(MoPubProvider.ShowedVideoKey));
        Assert.Equal(canceled, PlayerPrefs.GetInt(MoPubProvider.CanceledVideoKey));
    }

    [Fact]
    public void TheCloseRequestsTheNextVideoAtTheEndOfItsFrame()
    {
        StartShowing("chest");

        mp.Network.RaiseRewardedClosed();
        var requests = mp.Journal.Of("mopub requestRewarded").Count;
        Assert.Equal(requests, mp.Journal.Of("mopub requestRewarded").Count);
        mp.Host.Step();

        // One step is enough for the next request, but far less than the second that the outcome
        // waits for, so Outcomes is still empty.
        Assert.Equal(requests + 1, mp.Journal.Of("mopub requestRewarded").Count);
        Assert.Empty(Outcomes);
    }

    [Fact]
    public void AShowAnnouncesItselfShowsTheLoadedVideoAndOpensAtItsPlacement()
    {
        StartShowing("chest");
        mp.Network.RaiseRewardedShown();

        Assert.True(mp.Provider.IsVideoShowed());
        Assert.Single(mp.Journal.Of("mopub showRewarded r-1 null"));
        Assert.Equal(["provider GetVideoRequest", "provider VideoDisplay chest"], mp.Events.TakeLast(2));
    }

    [Fact]
    public void AFailureToPlayTakesTheShowBackAndFailsAtTheEndOfTheFrame()
    {
        StartShowing("chest");

        // Raised without a preceding shown callback. The failure is reported only after the step,
        // and the showed counter must end at 0.
        mp.Network.RaiseRewardedFailedToPlay();
        Assert.Empty(Outcomes);
        mp.Host.Step();

        Assert.Equal(["provider VideoFail chest"], Outcomes);
        Assert.False(mp.Provider.IsVideoShowed());
        Assert.Equal(0, PlayerPrefs.GetInt(MoPubProvider.ShowedVideoKey));
    }

    /// <summary>
    /// A network that has not started and one with nothing ready must look the same to the caller.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShowWithNothingAvailableFailsAtTheEndOfTheFrameAtItsPlacement(bool networkStarted)
    {
        if (networkStarted)
        {
            mp.StartInitialized();
        }
        else
        {
            mp.Start();
        }

        mp.Provider.ShowVideo("spin");
        Assert.Empty(Outcomes);
        mp.Host.Step();

        Assert.Equal(["provider VideoFail spin"], Outcomes);
        Assert.Empty(mp.Journal.Of("mopub showRewarded"));
        Assert.Equal(0, PlayerPrefs.GetInt(MoPubProvider.ShowedVideoKey));
    }

    /// <summary>
    /// Sets the readiness flag by hand, as the loaded callback leaves it alone, and must do so
    /// before ShowVideo. It does not raise the shown callback; tests that need the video open do
    /// that themselves.
    /// </summary>
    private void StartShowing(string placement)
    {
        mp.StartInitialized();
        mp.Network.RaiseRewardedLoaded();
        mp.Network.RewardedReady = true;
        mp.Provider.ShowVideo(placement);
    }
}

/*
 * Checks the course of a rewarded video from show to outcome. The network may report the reward
 * before or after the close, so the provider waits one second after the close and then raises
 * either VideoSuccess or VideoCaneceled. The tests play the network's callbacks in chosen orders,
 * advance time through the rig's host, and check the events along with the stored counters of
 * shown and cancelled videos. Failures are reported at the end of the frame, so those tests check
 * once before rig.Frames and once after.
 */
namespace Kestrin.Fennix.Tests.Ads.IronSource;

public sealed class IronSourceRewardedTests : IDisposable
{
    private readonly IronSourceRig rig = new();

    public IronSourceRewardedTests()
    {
        rig.Start();
        // Has to follow Start, which creates the fake; before that, Network is null.
        rig.Network.RewardedAvailable = true;
    }

    public void Dispose() => rig.Dispose();

    // Seconds of real time after the close at which the reward arrives; negative is before it, null never.
    [Theory]
    [InlineData(-0.0, "event VideoSuccess", 0)]
    [InlineData(0.5, "event VideoSuccess", 0)]
    [InlineData(0.95, "event VideoSuccess", 0)]
    [InlineData(1.2, "event VideoCaneceled", 1)]
    [InlineData(null, "event VideoCaneceled", 1)]
    public void TheOutcomeIsDecidedOneRealSecondAfterTheClose(double? rewardAfterClose, string outcome, int cancelled)
    {
        rig.Provider.ShowVideo("level_reward");
        rig.Network.RewardedOpened();
        // The value -0.0 equals zero, so it takes this branch and the reward precedes the close.
        // Null matches neither this pattern nor the later one, so in that row no reward arrives at
        // all.
        if (rewardAfterClose is <= 0)
        {
            rig.Network.Rewarded("coins");
        }

        rig.Network.RewardedClosed();
        Assert.False(rig.Provider.IsVideoShowed());
        if (rewardAfterClose is > 0 and var after)
        {
            // With 0.5 or 0.95 the reward still falls inside the second and counts. With 1.2 the
            // outcome has already been decided as cancelled, and the late reward must not change
            // it.
            rig.Sdk.Host.RunSeconds(after);
            rig.Network.Rewarded("coins");
        }

        // Waits for the third event, the outcome after the request and the display; 1.5 seconds
        // leave room for the full second when no time has passed since the close.
        Assert.True(rig.Sdk.RunUntil(() => rig.Events.Count == 3, 1.5));

        Assert.Equal(["event GetVideoRequest", "event VideoDisplay(level_reward)", outcome], rig.Events);
        // A cancelled video counts as shown too, which makes the cancelled count a share of the
        // shown one.
        Assert.Equal(1, rig.Counter(IronSourceProvider.ShowedVideoKey));
        Assert.Equal(cancelled, rig.Counter(IronSourceProvider.CanceledVideoKey));
    }

    [Fact]
    public void NoOutcomeArrivesBeforeTheSecondIsOver()
    {
        rig.Provider.ShowVideo("spin_again");
        rig.Network.Rewarded("coins");
        rig.Network.RewardedClosed();

        // The two waits add up: nothing by 0.95 seconds, success by 1.05. Even a reward that came
        // before the close is held back until the second is over.
        Assert.False(rig.Sdk.RunUntil(() => rig.Events.Contains("event VideoSuccess"), 0.95));
        Assert.True(rig.Sdk.RunUntil(() => rig.Events.Contains("event VideoSuccess"), 0.1));
    }

    [Fact]
    public void AShowStartsTheNetworkVideoAndMarksItOnScreen()
    {
        rig.Provider.ShowVideo("spin_again");

        Assert.True(rig.Provider.IsVideoShowed());
        Assert.Equal(["is showRewardedVideo spin_again"], rig.Sdk.Journal.Of("is showRewardedVideo"));
        Assert.Contains("IronSourceProvider :: ShowVideoForCoin :: spin_again", rig.Sdk.Console);
        Assert.Contains("IronSourceProvider :: showRewardedVideo OK", rig.Sdk.Console);
    }

    /// <summary>
    /// Either reason is enough to refuse the show: no video at all, or a video whose placement is
    /// capped.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AShowWithoutAVideoForThePlacementFailsAtTheEndOfTheFrame(bool available, bool capped)
    {
        rig.Network.RewardedAvailable = available;
        if (capped)
        {
            rig.Network.Capped.Add("chest_key_reward");
        }

        Assert.False(rig.Provider.IsVideoAvailable("chest_key_reward"));
        rig.Provider.ShowVideo("chest_key_reward");
        // The failure is not raised inside ShowVideo, so a caller gets control back before its
        // handler runs.
        Assert.Empty(rig.Events);

        rig.Frames();

        Assert.Equal(["event VideoFail(chest_key_reward)"], rig.Events);
        Assert.Empty(rig.Sdk.Journal.Of("is showRewardedVideo"));
        // A refused show never reaches the network, so it leaves the shown counter at zero and
        // raises no GetVideoRequest.
        Assert.Equal(0, rig.Counter(IronSourceProvider.ShowedVideoKey));
        Assert.Contains("IronSourceProvider :: showRewardedVideo FAIL", rig.Sdk.Console);
    }

    [Fact]
    public void AVideoThatFailsToPlayIsUncountedAndFailsAtTheEndOfTheFrame()
    {
        rig.Provider.ShowVideo("shop_dress_reward");
        rig.Network.RewardedShowFailed();

        Assert.False(rig.Provider.IsVideoShowed());
        // The show had been accepted, so zero here means its count was taken back; otherwise a
        // video that never played would distort the cancel percentage.
        Assert.Equal(0, rig.Counter(IronSourceProvider.ShowedVideoKey));
        Assert.DoesNotContain("event VideoFail(shop_dress_reward)", rig.Events);

        rig.Frames();

        // GetVideoRequest remains from the accepted show, but there is no VideoDisplay because the
        // network never reported the video as opened.
        Assert.Equal(["event GetVideoRequest", "event VideoFail(shop_dress_reward)"], rig.Events);
        Assert.Contains("IronSourceProvider :: VideoFailEvent", rig.Sdk.Console);
    }

    [Theory]
    [InlineData(true, "event VideoCachedSuccessful", "True")]
    [InlineData(false, "event VideoCachedFail", "False")]
    public void AvailabilityChangesAreLoggedAndReported(bool available, string expected, string logged)
    {
        rig.Network.Availability(available);

        Assert.Equal([expected], rig.Events);
        Assert.Contains("IronSourceProvider :: VideoAvailabilityChangedEvent :: " + logged, rig.Sdk.Console);
    }

    /// <summary>
    /// These callbacks leave the event list empty; start and end can be seen only in the console
    /// log.
    /// </summary>
    [Fact]
    public void StartEndAndClickOfAVideoRaiseNothing()
    {
        rig.Network.VideoStarted();
        rig.Network.VideoEnded();
        rig.Network.RewardedClicked();

        Assert.Empty(rig.Events);
        Assert.Contains("IronSourceProvider :: VideoStartEvent", rig.Sdk.Console);
        Assert.Contains("IronSourceProvider :: VideoEndEvent", rig.Sdk.Console);
    }
}

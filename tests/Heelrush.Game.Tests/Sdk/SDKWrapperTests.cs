/*
 * Checks how SDKWrapper answers ad requests and mutes the game around them. Requests add their
 * callbacks to pending lists, the ad network later reports one outcome, and that outcome calls the
 * matching callbacks, clears the lists and turns the audio on again. ScriptedAdsProvider plays the
 * network and raises outcomes by hand. Callbacks and RecordingAdAudio write to one shared journal,
 * so the tests can assert the order between them.
 */
using Heelrush.Engine;
using Kestrin.Fennix;

namespace Heelrush.Game.Tests.Sdk;

public sealed class SDKWrapperTests : WorldTest
{
    private readonly List<string> journal = [];
    private readonly RecordingAdAudio audio;
    private readonly SDKWrapper wrapper;

    public SDKWrapperTests()
    {
        // Static state outlives a test, so it is cleared before the wrapper exists; clearing it
        // afterwards could wipe what the new component had set.
        FennixSDK.ResetStatics();
        SDKWrapper.ResetStatics();
        audio = new RecordingAdAudio(journal);
        SDKWrapper.Audio = audio;
        SDKWrapper.FinishedLevels = () => 1;
        wrapper = new GameObject("SDKWrapper").AddComponent<SDKWrapper>();
    }

    [Fact]
    public void BeforeAnyNetworkHasStartedEveryRequestIsAnsweredInsideTheCall()
    {
        wrapper.ShowRewarded("spin_again", Note("finished"), Note("skipped"), Note("failed"));
        journal.Add("returned");
        wrapper.ShowInterstitial("level_failed", Note("closed"), Note("interstitial failed"));
        journal.Add("returned");
        wrapper.ShowRewarded("speed_x2_reward", null, null, null);
        wrapper.ShowInterstitial("level_reward", null, null);

        // No network is plugged in, so a rewarded request fails while an interstitial counts as
        // closed. Each answer stands before its "returned", which proves it came inside the call.
        // The requests with null callbacks add nothing, and the audio is never touched.
        Assert.Equal(["failed", "returned", "closed", "returned"], journal);
        Assert.Same(wrapper, SDKWrapper.Instance);
    }

    /// <summary>
    /// Each of the three requests closes the audio, but the single outcome opens it once, after the
    /// callbacks. The third request has null callbacks and so leaves only its "audio off".
    /// </summary>
    public static TheoryData<string, string[]> RewardedOutcomes => new()
    {
        { "success", ["audio off", "audio off", "audio off", "finished 1", "finished 2", "audio on"] },
        { "cancel", ["audio off", "audio off", "audio off", "skipped 1", "skipped 2", "audio on"] },
        { "fail", ["audio off", "audio off", "audio off", "failed 1", "failed 2", "audio on"] },
    };

    [Theory]
    [MemberData(nameof(RewardedOutcomes))]
    public void RewardedRequestsBeforeAnOutcomeAreAllAnsweredByItOnce(string outcome, string[] expected)
    {
        var network = new ScriptedAdsProvider().Plug();

        wrapper.ShowRewarded("spin_again", Note("finished 1"), Note("skipped 1"), Note("failed 1"));
        wrapper.ShowRewarded("speed_x2_reward", Note("finished 2"), Note("skipped 2"), Note("failed 2"));
        wrapper.ShowRewarded("unlock_dress", null, null, null);
        Assert.True(audio.IsClosed);
        Raise(network, outcome);
        // Raising all outcomes again would add lines to the journal if any pending callback had
        // survived the first one.
        RaiseEveryOutcome(network);

        Assert.Equal(expected, journal);
        Assert.Equal(["rewarded spin_again", "rewarded speed_x2_reward", "rewarded unlock_dress"], network.Shown);
        Assert.False(audio.IsClosed);
        Assert.Null(wrapper.RewardedFinishedAction);
        Assert.Null(wrapper.RewardedFailedAction);
    }

    [Fact]
    public void InterstitialRequestsAccumulateAndAnOutcomeClearsBothLists()
    {
        // Interstitials are off by default, so the flag must be set before a request can reach the
        // network.
        new GameObject("FirebaseRemoteConfig").AddComponent<FirebaseRemoteConfig>()
            .ConfigJsonReceiver("""{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "OR" }""");
        var network = new ScriptedAdsProvider().Plug();

        wrapper.ShowInterstitial("level_reward", Note("closed 1"), Note("failed 1"));
        wrapper.ShowInterstitial("level_failed", Note("closed 2"), null);
        network.RaiseInterstitialClose();
        network.RaiseInterstitialFail();
        network.RaiseInterstitialClose();

        // "failed 1" is missing although a failure was raised after the close, so the close also
        // emptied the list of failure callbacks.
        Assert.Equal(["audio off", "audio off", "closed 1", "closed 2", "audio on"], journal);
    }

    [Fact]
    public void ARequestThatCannotBeShownWhileAVideoIsOnScreenFailsAloneAndLeavesThePendingOnes()
    {
        var network = new ScriptedAdsProvider().Plug();
        wrapper.ShowRewarded("spin_again", Note("finished 1"), null, Note("failed 1"));

        // The first video is still pending when the network stops being ready, so only the new
        // request can fail.
        network.RewardedReady = false;
        wrapper.ShowRewarded("speed_x2_reward", Note("finished 2"), null, Note("failed 2"));
        Assert.True(audio.IsClosed);
        network.RaiseVideoSuccess();

        // The refused request is answered at once and adds no "audio off". It must not open the
        // audio either, since the first video is still on screen.
        Assert.Equal(["audio off", "failed 2", "finished 1", "audio on"], journal);
    }

    [Fact]
    public void ACallbackThatAsksForTheNextVideoIsNotAnsweredByTheOutcomeThatCalledIt()
    {
        var network = new ScriptedAdsProvider().Plug();
        // The callback makes a new request while the outcome is still being handled. Its callbacks
        // must be kept apart from those being answered, or one video would pay out twice.
        wrapper.ShowRewarded("spin_again", () => wrapper.ShowRewarded("spin_again", Note("second finished"), null, null), null, null);

        network.RaiseVideoSuccess();
        Assert.True(audio.IsClosed);
        Assert.DoesNotContain("second finished", journal);
        network.RaiseVideoSuccess();

        // No "audio on" stands between the two requests: with a new video pending, the first
        // outcome must leave the audio closed.
        Assert.Equal(["audio off", "audio off", "second finished", "audio on"], journal);
    }

    [Fact]
    public void ASecondWrapperDestroysItselfAndTheFirstKeepsAnswering()
    {
        var network = new ScriptedAdsProvider().Plug();
        var copy = new GameObject("SDKWrapper").AddComponent<SDKWrapper>();
        // One step lets the destruction of the copy take effect before it is checked.
        Host.Step();

        wrapper.ShowRewarded("spin_again", Note("finished"), null, null);
        network.RaiseVideoSuccess();

        Assert.True(copy.IsDestroyed);
        Assert.Same(wrapper, SDKWrapper.Instance);
        Assert.Equal(["audio off", "finished", "audio on"], journal);
    }

    private static void Raise(ScriptedAdsProvider network, string outcome)
    {
        switch (outcome)
        {
            case "success":
                network.RaiseVideoSuccess();
                break;
            case "cancel":
                network.RaiseVideoCancel();
                break;
            default:
                network.RaiseVideoFail();
                break;
        }
    }

    private static void RaiseEveryOutcome(ScriptedAdsProvider network)
    {
        network.RaiseVideoSuccess();
        network.RaiseVideoCancel();
        network.RaiseVideoFail();
    }

    /// <summary>
    /// Returns a callback that writes its label only when it is called, so the journal shows when
    /// and how often it ran.
    /// </summary>
    private Action Note(string what) => () => journal.Add(what);
}

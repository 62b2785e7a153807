/*
 * Tests SDKWrapper, the layer that decides whether an interstitial may show, mutes the game's
 * sound around ads and answers the caller's callbacks. Start loads the remote values, plugs a fake
 * network and creates the wrapper; Request then makes one interstitial request and reduces it to
 * "S" for shown or "R" for refused. The wrapper's hooks are static, so they are reset before and
 * after each test. Callbacks, sound and network calls share one journal, which lets a test check
 * their order as well as their number.
 */
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Ads.Mechanisms;

public sealed class SDKWrapperTests : IDisposable
{
    /// <summary>
    /// Without the house-ad service each show can come only from the network, so its journal lines
    /// tell whether a request was let through.
    /// </summary>
    private readonly MechanismWorld world = new(houseAds: false);
    private readonly JournalingAdAudio audio;
    private FakeAdsProvider network = null!;
    private SDKWrapper wrapper = null!;
    /// <summary>
    /// One finished level keeps the first-session hold-back out of the way; tests of the hold-back
    /// set it to 0.
    /// </summary>
    private int finishedLevels = 1;
    private float origin;

    public SDKWrapperTests()
    {
        // Comes before the assignments below so that it can't undo them.
        SDKWrapper.ResetStatics();
        audio = new JournalingAdAudio(world.Journal);
        SDKWrapper.Audio = audio;
        // The lambda reads the field at each call, so a test may change finishedLevels after this
        // constructor.
        SDKWrapper.FinishedLevels = () => finishedLevels;
    }

    public void Dispose()
    {
        SDKWrapper.ResetStatics();
        world.Dispose();
    }

    /// <summary>
    /// The count shows where a request is stopped: with the switch off it isn't counted (0), but a
    /// missing or unknown dependency refuses it after counting (3). Under AND, a frequency of zero
    /// or less leaves time alone to decide, so only the first passes. With time 0 and no frequency
    /// given, request 2 alone passes, as for an interval of 2. Under OR the first passes by time,
    /// the second by count and the third by neither.
    /// </summary>
    public static TheoryData<string, string, int> Gates => new()
    {
        // remote values, outcome of three requests each closed at once, request count after them
        { """{ "INTERSTITIALS_ACTIVE": "true" }""", "R R R", 3 },
        { """{ "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "OR" }""", "R R R", 0 },
        { """{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": " and ", "INTERSTITIAL_AD_FREQUENCY_INTERVAL": "0" }""", "S R R", 3 },
        { """{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "AND", "INTERSTITIAL_AD_FREQUENCY_INTERVAL": "-3" }""", "S R R", 3 },
        { """{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "AND", "INTERSTITIAL_AD_TIME_INTERVAL": "0" }""", "R S R", 3 },
        { """{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "OR" }""", "S S R", 3 },
        { """{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "XOR" }""", "R R R", 3 },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void TheGateCombinesTheSwitchTimeAndCountAsTheRemoteValuesSay(string remote, string expected, int frequency)
    {
        Start(remote);

        var outcomes = Enumerable.Range(0, 3).Select(_ => Request()).ToList();

        Assert.Equal(expected, string.Join(" ", outcomes));
        Assert.Equal(frequency, wrapper.interstitialFrequency);
    }

    [Fact]
    public void OrWithFortySecondsAndEverySecondRequestFollowsTheGameClock()
    {
        Start("""{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "OR", "INTERSTITIAL_AD_TIME_INTERVAL": "40", "INTERSTITIAL_AD_FREQUENCY_INTERVAL": "2" }""");

        var first = Request(closeAfter: 5);
        // Read before the later requests can move it. The wait runs from the close, not from the
        // show: closed at 5 s plus 40 s gives 45 s, with a small tolerance for frame steps.
        var nextByTime = wrapper.interstitialTime - origin;
        var timeline = new[] { "0 " + first, "10 " + Request(at: 10), "15 " + Request(at: 15), "60 " + Request(at: 60) };

        // The first passes by time, the second by count, the third by neither, the fourth by both.
        Assert.Equal(45, nextByTime, 0.1f);
        Assert.Equal(["0 S", "10 S", "15 R", "60 S"], timeline);
    }

    /// <summary>
    /// A time interval of 0 lets pacing pass, so only the hold-back can refuse. With no finished
    /// level and a threshold of 2, request 1 is held and request 2 shows; a threshold of 1 holds
    /// none. One finished level switches the rule off.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "R S S")]
    [InlineData(0, 1, "S S S")]
    [InlineData(0, 3, "R R S")]
    [InlineData(1, 2, "S S S")]
    public void APlayerWhoNeverFinishedALevelIsSparedTheFirstInterstitials(int finished, int showFirstAt, string expected)
    {
        finishedLevels = finished;
        Start($$"""{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "OR", "INTERSTITIAL_AD_TIME_INTERVAL": "0", "SHOW_FIRST_INT_AT_PLACEMENT": "{{showFirstAt}}" }""");

        var outcomes = Enumerable.Range(0, 3).Select(_ => Request()).ToList();

        Assert.Equal(expected, string.Join(" ", outcomes));
    }

    /// <summary>
    /// The first interstitial makes the count 1. With the reset, the video sets pacing back, so the
    /// next request is number 1 again, too early by time as well, and is refused. Without it the
    /// next is number 2 and passes by count.
    /// </summary>
    [Theory]
    [InlineData("true", "R")]
    [InlineData("false", "S")]
    public void AStartedRewardedVideoRestartsThePacingWhenAsked(string reset, string next)
    {
        Start($$"""{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "OR", "RV_RESET_INT_QUE": "{{reset}}" }""");
        Assert.Equal("S", Request());

        // The callbacks may be null; the outcome raised next must cope with that.
        wrapper.ShowRewarded("spin_again", null, null, null);
        network.RaiseVideoSucceeded();

        Assert.Equal(next, Request());
        Assert.Equal(reset == "true" ? 1 : 2, wrapper.interstitialFrequency);
    }

    /// <summary>
    /// "returned" marks the end of the call, so its place tells which answers come inside it.
    /// Without a video the failure is immediate and the sound is never touched; a network that
    /// throws is also answered inside the call, with the sound already back. Other outcomes arrive
    /// later, the callback before the sound.
    /// </summary>
    public static TheoryData<string, Action<FakeAdsProvider>?, string[]> RewardedPaths => new()
    {
        { "no video", null, ["failed", "returned"] },
        { "success", p => p.RaiseVideoSucceeded(), ["audio off", "network show video spin_again", "returned", "finished", "audio on"] },
        { "cancel", p => p.RaiseVideoCanceled(), ["audio off", "network show video spin_again", "returned", "skipped", "audio on"] },
        { "fail", p => p.RaiseVideoFailed("spin_again"), ["audio off", "network show video spin_again", "returned", "failed", "audio on"] },
        { "show throws", null, ["audio off", "network show video spin_again", "failed", "audio on", "returned"] },
    };

    [Theory]
    [MemberData(nameof(RewardedPaths))]
    public void EveryRewardedRequestIsAnsweredOnceWithTheSoundBackAfterwards(string path, Action<FakeAdsProvider>? outcome, string[] expected)
    {
        Start("{}");
        // These are set after Start because Start creates the network.
        network.VideoAvailable = path != "no video";
        network.ThrowOnShow = path == "show throws" ? new InvalidOperationException("the network broke") : null;
        var before = world.Journal.Lines.Count;

        wrapper.ShowRewarded("spin_again", Note("finished"), Note("skipped"), Note("failed"));
        world.Journal.Add("returned");
        // Null for the two rows that were already answered inside the call.
        outcome?.Invoke(network);
        world.Host.Step();

        // Stray outcomes afterwards answer nobody a second time.
        network.RaiseVideoSucceeded();
        network.RaiseVideoFailed("spin_again");

        // The strays above would add a second answer here if the callbacks outlived their request.
        Assert.Equal(expected, world.Since(before, "audio", "network", "returned", "finished", "skipped", "failed"));
        Assert.False(audio.IsClosed);
    }

    /// <summary>
    /// A refusal by the gate is answered with closed, not failed, and leaves the sound alone, so a
    /// caller can simply carry on. An ad that vanishes after the gate's question has already muted
    /// the game; it fails after the call returns, with no network show line.
    /// </summary>
    public static TheoryData<string, string[]> InterstitialPaths => new()
    {
        { "refused", ["closed", "returned"] },
        { "close", ["audio off", "network show interstitial level_reward", "returned", "closed", "audio on"] },
        { "fail", ["audio off", "network show interstitial level_reward", "returned", "failed", "audio on"] },
        { "gone at show time", ["audio off", "returned", "failed", "audio on"] },
        { "show throws", ["audio off", "network show interstitial level_reward", "failed", "audio on", "returned"] },
    };

    [Theory]
    [MemberData(nameof(InterstitialPaths))]
    public void EveryInterstitialRequestIsAnsweredOnceWithTheSoundBackAfterwards(string path, string[] expected)
    {
        // An empty set of values leaves interstitials switched off, which gives the refused row.
        Start(path == "refused" ? "{}" : """{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "OR" }""");
        network.ThrowOnShow = path == "show throws" ? new InvalidOperationException("the network broke") : null;
        if (path == "gone at show time")
        {
            // Ready when the gate asks, gone when the mechanism shows.
            network.InterstitialReadyAnswers = 1;
        }

        var before = world.Journal.Lines.Count;
        wrapper.ShowInterstitial("level_reward", Note("closed"), Note("failed"));
        world.Journal.Add("returned");
        // The other rows need no event: they are answered inside the call or by the step below.
        switch (path)
        {
            case "close":
                network.RaiseInterstitialClosed();
                break;
            case "fail":
                network.RaiseInterstitialFailed();
                break;
        }

        // The row whose ad is gone at show time gets its failure only here.
        world.Host.Step();

        // A stray outcome afterwards answers nobody a second time.
        network.RaiseInterstitialClosed();

        Assert.Equal(expected, world.Since(before, "audio", "network", "returned", "closed", "failed"));
        Assert.False(audio.IsClosed);
        // Both callbacks must be let go whichever path was taken, or a later ad's outcome could
        // answer this caller again.
        Assert.Null(wrapper.InterstitialCloseAction);
        Assert.Null(wrapper.InterstitialFailedAction);
    }

    [Fact]
    public void WithoutTheHouseAdServiceAHouseShareFallsToTheNetwork()
    {
        // A share of 1 would give each turn to a house ad if the service existed; here both shows
        // must reach the network instead.
        world.Configuration[InterstitialMechanism.IntervalKey] = "1";
        world.Configuration[RewardedMechanism.IntervalKey] = "1";
        Start("""{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "OR" }""");
        var before = world.Journal.Lines.Count;

        Assert.Equal("S", Request());
        wrapper.ShowRewarded("spin_again", Note("finished"), null, null);
        network.RaiseVideoSucceeded();

        Assert.Equal(["network show interstitial level_reward", "network show video spin_again", "finished"], world.Since(before, "network", "finished"));
    }

    [Fact]
    public void EveryGatedRequestIsReportedWithWhatTheGateSawAndItsAnswer()
    {
        finishedLevels = 0;
        var decisions = new List<string>();
        // Copies the values the gate was given at each decision, so the list below can show the
        // request number and the first-session count side by side.
        SDKWrapper.InterstitialGateDecided += (placement, pacing, reason) => decisions.Add($"{placement} {pacing.Request} {pacing.FirstIntCount} {reason}");
        Start("""{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "OR", "INTERSTITIAL_AD_TIME_INTERVAL": "0" }""");

        var outcomes = new[] { Request(), Request() };

        Assert.Equal(["R", "S"], outcomes);
        // With no threshold given, the hold-back refuses count 1 and lets count 2 through, as a
        // threshold of 2 does.
        Assert.Equal(["level_reward 1 1 FirstSessionHoldBack", "level_reward 2 2 Allowed"], decisions);
        Assert.Equal(InterstitialGateReason.Allowed, SDKWrapper.ExplainInterstitialGate(wrapper.NextInterstitialPacing(ready: true)));
    }

    /// <summary>
    /// Prepares the network and wrapper from a JSON object of string values. The values go in
    /// before the world starts, so the fetch can deliver them, and the wrapper is created only
    /// after they have arrived and a network is plugged. Tests must call this before they use
    /// network, wrapper or Request.
    /// </summary>
    private void Start(string remote)
    {
        foreach (var (key, value) in System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(remote)!)
        {
            world.Sdk.Remote.Values.Add(new(key, value));
        }

        world.Start();
        Assert.True(world.Sdk.RunUntil(() => FirebaseRemoteConfig.FirebaseConfigFetched, 1), "the remote values never arrived");
        network = world.Plug();
        wrapper = new GameObject("SDKWrapper").AddComponent<SDKWrapper>();
        // Starting up has already used some game time, so the tests count their seconds from here.
        origin = Time.time;
    }

    // One interstitial request at a time on the game clock (seconds from the start), closed at
    // once or after a while: "S" when it was shown, "R" when it was refused inside the call.
    private string Request(double at = -1, double closeAfter = 0)
    {
        // A negative time, the default, means ask now.
        if (at >= 0)
        {
            // The limit grows with the target, 10 * 60 + 120 = 720 for second 10, so a clock that
            // never gets there fails the assertion.
            Assert.True(world.Host.RunUntil(() => Time.time >= origin + at, (int)(at * 60) + 120));
        }

        var answered = false;
        // A refusal also calls the closed callback, so a callback can't tell shown from refused; a
        // new network show line can.
        var shownBefore = world.Journal.Of("network show interstitial").Count;
        wrapper.ShowInterstitial("level_reward", () => answered = true, () => answered = true);
        if (world.Journal.Of("network show interstitial").Count == shownBefore)
        {
            Assert.True(answered, "a refused request was not answered inside the call");
            return "R";
        }

        // A shown ad must stay unanswered until it is closed.
        Assert.False(answered);
        if (closeAfter > 0)
        {
            // Lets the game clock run while the ad is up, which moves the moment of the close.
            world.Host.RunSeconds(closeAfter);
        }

        network.RaiseInterstitialClosed();
        Assert.True(answered);
        return "S";
    }

    /// <summary>
    /// Returns an action that writes when it is called, not when it is created, so the line lands
    /// where the callback happened.
    /// </summary>
    private Action Note(string what) => () => world.Journal.Add(what);
}

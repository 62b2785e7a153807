/*
 * Checks the operations FennixSDK offers to the game: republished ad events, showing ads, review
 * and consent prompts, crash reporting and event logging. Calls go through the static FennixSDK,
 * FirebaseBinding or the running instance, and effects are read from the journal, the console or
 * the raised list. The constructor subscribes to the ad events before a test starts the SDK, so
 * raised keeps their names in the order they fire.
 */
using Heelrush.Engine;
using Kestrin.Fennix.Tests.Fakes;
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Sdk;

public sealed class OperationsTests : IDisposable
{
    private readonly SdkWorld sdk = new();
    private readonly List<string> raised = [];

    public OperationsTests()
    {
        FennixSDK.VideoSuccessEvent += () => raised.Add("VideoSuccessEvent");
        FennixSDK.VideoFailEvent += () => raised.Add("VideoFailEvent");
        FennixSDK.VideoCancelEvent += () => raised.Add("VideoCancelEvent");
        FennixSDK.VideoDisplayEvent += () => raised.Add("VideoDisplayEvent");
        FennixSDK.VideoClickEvent += () => raised.Add("VideoClickEvent");
        FennixSDK.InterstitialCloseEvent += () => raised.Add("InterstitialCloseEvent");
        FennixSDK.InterstitialDisplayEvent += () => raised.Add("InterstitialDisplayEvent");
        FennixSDK.InterstitialClickEvent += () => raised.Add("InterstitialClickEvent");
        FennixSDK.InterstitialFailEvent += () => raised.Add("InterstitialFailEvent");
        FennixSDK.BannerDisplayEvent += () => raised.Add("BannerDisplayEvent");
    }

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// Rows hold a label, the call made on the SDK, the event expected from it and the analytics
    /// lines it adds. An empty event name means that none is raised, as for a cached video, which
    /// is reported to analytics alone.
    /// </summary>
    public static TheoryData<string, Action<FennixSDK>, string, string[]> Relays => new()
    {
        { "interstitial closed", s => s.OnInterstitialClosed(), "InterstitialCloseEvent", [] },
        { "interstitial shown", s => s.OnInterstitialDisplayed("level_reward"), "InterstitialDisplayEvent", ["analytics event ad ad_type=interstitial ad_location=level_reward"] },
        { "interstitial clicked", s => s.OnInterstitialClicked(), "InterstitialClickEvent", [] },
        { "interstitial failed", s => s.OnInterstitialFailed(), "InterstitialFailEvent", [] },
        { "video cached", s => s.OnVideoCached(), "", ["analytics event ad_fill ad_type=rewarded"] },
        { "video cancelled", s => s.OnVideoCanceled(), "VideoCancelEvent", ["analytics event ad_fill ad_type=rewarded"] },
        { "video clicked", s => s.OnVideoClicked(), "VideoClickEvent", [] },
        { "video rewarded", s => s.OnVideoSucceeded(), "VideoSuccessEvent", [] },
        { "video failed", s => s.OnVideoFailed("spin_again"), "VideoFailEvent", ["analytics event ad_fail ad_type=rewarded ad_location=spin_again"] },
        { "video shown", s => s.OnVideoDisplayed("spin_again"), "VideoDisplayEvent", ["analytics event ad ad_type=rewarded ad_location=spin_again", "analytics event ad_video ad_location=spin_again"] },
        { "banner shown", s => s.OnBannerShown(), "BannerDisplayEvent", [] },
    };

    [Theory]
    [MemberData(nameof(Relays))]
    public void AdEventsAreRepublishedWithTheirAnalytics(string source, Action<FennixSDK> relay, string sdkEvent, string[] analytics)
    {
        sdk.Start();
        // Start writes journal lines of its own; remembering their number lets the check below see
        // just what the relay added.
        var before = sdk.Journal.Lines.Count;

        relay(FennixSDK.Instance!);

        Assert.Equal(sdkEvent.Length == 0 ? [] : [sdkEvent], raised);
        // The label is passed as the failure message, since a bare true-or-false check would not
        // say which row failed.
        Assert.True(analytics.SequenceEqual(sdk.Journal.Lines.Skip(before)), source);
    }

    [Fact]
    public void WithoutAnAdNetworkOrHouseAdsNothingIsReadyAndAShowFailsByEvent()
    {
        sdk.Start();

        FennixSDK.ShowInterstitial("level_failed");
        FennixSDK.ShowRewarded("spin_again");
        FennixSDK.ShowBanner();
        FennixSDK.HideBanner();
        FennixSDK.StartCachingInterstitial();
        // The login handler is added to prove a negative: "login" must not turn up in raised
        // during the following second.
        FennixSDK.LoginInGCSuccessfullEvent += () => raised.Add("login");
        sdk.Host.RunSeconds(1);

        Assert.False(FennixSDK.IsInterstitialReady("level_failed"));
        Assert.False(FennixSDK.IsRewardedReady("spin_again"));
        Assert.False(FennixSDK.IsRewardedShowed());
        // Showing an interstitial or a video with nothing ready is answered by its fail event and
        // not by an exception; the banner and caching calls raise nothing.
        Assert.Equal(["InterstitialFailEvent", "VideoFailEvent"], raised);
    }

    /// <summary>
    /// The prompt needs review mode on, a popup setting that is not "false" in any letter case, and
    /// an advertising consent that is not denied. A missing setting counts as allowed, and a
    /// consent already granted is still asked for.
    /// </summary>
    public static TheoryData<bool, string?, ConsentStatus, int> ReviewPrompts => new()
    {
        { true, null, ConsentStatus.Unknown, 1 },
        { true, "TRUE", ConsentStatus.Granted, 1 },
        { true, "false", ConsentStatus.Unknown, 0 },
        { true, "FALSE", ConsentStatus.Unknown, 0 },
        { true, null, ConsentStatus.Denied, 0 },
        { false, null, ConsentStatus.Unknown, 0 },
    };

    [Theory]
    [MemberData(nameof(ReviewPrompts))]
    public void ReviewModeAsksForTheAdvertisingConsentOncePerRun(bool reviewMode, string? showPopup, ConsentStatus advertising, int asked)
    {
        if (showPopup is not null)
        {
            sdk.Configuration!["FennixSDK_SHOW_IDFA_POPUP"] = showPopup;
        }

        // The status goes both into the world's initial decisions and into the consent service
        // that already exists, so the two agree when the SDK starts.
        sdk.InitialConsent[ConsentType.AdvertisingIdentifier] = advertising;
        sdk.Consent!.SetConsentStatus(ConsentType.AdvertisingIdentifier, advertising);
        sdk.Start();

        FennixSDK.SetReviewMode(reviewMode);
        // The second call must add no further prompt, which is why the expected count is never
        // above 1.
        FennixSDK.SetReviewMode(reviewMode);

        Assert.Equal(asked, sdk.Journal.Of("consent ask AdvertisingIdentifier").Count);
    }

    [Fact]
    public void AFailingReviewPromptIsLoggedAndTheGameGoesOn()
    {
        // The consent service now throws when asked. SetReviewMode has to catch that, because an
        // exception leaving it would end the test before the console is checked.
        sdk.Consent!.AskFailure = new InvalidOperationException("view missing");
        sdk.Start();

        FennixSDK.SetReviewMode(true);

        Assert.Contains("Error: Error while showing popup", sdk.Console);
    }

    [Fact]
    public async Task ShowConsentAsksForThePrivacyPolicyAndAnalyticsTogether()
    {
        sdk.Start();

        await FennixSDK.ShowConsent();

        // A single line naming both types shows one joint question; two separate questions would
        // give two lines.
        Assert.Equal(["consent ask PrivacyPolicy, Analytics"], sdk.Journal.Of("consent ask"));
    }

    [Fact]
    public void CrashReportingCallsReachTheCrashService()
    {
        sdk.Start();

        // The key calls cover text, int, float and bool values, which reach the journal as 7, 12,
        // 1.5 and True.
        FennixSDK.CrashlyticsSetCustomKey("level", "7");
        FennixSDK.CrashlyticsSetCustomKey("coins", 12);
        FennixSDK.CrashlyticsSetCustomKey("speed", 1.5f);
        FennixSDK.CrashlyticsSetCustomKey("muted", true);
        FennixSDK.CrashlyticsLogMessage("hello");
        FennixSDK.CrashlyticsSetUserId("user-1");
        FennixSDK.CrashlyticsLogException(new InvalidOperationException("boom"));
        FennixSDK.SetCrashlyticsCollectionEnabled(false);

        Assert.Equal(
            ["crash key level=7", "crash key coins=12", "crash key speed=1.5", "crash key muted=True", "crash message hello", "crash user user-1", "crash exception boom", "crash collection False"],
            sdk.Journal.Of("crash"));
    }

    [Fact]
    public void SmallerOperations()
    {
        sdk.Start();

        FennixSDK.ShowWifiSettings();
        FennixSDK.TrackNoRewardedVideo("chest_key_reward");
        FennixSDK.RegisterNotification();
        FennixSDK.SendEvent("plain");

        // The filter keeps the lines of the calls under test and drops those of the start. A
        // missing rewarded video is reported as an ordinary ad_fail event with its location.
        Assert.Equal(
            ["device activity android.settings.WIFI_SETTINGS", "analytics event ad_fail ad_type=rewarded ad_location=chest_key_reward", "analytics event plain"],
            sdk.Journal.Lines.Where(l => l.StartsWith("device activity", StringComparison.Ordinal) || l.Contains("ad_fail", StringComparison.Ordinal) || l.Contains("plain", StringComparison.Ordinal)));
        // The version is pinned here, so this text has to change together with the constant.
        Assert.Equal("1.24.8", FennixSDKVersion.Version);
    }

    [Fact]
    public void TheAppInstanceIdArrivesAtTheFirebaseManager()
    {
        sdk.Start();
        // The id is requested during Start but arrives with a later host step, so code that reads
        // it straight after Start has to cope with null.
        Assert.Null(FirebaseBinding.GetAppInstanceId());

        sdk.Host.Step();

        Assert.Equal("instance-1", FirebaseBinding.GetAppInstanceId());
        Assert.Equal("instance-1", FirebaseManager.AppInstanceId);
    }

    [Fact]
    public void OneTimeEventsAreSentOncePerInstall()
    {
        // The first call stores a mark under "event_" + name + "_tracked". The second call finds
        // it, and so does the third after the restart, because PlayerPrefs outlive the run; three
        // calls give one line.
        FirebaseBinding.LogEventOnce("tutorial_done");
        FirebaseBinding.LogEventOnce("tutorial_done");
        sdk.Restart();
        FirebaseBinding.LogEventOnce("tutorial_done");

        Assert.Equal(["analytics event tutorial_done"], sdk.Journal.Lines);
        Assert.Equal(1, PlayerPrefs.GetInt("event_tutorial_done_tracked"));
    }

    [Fact]
    public void ParametersKeepTheModulesOwnTypesAndOthersPassAsInvariantText()
    {
        var received = new List<KeyValuePair<string, object>>();
        // The capturing service replaces the journal's one because the types of the values matter
        // here, and a text line would lose them.
        FennixPlatform.Analytics = new CapturingAnalytics(received);

        // Text, bool, int, long, float and double pass unchanged. The decimal 1.25 has no type of
        // its own there and becomes the text "1.25", and null becomes empty text; names and order
        // are kept.
        FirebaseBinding.LogEvent("typed", [new("s", "x"), new("b", true), new("i", 3), new("l", 4L), new("f", 1.5f), new("d", 2.5), new("m", 1.25m), new("n", null!)]);

        Assert.Equal(["x", true, 3, 4L, 1.5f, 2.5, "1.25", ""], received.Select(p => p.Value));
        Assert.Equal(["s", "b", "i", "l", "f", "d", "m", "n"], received.Select(p => p.Key));
    }
}

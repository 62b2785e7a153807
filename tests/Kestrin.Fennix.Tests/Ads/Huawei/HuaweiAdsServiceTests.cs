/*
 * Checks how the Huawei ads service turns the contract's calls into plug-in calls, and the
 * plug-in's callbacks into the contract's events. Start brings up the SDK, installs the fake
 * plug-in and creates the service; both sides then write to one journal, plug-in calls as "hw ..."
 * and raised events as "event ...". Callbacks are mostly sent by name to the receiving object and
 * arrive in the next frame, so a test steps the host before it reads the events. Load delays are
 * checked by running frames for a limited time.
 */
using Kestrin.Fennix.Tests.Ads.IronSource;
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Ads.Huawei;

public sealed class HuaweiAdsServiceTests : IDisposable
{
    private readonly SdkWorld sdk = new();
    private FakeHuaweiAds plugin = null!;
    private HuaweiAdsService service = null!;

    /// <summary>
    /// The test framework builds a new instance for each case, so these settings are fresh each
    /// time. They are in place before Start creates the service that reads the ids.
    /// </summary>
    public HuaweiAdsServiceTests()
    {
        sdk.WithConsent(ConsentStatus.Granted);
        sdk.Attribution.ConversionReply = null;
        sdk.Configuration![HuaweiAdsService.InterstitialIdKey] = "hw-int";
        sdk.Configuration[HuaweiAdsService.VideoIdKey] = "hw-video";
        sdk.Configuration[HuaweiAdsService.BannerIdKey] = "hw-banner";
    }

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// Holds only the events raised by the service; plug-in calls carry another prefix and are left
    /// out.
    /// </summary>
    private List<string> Events => sdk.Journal.Of("event ");

    /// <summary>
    /// The plug-in is installed before the service is made, and the recorder is attached before the
    /// service is initialized, so events from its start are journaled too. A null test mode leaves
    /// the key unset.
    /// </summary>
    private void Start(bool consent = true, bool autoInterstitials = true, string? testMode = null)
    {
        if (testMode is not null)
        {
            sdk.Configuration![HuaweiAdsService.TestModeKey] = testMode;
        }

        sdk.Start();
        plugin = new FakeHuaweiAds(sdk.Journal, sdk.World);
        FennixPlatform.HuaweiAds = plugin;
        service = new HuaweiAdsService(0.5f, 0.5f);
        AdsProviderJournal.Record(service, sdk.Journal);
        service.SetConsent(consent);
        service.Initialize([], autoInterstitials);
    }

    /// <summary>
    /// The test mode is read without regard to case, so "TRUE" switches it on, while "yes" and a
    /// missing key both leave it off.
    /// </summary>
    [Theory]
    [InlineData(true, "TRUE", "True")]
    [InlineData(false, "yes", "False")]
    [InlineData(true, null, "False")]
    public void TheIdsComeFromTheLocalConfigurationThenTestModeThenConsent(bool consent, string? testMode, string expectedTestMode)
    {
        Start(consent, testMode: testMode);

        // Consent is given before Initialize but reaches the plug-in last, so the service holds it
        // back until the plug-in has its ids.
        Assert.Equal(["hw initialize hw-int hw-video hw-banner", $"hw testMode {expectedTestMode}", $"hw consent {consent}"], sdk.Journal.Of("hw "));
        Assert.Same(service, Heelrush.Engine.GameObject.Find(FakeHuaweiAds.Receiver)!.GetComponent<HuaweiAdsComponent>()!.Service);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheFirstLoadsWaitHalfASecond(bool autoInterstitials, int interstitialLoads)
    {
        Start(autoInterstitials: autoInterstitials);

        // The two waits bracket the half second: no load may come within 0.45 seconds, and one
        // must come in the 0.1 seconds after that.
        Assert.False(sdk.RunUntil(() => sdk.Journal.IndexOf("hw loadRewardedVideo") >= 0, 0.45));
        Assert.True(sdk.RunUntil(() => sdk.Journal.IndexOf("hw loadRewardedVideo") >= 0, 0.1));
        Assert.Equal(interstitialLoads, sdk.Journal.Of("hw loadInterstitial").Count);
    }

    [Fact]
    public void FailedVideoLoadsRetryAfterOneTwoAndFourSecondsAndASuccessResetsTheDelay()
    {
        Start(autoInterstitials: false);
        plugin.VideoLoadAnswer = "OnVideoLoadFailed";

        // The first load comes after about 0.5 seconds and the retries follow after 1 and 2
        // seconds, so the third load falls near 3.5 seconds, inside the limit of 4.
        Assert.True(sdk.RunUntil(() => plugin.VideoLoadTimes.Count == 3, 4));
        // The third load has already queued its failure, so the new answer applies to the fourth,
        // due four seconds later.
        plugin.VideoLoadAnswer = "OnVideoLoadSucceeded";
        Assert.True(sdk.RunUntil(() => plugin.VideoLoadTimes.Count == 4, 4.1));
        // The success message is delivered a frame after the load, so the delay is reset only once
        // these steps have run.
        sdk.Host.Step(2);

        // Each failure arrives a frame after its load, which lengthens the gaps slightly; rounding
        // to one decimal removes that.
        var gaps = plugin.VideoLoadTimes.Zip(plugin.VideoLoadTimes.Skip(1), (a, b) => Math.Round(b - a, 1)).ToList();
        Assert.Equal([1.0, 2.0, 4.0], gaps);
        Assert.Equal(HuaweiAdsService.DefaultLoadDelay, service.VideoLoadDelay);
        Assert.Equal(["event VideoCachedFail", "event VideoCachedFail", "event VideoCachedFail", "event VideoCachedSuccessful"], Events);
    }

    /// <summary>
    /// One failure brings the delay to 1 second and a second one to 2. Without automatic loading
    /// the delay still doubles, yet three seconds pass without a load.
    /// </summary>
    [Theory]
    [InlineData(true, 2.0f)]
    [InlineData(false, 1.0f)]
    public void FailedInterstitialLoadsDoubleTheDelayAndRetryOnlyWhenAutomatic(bool automatic, float expectedDelay)
    {
        Start(autoInterstitials: automatic);
        sdk.Host.Step();
        var before = sdk.Journal.Of("hw loadInterstitial").Count;

        service.OnInterstitialLoadFailed();
        if (automatic)
        {
            Assert.True(sdk.RunUntil(() => sdk.Journal.Of("hw loadInterstitial").Count > before, 1.1));
            service.OnInterstitialLoadFailed();
        }
        else
        {
            sdk.Host.RunSeconds(3);
            Assert.Equal(before, sdk.Journal.Of("hw loadInterstitial").Count);
        }

        Assert.Equal(expectedDelay, service.InterstitialLoadDelay);
    }

    /// <summary>
    /// The failure carries the configured unit id and not the placement asked for. It is raised
    /// inside ShowVideo, so no frame has to run.
    /// </summary>
    [Fact]
    public void AVideoShowWithoutALoadedVideoFailsWithTheUnitIdInTheSameCall()
    {
        Start();

        service.ShowVideo("level_reward");

        Assert.Equal(["event VideoFail(hw-video)"], Events);
        Assert.Empty(sdk.Journal.Of("hw showRewardedVideo"));
    }

    // Each callback, sent by name to the receiving object, and the event it raises.
    [Theory]
    [InlineData("OnInterstitialOpened", "event InterstitialDisplay(hw-int)")]
    [InlineData("OnInterstitialClicked", "event InterstitialClicked")]
    [InlineData("OnInterstitialFailed", "event AdFail")]
    [InlineData("OnVideoOpened", "event VideoDisplay(hw-video)")]
    [InlineData("OnVideoClicked", "event VideoClick")]
    [InlineData("OnVideoRewarded", "event VideoSuccess")]
    [InlineData("OnVideoCancelled", "event VideoCaneceled")]
    [InlineData("OnVideoFailed", "event VideoFail(hw-video)")]
    [InlineData("OnVideoFinished", null)]
    [InlineData("OnBannerOpened", "event BannerShow")]
    [InlineData("OnBannerClicked", "event ClickOnBanner(hw-banner)")]
    [InlineData("OnBannerClosed", "event BannerHide")]
    [InlineData("OnBannerFailed", "event BannerIsNotShown")]
    [InlineData("OnBannerLoadFailed", null)]
    public void PlugInCallbacksByNameBecomeTheContractsEvents(string callback, string? expected)
    {
        Start(autoInterstitials: false);

        // The failure callbacks are sent with an error text and the others without an argument.
        // The rows that expect null are still received and logged but raise no event.
        plugin.Send(callback, callback.EndsWith("Failed", StringComparison.Ordinal) ? "code 3" : null);
        sdk.Host.Step();

        Assert.Equal(expected is null ? [] : [expected], Events);
        Assert.Contains("HuaweiAdsService::" + callback, sdk.Console);
        // A message lands here when nothing receives it, so a callback method renamed on the
        // receiving component would be noticed.
        Assert.Empty(Heelrush.Engine.NativeMessageBus.For(sdk.World).Undelivered);
    }

    [Fact]
    public void AClosedInterstitialEndsTheAdAndTheNextLoadWaitsTheDelay()
    {
        Start();
        // Lets the first automatic load, due after half a second, pass before counting, so the
        // load seen later can only come from the close.
        sdk.Host.RunSeconds(1);
        var before = sdk.Journal.Of("hw loadInterstitial").Count;

        plugin.Send("OnInterstitialClosed");
        sdk.Host.Step();

        Assert.Equal(["event EndOfAd"], Events);
        Assert.True(sdk.RunUntil(() => sdk.Journal.Of("hw loadInterstitial").Count == before + 1, 0.6));
    }

    /// <summary>
    /// The last row is the case of a load already under way: the show must neither display anything
    /// nor start a second load.
    /// </summary>
    [Theory]
    [InlineData(true, false, "hw showInterstitial")]
    [InlineData(false, false, "hw loadInterstitial")]
    [InlineData(false, true, null)]
    public void AnInterstitialShowShowsOrLoadsWithoutAnyEvent(bool loaded, bool loading, string? call)
    {
        Start(autoInterstitials: false);
        plugin.InterstitialLoaded = loaded;
        plugin.InterstitialLoading = loading;

        service.ShowAdWithLocation("level_reward");

        // Skips the three calls that Start always causes: initialize, test mode and consent. No
        // frame has run since, so the delayed first loads are not in the journal yet.
        Assert.Equal(call is null ? [] : [call], sdk.Journal.Of("hw ").Skip(3));
        Assert.Empty(Events);
    }

    [Theory]
    [InlineData(true, "hw showBanner")]
    [InlineData(false, "hw loadBanner")]
    public void ABannerShowShowsALoadedBannerOrLoadsOne(bool loaded, string call)
    {
        Start(autoInterstitials: false);
        plugin.BannerLoaded = loaded;

        service.ShowBanner();
        // The hide is passed on even when the banner was only asked to load and is not on screen.
        service.HideBanner();

        Assert.Equal([call, "hw hideBanner"], sdk.Journal.Of("hw ").Skip(3));
    }

    [Fact]
    public void ALoadedBannerIsShownByItsLoadCallback()
    {
        Start(autoInterstitials: false);
        // The fake does not change this flag on its own. The load callback alone must lead to the
        // show, as the test never calls ShowBanner.
        plugin.BannerLoaded = true;

        plugin.Send("OnBannerLoadSucceeded");
        sdk.Host.Step();

        Assert.Equal(["hw showBanner"], sdk.Journal.Of("hw showBanner"));
    }
}

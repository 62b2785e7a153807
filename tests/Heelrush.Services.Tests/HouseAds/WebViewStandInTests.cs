using Heelrush.Engine;
using Heelrush.Services.HouseAds;

namespace Heelrush.Services.Tests.HouseAds;

public sealed class WebViewStandInTests
{
    // What each unattended viewer makes of the two fullscreen creatives (interstitial: 4 s,
    // closable after 2 s; rewarded: a 5 s countdown, closable at its end), and the real seconds
    // from the show to the hidden event.
    [Theory]
    [InlineData("interstitial", "watch", 0.5, "OnAdShown ad1|OnAdHidden ad1", 4.5)]
    [InlineData("interstitial", "close", 0.0, "OnAdShown ad1|OnAdHidden ad1", 2.0)]
    [InlineData("interstitial", "click", 1.0, "OnAdShown ad1|OnAdClicked ad1|OnAdHidden ad1", 4.5)]
    [InlineData("rewarded", "watch", 0.5, "shown ad1 true|hidden ad1 true", 5.5)]
    [InlineData("rewarded", "close", 1.0, "shown ad1 true|hidden ad1 true", 5.0)]
    [InlineData("rewarded", "click", 2.0, "shown ad1 true|click ad1|hidden ad1 true", 5.5)]
    public void AViewerPolicyAnswersAFullscreenCreativeInOrder(string format, string action, double after, string expected, double hiddenAt)
    {
        using var w = new WebViewWorld($$"""{ "viewer": { "action": "{{action}}", "after": {{after}} } }""");
        var journal = format == "rewarded" ? w.Rewarded : w.Interstitials;
        var shownAt = w.Now;

        Show(w, format, "ad1", w.HostPage, WebViewWorld.Content(w.Video));
        // "idden" matches both "OnAdHidden" and "hidden", so one condition serves both formats.
        Assert.True(w.RunUntil(() => journal.Events.Any(e => e.Contains("idden", StringComparison.Ordinal))));

        Assert.Equal(expected, string.Join("|", journal.Events));
        // Watching ends half a second after the creative: 4 + 0.5 = 4.5 s, or 5 + 0.5 = 5.5 s.
        // Closing waits for the later of the viewer's time and the moment the button is allowed,
        // so a rewarded close after 1 s still hides at 5 s. A click doesn't cut the creative
        // short.
        Assert.InRange(w.Now - shownAt, hiddenAt - 1e-6, hiddenAt + 0.05);
        Assert.Null(w.WebView.Showing);
        Assert.Empty(w.Stand.Bus.Undelivered);

        // The trace holds the call and then every event, as the receivers got them.
        var trace = w.Stand.Trace.Of(WebViewStandIn.Service);
        Assert.Equal(format == "rewarded" ? "ShowRewarded" : "ShowInterstitial", trace[0].Name);
        // Only the event's name is compared, the part before the first space: "shown ad1 true"
        // becomes "shown". The first entry is skipped because it is the call itself.
        Assert.Equal(expected.Split('|').Select(e => e.Split(' ')[0]), trace.Skip(1).Where(e => e.Kind == "callback").Select(e => e.Name));
    }

    /// <summary>
    /// Interstitials and banners have a failure message of their own. A rewarded ad reports failure
    /// as a shown event with false, and no hidden event follows it.
    /// </summary>
    public static TheoryData<string, string, string> BrokenShows => new()
    {
        { "interstitial", "missing-page", "OnAdFailedToShow ad2" },
        { "interstitial", "missing-media", "OnAdFailedToShow ad2" },
        { "interstitial", "no-json", "OnAdFailedToShow ad2" },
        { "interstitial", "no-key", "OnAdFailedToShow ad2" },
        { "rewarded", "missing-page", "shown ad2 false" },
        { "rewarded", "missing-media", "shown ad2 false" },
        { "banner", "missing-page", "OnBannerFailedToShow ad2" },
        { "banner", "missing-media", "OnBannerFailedToShow ad2" },
        { "banner", "not-an-image", "OnBannerFailedToShow ad2" },
    };

    [Theory]
    [MemberData(nameof(BrokenShows))]
    public void AShowWhoseFilesAreMissingOrUnreadableFailsAndPutsNothingOnScreen(string format, string broken, string expected)
    {
        using var w = new WebViewWorld();
        // Banners need an image and the fullscreen formats a video, so that in each row only the
        // named part is broken.
        var media = format == "banner" ? w.BannerImage : w.Video;
        // The last arm serves "not-an-image": the media path exists but leads to the HTML host
        // page, so the file is found and then can't be read as a picture. "no-key" is valid JSON
        // that lacks the expected key.
        var (page, content) = broken switch
        {
            "missing-page" => (Path.Combine(w.Folder, "gone.html"), WebViewWorld.Content(media)),
            "missing-media" => (w.HostPage, WebViewWorld.Content(Path.Combine(w.Folder, "gone.mp4"))),
            "no-json" => (w.HostPage, "not json"),
            "no-key" => (w.HostPage, """{"video": "x"}"""),
            _ => (w.HostPage, WebViewWorld.Content(w.HostPage)),
        };
        var journal = format switch { "banner" => w.Banners, "rewarded" => w.Rewarded, _ => w.Interstitials };

        Show(w, format, "ad2", page, content);
        w.Stand.Host.Step(3);

        // The single expected event also shows that no shown or hidden event slips out around the
        // failure.
        Assert.Equal([expected], journal.Events);
        Assert.Null(w.WebView.Showing);
        Assert.Null(w.WebView.Banner);
        Assert.NotNull(w.Stand.Trace.Of(WebViewStandIn.Service).Last()["error"]);
    }

    [Theory]
    [InlineData("interstitial", "OnAdFailedToShow ad3")]
    [InlineData("rewarded", "shown ad3 false")]
    public void AFailingViewerFailsTheShowAfterItsTime(string format, string expected)
    {
        using var w = new WebViewWorld("""{ "viewer": { "action": "fail", "after": 1 } }""");
        var journal = format == "rewarded" ? w.Rewarded : w.Interstitials;
        var shownAt = w.Now;

        Show(w, format, "ad3", w.HostPage, WebViewWorld.Content(w.Video));
        Assert.True(w.RunUntil(() => journal.Events.Count > 0));

        Assert.Equal([expected], journal.Events);
        // The failure comes when the viewer's time of 1 s is up, not at the show call, and no
        // shown event precedes it.
        Assert.InRange(w.Now - shownAt, 1 - 1e-6, 1.05);
    }

    [Fact]
    public void ASecondFullscreenCreativeWhileOneIsUpFails()
    {
        using var w = new WebViewWorld();
        w.WebView.ShowInterstitial("first", w.HostPage, WebViewWorld.Content(w.Video));
        // The formats differ on purpose: interstitial and rewarded share the one fullscreen place.
        // The refusal goes to the second ad's own listener and leaves the first one up.
        w.WebView.ShowRewarded("second", w.HostPage, WebViewWorld.Content(w.Video), w.Rewarded);
        w.Stand.Host.Step(2);

        Assert.Equal(["OnAdShown first"], w.Interstitials.Events);
        Assert.Equal(["shown second false"], w.Rewarded.Events);
    }

    // The player's creative: the close button comes up when allowed, a tap on the creative is a
    // click that leaves it up, a tap on the close button hides it.
    [Theory]
    [InlineData("interstitial", WebViewStandIn.InterstitialCloseAfter, "OnAdShown ad4|OnAdClicked ad4|OnAdHidden ad4")]
    [InlineData("rewarded", WebViewStandIn.RewardedSeconds, "shown ad4 true|click ad4|hidden ad4 true")]
    public void ThePlayerClicksTheCreativeAndClosesItWhenTheButtonComesUp(string format, double closeAt, string expected)
    {
        // With a window the test's taps play the viewer, so nothing closes the creative until the
        // button is tapped.
        using var w = new WebViewWorld(window: true);
        var journal = format == "rewarded" ? w.Rewarded : w.Interstitials;
        Show(w, format, "ad4", w.HostPage, WebViewWorld.Content(w.Video));
        w.Stand.Host.Step();
        var screen = w.WebView.Showing!;
        Assert.False(screen.CloseButton.GameObject.ActiveSelf);

        // The tap lands before the close button is up, which shows that a click neither hides the
        // creative nor brings the button forward; the checks below rely on both.
        w.Stand.Host.Tap(screen.ClickArea.GetComponent<RectTransform>()!);
        Assert.True(w.RunUntil(() => screen.CloseButton.GameObject.ActiveSelf));
        Assert.InRange(screen.Elapsed, closeAt - 1e-6, closeAt + 0.05);
        Assert.Same(screen, w.WebView.Showing);

        w.Stand.Host.Tap(screen.CloseButton.GetComponent<RectTransform>()!);
        w.Stand.Host.Step(2);

        Assert.Equal(expected, string.Join("|", journal.Events));
        Assert.Null(w.WebView.Showing);
    }

    [Fact]
    public void ABannerShowsIsClickedHiddenShownAgainReplacedAndUnloaded()
    {
        using var w = new WebViewWorld();
        var content = WebViewWorld.Content(w.BannerImage);

        w.WebView.ShowBanner("b1", w.HostPage, content);
        w.Stand.Host.Step();
        // Held on to so that later steps can tell whether the same strip object is reused or a new
        // one was made.
        var strip = w.WebView.Banner!;
        Assert.Equal((64, 10), (strip.Strip.GetComponent<Image>()!.Texture!.Width, strip.Strip.GetComponent<Image>()!.Texture!.Height));
        w.Stand.Host.Tap(strip.Strip);

        // Hiding only deactivates the strip: it stays loaded as Banner, and no event is sent for
        // it.
        w.WebView.HideBanner();
        w.Stand.Host.Step();
        Assert.False(strip.GameObject.ActiveSelf);
        Assert.Same(strip, w.WebView.Banner);

        // Showing the id that is already loaded wakes the same strip and reports OnBannerShown
        // once more.
        w.WebView.ShowBanner("b1", w.HostPage, content);
        w.Stand.Host.Step();
        Assert.True(strip.GameObject.ActiveSelf);

        // A different id replaces the loaded banner: b1 is reported overridden before b2 is
        // reported shown, and b1 gets no unloaded event.
        w.WebView.ShowBanner("b2", w.HostPage, content);
        w.Stand.Host.Step();
        Assert.Equal("b2", w.WebView.Banner!.BannerId);

        w.WebView.UnloadBanner();
        // With no banner left, the second unload is traced as a call but sends no event, hence one
        // OnBannerUnloaded against two UnloadBanner entries.
        w.WebView.UnloadBanner();
        w.Stand.Host.Step(2);

        Assert.Null(w.WebView.Banner);
        Assert.Equal(
            ["OnBannerShown b1", "OnBannerClicked b1", "OnBannerShown b1", "OnBannerOverriden b1", "OnBannerShown b2", "OnBannerUnloaded b2"],
            w.Banners.Events);
        Assert.Equal(
            ["ShowBanner", "HideBanner", "ShowBanner", "ShowBanner", "UnloadBanner", "UnloadBanner"],
            w.Stand.Trace.Of(WebViewStandIn.Service).Where(e => e.Kind == "call").Select(e => e.Name));
    }

    /// <summary>
    /// Lets one test body serve several formats. Only the rewarded call takes a listener; the
    /// others report to receivers found by the bus. A format that isn't named here is shown as an
    /// interstitial.
    /// </summary>
    private static void Show(WebViewWorld w, string format, string id, string page, string content)
    {
        switch (format)
        {
            case "banner":
                w.WebView.ShowBanner(id, page, content);
                break;
            case "rewarded":
                w.WebView.ShowRewarded(id, page, content, w.Rewarded);
                break;
            default:
                w.WebView.ShowInterstitial(id, page, content);
                break;
        }
    }
}

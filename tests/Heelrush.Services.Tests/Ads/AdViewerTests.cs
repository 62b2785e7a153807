/*
 * Plays fullscreen ads and banners on the simulated network and checks what the viewer shows,
 * which callbacks come in which order, and when. AdWorld supplies the world and the journal of
 * callbacks; a test initialises the network, loads a unit, shows it and runs frames until the
 * awaited callback arrives. Without a window a scripted policy plays the part of the player, while
 * with a window the tests tap the screen themselves.
 */
using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Services.Tests.Ads;

public sealed class AdViewerTests
{
    /// <summary>
    /// A fragment without outer braces, so that a test can splice it into its own object and add a
    /// viewer beside it. The expected times in the tests follow from its numbers: 5 s long,
    /// closable after 3 s for the interstitial, and only at the end for the rewarded video, which
    /// sets no skipAfter.
    /// </summary>
    private const string Fullscreen = """
        "networks": { "MoPub": {
            "interstitial": { "fills": ["fill"], "loadDelay": 0, "duration": 5, "skipAfter": 3 },
            "rewarded": { "fills": ["fill"], "loadDelay": 0, "duration": 5 } } }
        """;

    // What each unattended viewer makes of a 5 s ad (interstitials skippable after 3 s): the
    // callbacks after the impression, and the real seconds from the show to the close or failure.
    [Theory]
    [InlineData(AdFormat.Rewarded, "watch", 0.5, "Reward Closed:end", 5.5)]
    [InlineData(AdFormat.Interstitial, "watch", 0.0, "Closed:end", 5.0)]
    [InlineData(AdFormat.Interstitial, "close", 1.0, "Closed:early", 3.0)]
    [InlineData(AdFormat.Interstitial, "close", 4.0, "Closed:early", 4.0)]
    [InlineData(AdFormat.Rewarded, "close", 1.0, "Reward Closed:end", 5.0)]
    [InlineData(AdFormat.Rewarded, "click", 2.0, "Clicked Reward Closed:end", 5.5)]
    [InlineData(AdFormat.Interstitial, "click", 6.0, "Clicked Closed:end", 6.5)]
    public void AViewerPolicyAnswersTheAdAsAPlayerWould(AdFormat format, string action, double after, string expected, double closesAt)
    {
        // The closing times follow from the policy. Watching closes "after" seconds past the end:
        // 5 + 0.5 = 5.5. Closing waits for the later of "after" and the skip time: max(1, 3) = 3,
        // max(4, 3) = 4, and max(1, 5) = 5 for the rewarded video, which therefore still pays out.
        // A clicked ad closes half a second after its end or after the click, whichever is later:
        // 5.5 and 6.5.
        using var ads = new AdWorld($$"""{ {{Fullscreen}}, "viewer": { "action": "{{action}}", "after": {{after}} } }""");
        ads.Initialize();
        ads.Load(format);
        // Now reads real time; the game's own time stands still during the ad and could not
        // measure it.
        var shown = ads.Now;

        ads.Network.Show(format, "unit", "p");
        Assert.True(ads.RunUntil(AdEventKind.Closed));

        // Drops everything up to and including the impression, so the joined text holds only what
        // the viewer's action caused, in order.
        var after0 = ads.Events.SkipWhile(e => e.Kind != AdEventKind.Impression).Skip(1);
        Assert.Equal(expected, string.Join(" ", after0.Select(e => e.Kind == AdEventKind.Closed ? "Closed:" + (e.Completed ? "end" : "early") : e.Kind.ToString())));
        AdWorld.AssertSoonAfter(closesAt, ads.Now - shown);
        Assert.Null(ads.Networks.Viewer.Showing);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(2.0)]
    public void AFailingViewerReportsAShowFailureAndNoImpression(double after)
    {
        using var ads = new AdWorld($$"""{ {{Fullscreen}}, "viewer": { "action": "fail", "after": {{after}} } }""");
        ads.Initialize();
        ads.Load(AdFormat.Rewarded);
        var shown = ads.Now;

        ads.Network.Show(AdFormat.Rewarded, "unit", "p");
        Assert.True(ads.RunUntil(AdEventKind.ShowFailed));

        AdWorld.AssertSoonAfter(after, ads.Now - shown);
        // Initialize has cleared the journal, so this is the whole history: neither Shown nor
        // Impression may slip in before the failure.
        Assert.Equal([AdEventKind.Loaded, AdEventKind.ShowFailed], ads.Kinds);
        // A failed show uses up the loaded ad, unlike a show refused because the screen is taken.
        Assert.False(ads.Network.IsReady(AdFormat.Rewarded, "unit"));
    }

    // The player's ad: the close button comes up at the skip time (a rewarded video's end), a tap
    // where it will be before then changes nothing and never reaches the game, a tap on it closes.
    [Theory]
    [InlineData(AdFormat.Interstitial, 3.0, false)]
    [InlineData(AdFormat.Rewarded, 5.0, true)]
    public void TheCloseButtonAppearsWhenAllowedAndATapOnItCloses(AdFormat format, double closeAt, bool completed)
    {
        // A window without a scripted viewer leaves the ad to the player, so nothing closes it but
        // the taps below.
        using var ads = new AdWorld($$"""{ {{Fullscreen}} }""", window: true);
        ads.Initialize();
        ads.Load(format);
        var input = ads.Stand.World.Input;
        ads.Network.Show(format, "unit", "p");
        ads.Stand.Host.Step();
        var screen = ads.Networks.Viewer.Showing!;
        // The spot is read while the button is still hidden, so that the early tap can be aimed
        // exactly where it will appear.
        var closeSpot = screen.CloseButton.GetComponent<RectTransform>()!.CanvasCenter();

        ads.Stand.Host.PointerDown(closeSpot);
        // The press is held over a frame so that the input state can be read while the touch is
        // down.
        ads.Stand.Host.Step();
        Assert.True(input.TouchOwnedByUi);
        Assert.Equal(0, input.GameTouchCount);
        ads.Stand.Host.PointerUp(closeSpot);
        ads.Stand.Host.Step();
        Assert.False(screen.CloseButton.GameObject.ActiveSelf);

        // 600 frames are about ten simulated seconds, well past the later of the two times.
        Assert.True(ads.Stand.Host.RunUntil(() => screen.CloseButton.GameObject.ActiveSelf, 600));
        AdWorld.AssertSoonAfter(closeAt, screen.Elapsed);
        // Reaching the end only brings up the button; a finished rewarded video stays open until
        // it is tapped.
        Assert.False(screen.IsClosed);

        ads.Stand.Host.Tap(closeSpot);
        Assert.True(ads.RunUntil(AdEventKind.Closed));

        Assert.Equal(completed, ads.Events.Last().Completed);
        // The reward goes with completion: closing at 3 s of 5 gives neither, closing at 5 s of 5
        // gives both.
        Assert.Equal(completed, ads.Has(AdEventKind.Reward));
        Assert.Null(ads.Networks.Viewer.Showing);
    }

    [Fact]
    public void ATapOnTheCreativeIsAClickAndTheAdStaysUp()
    {
        using var ads = new AdWorld($$"""{ {{Fullscreen}} }""", window: true);
        ads.Initialize();
        ads.Load(AdFormat.Interstitial);
        ads.Network.Show(AdFormat.Interstitial, "unit", "p");
        ads.Stand.Host.Step();
        var screen = ads.Networks.Viewer.Showing!;

        ads.Stand.Host.Tap(screen.ClickArea.GetComponent<RectTransform>()!);
        ads.Stand.Host.Step();

        Assert.Contains(AdEventKind.Clicked, ads.Kinds);
        Assert.Same(screen, ads.Networks.Viewer.Showing);
    }

    [Fact]
    public void TheGamesTimeStandsStillWhileAFullscreenAdIsUp()
    {
        using var ads = new AdWorld($$"""{ {{Fullscreen}} }""");
        ads.Initialize();
        ads.Load(AdFormat.Interstitial);
        var clock = ads.Stand.World.Clock;

        ads.Network.Show(AdFormat.Interstitial, "unit");
        ads.Stand.Host.Step();
        Assert.Equal(0f, clock.TimeScale);
        // The ad runs on real time, so it reaches its end although the time scale is 0.
        Assert.True(ads.RunUntil(AdEventKind.Closed));

        Assert.Equal(1f, clock.TimeScale);
    }

    [Theory]
    [InlineData("""["fill"]""", true)]
    [InlineData("""["no-fill"]""", false)]
    public void TheBannerIsAStripAtTheBottomCentreWhoseTapIsAClick(string fills, bool shows)
    {
        using var ads = new AdWorld($$"""{ "networks": { "MoPub": { "banner": { "fills": {{fills}}, "loadDelay": 0.5 } } } }""", window: true);
        ads.Initialize();
        ads.Load(AdFormat.Banner, "banner");

        ads.Network.ShowBanner("banner");
        // Load also accepts a failed load, so the no-fill case gets this far and fails only here,
        // at the show. Waiting for either outcome lets both cases share the path.
        Assert.True(ads.Stand.Host.RunUntil(() => ads.Has(AdEventKind.Impression) || ads.Has(AdEventKind.ShowFailed), 60));
        Assert.Equal(shows, ads.Networks.Viewer.Banner is not null);
        if (!shows)
        {
            Assert.Equal("No banner is loaded", ads.Events.Last().Error);
            return;
        }

        var strip = ads.Networks.Viewer.Banner!.Strip;
        var corners = strip.CanvasCorners();
        // Corner 0 is the lower left and corner 2 the upper right: a strip 640 wide and 100 high,
        // resting on the bottom edge and centred on x = 540.
        Assert.Equal((new Vector2(220f, 0f), new Vector2(860f, 100f)), (corners[0], corners[2]));
        ads.Stand.Host.Tap(strip);
        ads.Network.HideBanner("banner");
        Assert.True(ads.RunUntil(AdEventKind.Closed));

        // Skips the Loaded entry left by Load.
        Assert.Equal([AdEventKind.Shown, AdEventKind.Impression, AdEventKind.Clicked, AdEventKind.Closed], ads.Kinds.Skip(1));
        Assert.Null(ads.Networks.Viewer.Banner);
        // Hiding a banner doesn't use it up; it can be shown again without another load.
        Assert.True(ads.Network.IsReady(AdFormat.Banner, "banner"));
    }

    [Fact]
    public void AShowWhileAnotherAdIsUpFails()
    {
        using var ads = new AdWorld($$"""{ {{Fullscreen}} }""");
        ads.Initialize();
        ads.Load(AdFormat.Interstitial);
        // Both ads are loaded beforehand, so the second show can fail only because the screen is
        // taken. That refusal leaves the rewarded ad ready.
        ads.Load(AdFormat.Rewarded);

        ads.Network.Show(AdFormat.Interstitial, "unit");
        ads.Network.Show(AdFormat.Rewarded, "unit");
        Assert.True(ads.RunUntil(AdEventKind.ShowFailed));

        Assert.Equal("Another ad is on screen", ads.Events.Single(e => e.Kind == AdEventKind.ShowFailed).Error);
        Assert.True(ads.Network.IsReady(AdFormat.Rewarded, "unit"));
    }
}

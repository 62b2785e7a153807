/*
 * Checks the ads that are drawn by a web view: banners, interstitials and rewarded videos. Start
 * sets up a service with one downloaded creative and returns its ad; Show then passes a command to
 * the fake web view, whose Calls list records it. Answers come back by two routes. Banners and
 * interstitials get native messages sent to a named receiver object, while rewarded videos get
 * calls on a listener. The tests play the web view's part on both routes and compare the ad's
 * events, the controllers' lists and the logged warnings and errors.
 */
using Heelrush.Engine;
using Lumora.CrossPromo.Tests.Service;

namespace Lumora.CrossPromo.Tests.Ads;

public sealed class WebViewAdTests : IDisposable
{
    private readonly CrossPromoWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_banner_shows_through_the_web_view_reports_one_impression_and_unloads_when_destroyed()
    {
        var banner = Start<Banner>(AdUnit.Banner);
        var events = Journal(banner);

        banner.Show();
        // The call is recorded during Show itself, with no frame in between. Its last part is a
        // JSON map from the placeholder in the host page to the path of the downloaded video.
        Assert.Equal($"ShowBanner {banner.identifier} {banner.localHostAssetUrl} {{\"$asset_path_0$\":\"{banner.localContentAssetUrl}\"}}", world.WebView.Calls.Single());
        Assert.Contains(world.Infos, i => i.StartsWith("[CP] Show banner with id " + banner.identifier + ".\nHost asset ", StringComparison.Ordinal));
        Send(BannerController.ReceiverName, "OnBannerShown", banner.identifier);
        banner.Impress();
        world.RunUntil(() => FakeTargets.Journal.Any(j => j.StartsWith("high impression Banner", StringComparison.Ordinal)), "the impression");
        // Extra frames give a second impression the chance to appear before the count is checked.
        world.Frames();

        Assert.Equal(["shown"], events);
        Assert.Single(FakeTargets.Journal, j => j.StartsWith("high impression Banner default", StringComparison.Ordinal));
        Assert.Contains("[CP] Managed - OnBannerShown `" + banner.identifier + "`", world.Infos);

        banner.Hide();
        // Destroying a banner that is already hidden unloads it but raises no second hidden event.
        banner.Destroy();
        Assert.Equal(["shown", "hidden"], events);
        Assert.Equal(["HideBanner", "UnloadBanner"], world.WebView.Calls.Skip(1));
        // The web view confirms the unload, and the controller must hold no banner after that.
        Send(BannerController.ReceiverName, "OnBannerUnloaded", banner.identifier);
        Assert.Empty(((BannerController)world.Service.Controller(AdUnit.Banner)).Banners);
    }

    [Fact]
    public void An_overridden_banner_refuses_further_use()
    {
        var banner = Start<Banner>(AdUnit.Banner);
        banner.Show();

        // The message name is spelled with a single d and has to match the receiver's method
        // exactly.
        Send(BannerController.ReceiverName, "OnBannerOverriden", banner.identifier);
        banner.Show();

        Assert.Contains("You've shown another banner w/o properly destroying previous banner.", world.Warnings);
        Assert.Contains("InvalidOperationException: This ad is disposed and should no longer be used. Request new ad through the service.", world.Errors);
        // Only the first Show reached the web view; the refused one is logged as an error and not
        // thrown.
        Assert.Single(world.WebView.Calls);
    }

    [Theory]
    [InlineData("OnAdShown", "shown")]
    [InlineData("OnAdFailedToShow", "failed")]
    public void An_interstitial_learns_from_the_web_view_whether_it_showed(string message, string expected)
    {
        var ad = Start<Interstitial>(AdUnit.Interstitial);
        var events = Journal(ad);

        ad.Show();
        Send(InterstitialController.ReceiverName, message, ad.identifier);

        // The list holds just the web view's answer, so Show alone does not raise shown.
        Assert.Equal([expected], events);
        Assert.StartsWith("ShowInterstitial " + ad.identifier + " ", world.WebView.Calls.Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_closed_interstitial_is_gone_and_refuses_to_show_again()
    {
        var ad = Start<Interstitial>(AdUnit.Interstitial);
        var events = Journal(ad);
        ad.Show();
        Send(InterstitialController.ReceiverName, "OnAdShown", ad.identifier);

        Send(InterstitialController.ReceiverName, "OnAdHidden", ad.identifier);

        // Its caller destroys it after it hid, as callers are told to: that is no misuse.
        ad.Destroy();
        // Has to be checked before the next Show, which logs an error on purpose.
        Assert.Empty(world.Errors);
        ad.Show();

        // Neither the Destroy after hiding nor the refused Show adds an event; the refusal appears
        // only in the error log.
        Assert.Equal(["shown", "hidden"], events);
        Assert.Empty(((InterstitialController)world.Service.Controller(AdUnit.Interstitial)).ActiveAds);
        Assert.Contains("InvalidOperationException: This ad is disposed and should no longer be used. Request new ad through the service.", world.Errors);
    }

    /// <summary>
    /// The warning for OnAdShown says 'executed', not 'shown', so the texts do not simply repeat
    /// the message names.
    /// </summary>
    [Theory]
    [InlineData("OnAdShown", "Received an 'executed' event for interstitial which is no longer available.")]
    [InlineData("OnAdClicked", "Received a 'clicked' event for interstitial which is no longer available.")]
    [InlineData("OnAdHidden", "Received a 'hidden' event for interstitial which is no longer available.")]
    public void Messages_for_unknown_interstitials_are_warned_about(string message, string warning)
    {
        // The returned ad is not needed; the call is there to get the service and its receiver
        // running.
        Start<Interstitial>(AdUnit.Interstitial);

        Send(InterstitialController.ReceiverName, message, "no-such-ad");

        Assert.Contains(warning, world.Warnings);
    }

    [Fact]
    public void A_rewarded_video_hands_its_listener_events_to_the_main_thread_and_grants_the_reward()
    {
        var ad = Start<Rewarded>(AdUnit.Rewarded);
        var events = Journal(ad);
        ad.HiddenWithResult += granted => events.Add("result " + granted);
        ad.Show();
        var listener = world.WebView.LastListener!;

        // Plays the web view calling from a thread of its own. The flag is written once as TRUE
        // and once as true, and both have to be read as true.
        var webViewThread = new Thread(() =>
        {
            listener.OnAdEventReceived(ad.identifier, "shown", "TRUE");
            listener.OnAdEventReceived(ad.identifier, "hidden", "true");
        });
        webViewThread.Start();
        webViewThread.Join();
        // Join has returned, so both calls are over. The empty list proves that they were queued
        // for a later frame and did not raise events on the calling thread.
        Assert.Empty(events);
        world.RunUntil(() => events.Count == 3, "the events");

        // The reward result arrives before hidden, so a caller knows the outcome by the time the
        // ad reports that it closed.
        Assert.Equal(["shown", "result True", "hidden"], events);
        Assert.True(ad.GrantReward);
        Assert.Contains(world.World.Console.Lines, l => l.EndsWith("ENTER callback OnAndroidAdEventReceived: " + ad.identifier + " hidden true", StringComparison.Ordinal));
        Assert.Empty(((RewardedController)world.Service.Controller(AdUnit.Rewarded)).ActiveAds);

        // The ad left the active list when it hid, so this late click finds no owner. It is called
        // from the test's thread and the warning is there without another frame.
        listener.OnAdEventReceived(ad.identifier, "click", "");
        Assert.Contains("Received a 'clicked' event for rewarded which is no longer available.", world.Warnings);
    }

    /// <summary>
    /// The flag decides the event: shown with false or an unreadable value becomes a failed show,
    /// while hidden still hides but grants no reward.
    /// </summary>
    [Theory]
    [InlineData("shown", "false", "failed")]
    [InlineData("shown", "yes", "failed")]
    [InlineData("hidden", "nonsense", "hidden False")]
    public void A_rewarded_flag_that_is_not_true_counts_as_false(string eventId, string data, string expected)
    {
        var ad = Start<Rewarded>(AdUnit.Rewarded);
        var events = new List<string>();
        // Shown is not recorded here, so the test proves that failed was raised but does not look
        // for a stray shown.
        ad.ShowFailed += () => events.Add("failed");
        ad.HiddenWithResult += granted => events.Add("hidden " + granted);
        ad.Show();

        world.WebView.LastListener!.OnAdEventReceived(ad.identifier, eventId, data);

        Assert.Equal([expected], events);
    }

    [Fact]
    public void An_unknown_rewarded_event_is_an_error()
    {
        var ad = Start<Rewarded>(AdUnit.Rewarded);
        ad.Show();

        world.WebView.LastListener!.OnAdEventReceived(ad.identifier, "paused", "x");

        Assert.Contains("[CP] Unrecognized ad event paused for rewarded with id " + ad.identifier + " and data: x", world.Errors);
    }

    [Fact]
    public void Without_a_web_view_a_show_fails_at_once()
    {
        var ad = Start<Interstitial>(AdUnit.Interstitial);
        // Removed only after the ad has been obtained, so the failure belongs to Show and not to
        // loading.
        CrossPromoPlatform.WebView = null;
        var events = Journal(ad);

        ad.Show();

        // No frame has run since Show, so the failure is raised within the call.
        Assert.Equal(["failed"], events);
    }

    [Fact]
    public void The_receivers_live_while_the_service_runs()
    {
        world.Start();
        Assert.NotNull(GameObject.Find(BannerController.ReceiverName)?.GetComponent<BannerCommunication>());
        Assert.NotNull(GameObject.Find(InterstitialController.ReceiverName)?.GetComponent<InterstitialCommunication>());

        Core.Deinitialize();
        // Gives the receivers' destruction a frame to take effect before they are looked up.
        world.Frames(1);

        Assert.Null(GameObject.Find(BannerController.ReceiverName));
        Assert.Null(GameObject.Find(InterstitialController.ReceiverName));
    }

    /// <summary>
    /// Puts a single creative in the unit's waterfall before the service starts, waits for its
    /// download and fetches the ad. IsType demands exactly T, so a derived type would fail the
    /// test.
    /// </summary>
    private T Start<T>(AdUnit unit)
        where T : WebViewAd
    {
        FakeWaterfallSource.Entries[unit] = [world.Entry("com.a", $"/{unit}.mp4", "/player.html")];
        world.Start();
        world.RunUntilDownloaded(unit);
        return Assert.IsType<T>(world.Service.GetAd(unit));
    }

    /// <summary>
    /// Records the ad's events in the order they are raised. Call it before the step under test,
    /// because earlier events are not replayed.
    /// </summary>
    private static List<string> Journal(IAd ad)
    {
        var events = new List<string>();
        ad.Shown += () => events.Add("shown");
        ad.ShowFailed += () => events.Add("failed");
        ad.Hidden += () => events.Add("hidden");
        ad.Clicked += () => events.Add("clicked");
        return events;
    }

    /// <summary>
    /// Delivers a message as the native side would, then runs one frame so that its effects are in
    /// place when the caller checks them.
    /// </summary>
    private void Send(string receiver, string method, string id)
    {
        NativeMessageBus.For(world.World).Send(receiver, method, id);
        world.Frames(1);
    }
}

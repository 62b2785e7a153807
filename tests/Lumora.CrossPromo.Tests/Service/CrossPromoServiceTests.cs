/*
 * Starts the house-ad service within the framework core and checks its public behaviour: refusal
 * of bad configuration, registration, lookups, waterfall replacement, and the dispatch of
 * impressions and clicks. Each test adjusts the world first, since Start reads the node and the
 * target classes, and then calls the service. Dispatch needs frames to finish, so those tests step
 * the world until a log or journal line appears or the task completes. Static fakes supply the
 * waterfalls and record which target was called.
 */
namespace Lumora.CrossPromo.Tests.Service;

public sealed class CrossPromoServiceTests : IDisposable
{
    private readonly CrossPromoWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Without_its_node_the_service_stays_down_and_offers_nothing()
    {
        // Null leaves the node out of the configuration altogether, so the service has no source
        // name to work with.
        world.CrossPromoNode = null;
        var service = world.Start();

        Assert.Contains("Could not initialize Cross Promo service. The waterfall source is not set!", world.Errors);
        Assert.False(service.IsInitialized);
        // A service that failed to initialize is not handed out by the core, yet direct calls on
        // the instance still answer with defaults, false or null and do not throw.
        Assert.Null(Core.GetService<ICrossPromoAds>());
        Assert.Equal("default", service.GetAdUnitConfiguration(AdUnit.Banner).defaultPlacementIdentifier);
        Assert.False(service.IsAdAvailable(AdUnit.Banner));
        Assert.Null(service.GetAd(AdUnit.Banner));
    }

    /// <summary>
    /// The cases are a framework type, a test type that is not a source, and a name that matches no
    /// type. All three end in the same message.
    /// </summary>
    [Theory]
    [InlineData("System.String")]
    [InlineData("Lumora.CrossPromo.Tests.Service.JournalingWebView")]
    [InlineData("Lumora.CrossPromo.NoSuchSource")]
    public void A_source_name_that_is_no_waterfall_source_is_refused(string typeName)
    {
        world.CrossPromoNode = $$"""{"waterfallsSource":"{{typeName}}"}""";
        var service = world.Start();

        Assert.Contains("Could not initialize Cross Promo service. The waterfall source instance type is not assignable to IWaterfallsSource!", world.Errors);
        Assert.False(service.IsInitialized);
    }

    [Fact]
    public void A_started_service_is_found_by_the_sdk_and_starts_its_targets_highest_priority_first()
    {
        world.Start();

        Assert.Same(world.Service, Core.GetService<ICrossPromoAds>());
        Assert.Same(world.Service, Core.GetService<CrossPromoService>());
        // Three configured classes fill two places in each list, so one class serves both
        // impressions and clicks. Each list is sorted on its own, from the highest priority down.
        Assert.Equal([100, 0], world.Service.ImpressionTargets.Select(t => t.Priority));
        Assert.Equal([100, -1000], world.Service.ClickTargets.Select(t => t.Priority));
        Assert.NotNull(FakeWaterfallSource.LastGetAdController);

        // Shut down explicitly so that the effects on the source and the targets can be checked
        // before Dispose closes the world.
        Core.Deinitialize();
        Assert.Equal(1, FakeWaterfallSource.Deinitialized);
        Assert.False(world.Service.IsInitialized);
        Assert.Contains("high deinit", FakeTargets.Journal);
    }

    [Fact]
    public void The_library_finds_its_own_click_targets()
    {
        // Null makes the service search for target classes itself and not use the test's list.
        world.Targets = null;
        world.Start();

        var clicks = world.Service.ClickTargets;
        Assert.Equal([typeof(RedirectAndOpenStoreClickTarget), typeof(DefaultClickTarget)], clicks.Select(t => t.GetType()));
        Assert.Equal([80, -1000], clicks.Select(t => t.Priority));
    }

    [Fact]
    public void Lookups_answer_per_placement_and_an_empty_placement_has_nothing()
    {
        FakeWaterfallSource.Entries[AdUnit.EmbeddedSquare] = [world.Entry("com.a", "/a.mp4")];
        var service = world.Start();
        // Waits for the file, because a creative that is merely listed does not count as
        // available.
        world.RunUntilDownloaded(AdUnit.EmbeddedSquare);

        Assert.True(service.IsAdAvailable(AdUnit.EmbeddedSquare));
        Assert.True(service.IsAdAvailable<EmbeddedSquare>("default"));
        // An empty, null or unknown placement answers false; the lookup neither throws nor falls
        // back to the default placement.
        Assert.False(service.IsAdAvailable(AdUnit.EmbeddedSquare, ""));
        Assert.False(service.IsAdAvailable(AdUnit.EmbeddedSquare, null!));
        Assert.False(service.IsAdAvailable(AdUnit.EmbeddedSquare, "other"));
        Assert.False(service.IsAdAvailable<Banner>());
        Assert.Null(service.GetAd<Interstitial>());

        var first = service.GetAd<EmbeddedSquare>();
        var second = service.GetAd(AdUnit.EmbeddedSquare);
        Assert.NotNull(first);
        // Each lookup builds a new ad object. With no impression in between, both describe the
        // same creative, compared by value.
        Assert.NotSame(first, second);
        Assert.Equal(first.currentlyDisplayedAdInfo, ((EmbeddedSquare)second!).currentlyDisplayedAdInfo);
        Assert.Equal("com.a", first.currentlyDisplayedAdInfo.promotedAppId);
    }

    [Fact]
    public void Typed_lookups_refuse_other_ad_types_and_units_out_of_range()
    {
        var service = world.Start();

        var unsupported = Assert.Throws<ArgumentException>(() => service.GetAd<OtherAd>());
        Assert.Equal("Unsupported ad type: OtherAd", unsupported.Message);
        Assert.Throws<ArgumentException>(() => service.IsAdAvailable<OtherAd>("default"));
        // The values 4 and -1 lie just outside the range of units, one at each end, and the
        // exception must name the argument.
        Assert.Equal("adUnit", Assert.Throws<ArgumentOutOfRangeException>(() => service.GetAdUnitController((AdUnit)4)).ParamName);
        Assert.Equal("adUnit", Assert.Throws<ArgumentOutOfRangeException>(() => service.GetAdUnitConfiguration((AdUnit)(-1))).ParamName);
    }

    [Fact]
    public void A_new_waterfall_replaces_every_queue_of_its_unit()
    {
        world.Start();
        FakeWaterfallSource.Deliver(AdUnit.Banner, world.Entry("com.a", "/a.png", "/page.html", placement: "menu"), world.Entry("com.b", "/b.png", "/page.html", placement: "menu"));
        // The second delivery names only "shop". Because a delivery replaces the unit's queues and
        // does not merge into them, "menu" disappears even though it is not mentioned.
        FakeWaterfallSource.Deliver(AdUnit.Banner, world.Entry("com.c", "/c.png", "/page.html", placement: "shop"));

        var controller = world.Service.Controller(AdUnit.Banner);
        Assert.Null(controller.QueueOf("menu"));
        Assert.Equal(1, controller.QueueOf("shop")!.Count);
        Assert.Contains("[CP] Received waterfalls for Banner. Entries: 2", world.Infos);
        Assert.Contains("[CP] Received waterfalls for Banner. Entries: 1", world.Infos);
        Assert.Contains("[CP] Finished setting waterfalls data for Banner", world.Infos);
        world.RunUntilDownloaded(AdUnit.Banner, "shop");
        Assert.False(world.Service.IsAdAvailable(AdUnit.Banner, "menu"));
        Assert.True(world.Service.IsAdAvailable(AdUnit.Banner, "shop"));
    }

    [Fact]
    public void An_impression_goes_to_the_targets_in_priority_order_until_one_handles_it()
    {
        // The first target throws. The dispatcher must log that as a warning and carry on with the
        // next target as if the first had declined.
        FakeTargets.HighAnswer = _ => throw new InvalidOperationException("target down");
        world.Start();

        world.Service.ExecuteImpression(AdUnit.Banner, new DisplayedAdInfo { placementIdentifier = "default", creationId = "c1" });
        world.RunUntil(() => FakeTargets.Journal.Contains("low impression Banner default c1"), "the second target");
        // Extra frames let any unwanted further call reach the journal before the exact
        // comparison.
        world.Frames();

        Assert.Equal(["high impression Banner default c1", "low impression Banner default c1"], FakeTargets.Journal.Where(j => j.Contains("impression", StringComparison.Ordinal)));
        Assert.Contains(world.Warnings, w => w.StartsWith("[cp] Error when processing impression.\n", StringComparison.Ordinal) && w.Contains("target down", StringComparison.Ordinal));
        // The second target handled the impression, so the failure of the first must not be
        // reported as finding no target.
        Assert.DoesNotContain("[cp] Could not find suitable target for impression!", world.Warnings);
    }

    [Fact]
    public void An_impression_no_target_takes_is_reported_and_still_moves_the_queue_on()
    {
        FakeTargets.HighAnswer = _ => false;
        FakeTargets.LowAnswer = _ => false;
        FakeWaterfallSource.Entries[AdUnit.EmbeddedSquare] = [world.Entry("com.a", "/a.mp4"), world.Entry("com.b", "/b.mp4")];
        world.Start();
        // Both files must be present; otherwise the queue could skip com.b after the impression
        // and the last check would fail for another reason.
        world.RunUntilDownloaded(AdUnit.EmbeddedSquare);
        var queue = world.Service.Controller(AdUnit.EmbeddedSquare).QueueOf("default")!;

        world.Service.ExecuteImpression(AdUnit.EmbeddedSquare, new DisplayedAdInfo { placementIdentifier = "default" });
        world.RunUntil(() => world.Warnings.Contains("[cp] Could not find suitable target for impression!"), "the dispatch");

        // One impression moves the position from 0 to 1, so the move does not depend on a target
        // accepting it.
        Assert.Equal(1, queue.currentAdIndex);
        Assert.Equal("com.b", world.Service.GetAd<EmbeddedSquare>()!.currentlyDisplayedAdInfo.promotedAppId);
    }

    [Fact]
    public void A_queue_advance_without_placement_is_a_reported_programming_error()
    {
        world.Start();

        // The call returns normally, and the ArgumentNullException appears as an error line in the
        // log, naming the placement.
        world.Service.GetAdUnitController(AdUnit.Rewarded).AdvanceQueue("");

        Assert.Contains(world.Errors, e => e.StartsWith("ArgumentNullException", StringComparison.Ordinal) && e.Contains("placement", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_click_without_tracking_address_finds_no_target()
    {
        world.Targets = null;
        world.Start();

        var click = world.Service.ExecuteClickAsync(AdUnit.Interstitial, new DisplayedAdInfo { placementIdentifier = "default", clickTrackingUrl = "" });
        // This thread steps the frames itself, so it runs them until the task has ended. The await
        // that follows then only passes on a failure.
        world.RunUntil(() => click.IsCompleted, "the click dispatch");
        await click;

        Assert.Contains("[cp] Could not find suitable target for invoking click!", world.Warnings);
        // Neither of the library's own targets may open an address when the click carries an empty
        // tracking address.
        Assert.Empty(world.Device.Opened);
    }

    /// <summary>
    /// A complete IAd that belongs to no ad unit, so it satisfies the generic lookups' type
    /// constraint and is refused only at run time. The empty event accessors store no handlers.
    /// </summary>
    private sealed class OtherAd : IAd
    {
        public event Action? Shown { add { } remove { } }

        public event Action? Hidden { add { } remove { } }

        public event Action? ShowFailed { add { } remove { } }

        public event Action? Clicked { add { } remove { } }

        public void Show()
        {
        }

        public void Click()
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }

        public void Impress()
        {
        }
    }
}

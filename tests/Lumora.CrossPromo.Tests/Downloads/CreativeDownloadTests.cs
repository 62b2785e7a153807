/*
 * Runs the asset download manager inside a started house-ad service against a loopback server and
 * checks what is fetched, how often and in what order. Most tests set the waterfall entries or
 * configuration first, call Start, then step frames until a condition holds, because transfers
 * finish on other threads. Results are read from the server's request counts, the log lines and
 * the local paths written into each AdData. The world and the static FakeWaterfallSource entries
 * are prepared before Start, which writes the configuration and hands over the platform parts.
 */
using Lumora.CrossPromo.Tests.Service;

namespace Lumora.CrossPromo.Tests.Downloads;

public sealed class CreativeDownloadTests : IDisposable
{
    private readonly CrossPromoWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_cold_cache_fetches_each_file_once_and_a_second_launch_fetches_none()
    {
        // Interstitials and rewarded videos share one player page, as the publisher's creatives do.
        FakeWaterfallSource.Entries[AdUnit.EmbeddedSquare] = [world.Entry("com.a", "/a/square.mp4"), world.Entry("com.b", "/b/square.mp4")];
        // Both banner entries name the same page, so one request must satisfy two creatives.
        FakeWaterfallSource.Entries[AdUnit.Banner] = [world.Entry("com.a", "/a/banner.png", "/banner.html"), world.Entry("com.b", "/b/banner.png", "/banner.html")];
        FakeWaterfallSource.Entries[AdUnit.Interstitial] = [world.Entry("com.a", "/a/inter.mp4", "/player.html"), world.Entry("com.b", "/b/inter.mp4", "/player.html")];
        FakeWaterfallSource.Entries[AdUnit.Rewarded] = [world.Entry("com.a", "/a/rewarded.mp4", "/player.html"), world.Entry("com.b", "/b/rewarded.mp4", "/player.html")];
        // Eight content files plus the two shared pages make ten distinct paths, although the
        // entries name fourteen addresses in all.
        string[] files = ["/a/square.mp4", "/b/square.mp4", "/a/banner.png", "/b/banner.png", "/banner.html", "/a/inter.mp4", "/b/inter.mp4", "/a/rewarded.mp4", "/b/rewarded.mp4", "/player.html"];
        var service = world.Start();
        var peak = 0;
        world.RunUntil(
            () =>
            {
                // The condition is evaluated before each frame, so the peak is a per-frame sample
                // of the running transfers.
                peak = Math.Max(peak, service.AssetsDownloadManager.ActiveDownloads);
                return Enum.GetValues<AdUnit>().All(u => service.IsAdAvailable(u));
            },
            "a creative of every unit");
        // Availability needs just one ready creative per unit. This loop keeps asking for the next
        // one until the second creatives are on disk too; without it some files could still have a
        // count of zero.
        foreach (var unit in Enum.GetValues<AdUnit>())
        {
            world.RunUntilDownloaded(unit);
        }

        // The lower bound proves that the sampling saw a transfer at all, and the upper bound is
        // the limit that applies when the node sets none.
        Assert.InRange(peak, 1, 3);
        Assert.All(files, f => Assert.Equal(1, world.Server.RequestCount(f)));

        // The restart keeps the data directory and the same server, so request counts carry on
        // from the first launch. A count that is still 1 at the end therefore means the second
        // launch asked for nothing.
        service = world.Restart();
        world.RunUntil(() => Enum.GetValues<AdUnit>().All(u => service.IsAdAvailable(u)), "the cached creatives");
        foreach (var unit in Enum.GetValues<AdUnit>())
        {
            world.RunUntilDownloaded(unit);
        }

        Assert.All(files, f => Assert.Equal(1, world.Server.RequestCount(f)));
    }

    [Fact]
    public void At_most_three_transfers_run_and_the_next_starts_when_one_ends()
    {
        // Set before Start, which writes it into the configuration. One second is long enough to
        // observe the full slots and short enough for the stalls to end within the wait's 20
        // seconds.
        world.AssetsTimeout = 1000;
        var service = world.Start();
        var manager = service.AssetsDownloadManager;
        string[] paths = ["/s1.mp4", "/s2.mp4", "/s3.mp4", "/s4.mp4"];
        foreach (var path in paths)
        {
            world.Server.ServeStall(path, 1000, [1, 2, 3]);
            manager.QueueAssetDownload(world.Server.Url(path), true, new AdData(), 2);
        }

        world.RunUntil(() => paths.Take(3).All(p => world.Server.RequestCount(p) == 1), "three transfers");
        // Ten more frames give the manager the chance to start a fourth transfer wrongly; checking
        // at once would prove little.
        world.Frames(10);
        Assert.Equal(0, world.Server.RequestCount("/s4.mp4"));
        Assert.True(manager.IsQueued(world.Server.Url("/s4.mp4")));

        // The stalled transfers time out; each failure frees a slot for the waiting one.
        world.RunUntil(() => world.Server.RequestCount("/s4.mp4") == 1, "the fourth transfer");
        // The fourth file stalls as well, so the count reaches 4 only after it has taken a freed
        // slot and timed out in turn.
        world.RunUntil(() => world.Errors.Count(e => e.StartsWith("[CP] Could not download asset ", StringComparison.Ordinal)) == 4, "every failure");
        Assert.Equal(0, manager.ActiveDownloads);
        Assert.All(paths, p => Assert.True(manager.HasFailed(world.Server.Url(p))));
    }

    [Fact]
    public void Repeated_demand_moves_a_waiting_file_ahead()
    {
        // With one slot the files arrive in the order they were started, which makes the queue's
        // order visible in the log.
        world.CrossPromoNode = $$"""{"waterfallsSource":"{{CrossPromoWorld.SourceType}}","maximumConcurrentDownloads":1}""";
        var service = world.Start();
        var manager = service.AssetsDownloadManager;
        Assert.Equal(1, manager.MaximumActiveDownloads);
        var (first, second, third) = (world.File("/1.mp4"), world.File("/2.mp4"), world.File("/3.mp4"));
        var late = new AdData();

        manager.QueueAssetDownload(first, true, new AdData(), 2);
        manager.QueueAssetDownload(second, true, new AdData(), 2);
        manager.QueueAssetDownload(third, true, new AdData(), 2);
        // The second request for the same address raises the waiting file's rank: the first file
        // goes ahead, then the third, and the second, asked for once, comes last.
        manager.QueueAssetDownload(third, true, late, 2);
        // The second file is expected last, so its leaving the queue with no transfer running
        // means all three are done.
        world.RunUntil(() => !manager.IsQueued(second) && manager.ActiveDownloads == 0, "every file");

        // Splitting "[CP] Received asset <address>" at the spaces puts the address at index 3.
        var received = world.Infos.Where(i => i.StartsWith("[CP] Received asset ", StringComparison.Ordinal)).Select(i => i.Split(' ')[3]).ToList();
        Assert.Equal([first, third, second], received);
        // This element joined an address that another element had already queued, and must still
        // be given the path.
        Assert.NotNull(late.localContentAssetUrl);
        Assert.True(File.Exists(late.localContentAssetUrl));
    }

    [Fact]
    public void A_file_already_fetched_reaches_a_new_element_at_once()
    {
        var service = world.Start();
        var manager = service.AssetsDownloadManager;
        var url = world.File("/shared.mp4");
        var first = new AdData();
        manager.QueueAssetDownload(url, true, first, 2);
        world.RunUntil(() => first.localContentAssetUrl is not null, "the file");

        var second = new AdData();
        manager.QueueAssetDownload(url, false, second, 2);

        // No frame runs between the request and this check, so the path has to be set within the
        // call itself.
        Assert.Equal(first.localContentAssetUrl, second.localContentAssetUrl);
        Assert.Equal(1, world.Server.RequestCount("/shared.mp4"));
    }

    [Fact]
    public void Placements_sharing_a_page_that_waits_its_turn_both_receive_it()
    {
        // A single slot makes the files take turns, so the shared page can still be waiting when
        // the second placement asks for it. Each placement has its own queue, and both must be
        // told when the page arrives.
        world.CrossPromoNode = $$"""{"waterfallsSource":"{{CrossPromoWorld.SourceType}}","maximumConcurrentDownloads":1}""";
        FakeWaterfallSource.Entries[AdUnit.Interstitial] =
        [
            world.Entry("com.a", "/a.mp4", "/player.html", placement: "level_end"),
            world.Entry("com.b", "/b.mp4", "/player.html", placement: "pause"),
        ];
        var service = world.Start();

        world.RunUntil(() => service.IsAdAvailable(AdUnit.Interstitial, "level_end") && service.IsAdAvailable(AdUnit.Interstitial, "pause"), "both placements");

        Assert.Equal(1, world.Server.RequestCount("/player.html"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_creative_leaves_no_file_is_not_asked_for_again_and_does_not_block_the_next(bool truncated)
    {
        // Built by hand because world.Entry would serve the file. Without truncation the server
        // has nothing registered at this path; with it the transfer breaks off early. Both must
        // end the same way.
        var broken = new WaterfallEntry
        {
            internalId = "com.broken",
            targetPlacement = "default",
            contentAssetsUrl = new Dictionary<string, string> { ["video"] = world.Server.Url("/broken.mp4") },
        };
        if (truncated)
        {
            world.Server.ServeTruncated("/broken.mp4", 5000, [1, 2, 3]);
        }

        // The broken creative stands first, so the good one can appear only if the queue steps
        // over the failure.
        FakeWaterfallSource.Entries[AdUnit.EmbeddedSquare] = [broken, world.Entry("com.good", "/good.mp4")];
        var service = world.Start();

        world.RunUntil(() => service.IsAdAvailable(AdUnit.EmbeddedSquare), "the working creative");
        Assert.Equal("com.good", service.GetAd<EmbeddedSquare>()!.currentlyDisplayedAdInfo.promotedAppId);
        Assert.Contains("[CP] Could not download asset " + world.Server.Url("/broken.mp4"), world.Errors);

        // Four impressions over two entries carry the rotation past the broken position more than
        // once, giving a retry every opportunity to show up in the request count.
        for (var i = 0; i < 4; i++)
        {
            service.ExecuteImpression(AdUnit.EmbeddedSquare, new DisplayedAdInfo { placementIdentifier = "default" });
            world.Frames();
            Assert.Equal("com.good", service.GetAd<EmbeddedSquare>()!.currentlyDisplayedAdInfo.promotedAppId);
        }

        Assert.Equal(1, world.Server.RequestCount("/broken.mp4"));
        // The search covers the whole temporary folder, so a partial file left behind under a name
        // containing "broken" would be found.
        Assert.DoesNotContain(world.CachedFiles(), f => f.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void An_installed_apps_creatives_are_never_downloaded_nor_shown()
    {
        FakeWaterfallSource.Entries[AdUnit.Interstitial] = [world.Entry("com.installed", "/installed.mp4", "/installed.html"), world.Entry("com.new", "/new.mp4", "/new.html")];
        // Must be assigned before Start, which passes it to the platform. The filter matches it
        // against the entry's internalId.
        world.InstalledApps = new FakeInstalledApps("com.installed");
        world.Start();

        world.RunUntil(() => world.Service.IsAdAvailable(AdUnit.Interstitial), "the other creative");
        // Moving a two-entry queue on would reach the installed app's entry if it took part in the
        // rotation; the ad must still be com.new afterwards.
        world.Service.ExecuteImpression(AdUnit.Interstitial, new DisplayedAdInfo { placementIdentifier = "default" });
        world.Frames(10);

        Assert.Equal("com.new", ((Interstitial)world.Service.GetAd(AdUnit.Interstitial)!).currentlyDisplayedAdInfo.promotedAppId);
        Assert.Equal(0, world.Server.RequestCount("/installed.mp4"));
        Assert.Equal(0, world.Server.RequestCount("/installed.html"));
    }
}

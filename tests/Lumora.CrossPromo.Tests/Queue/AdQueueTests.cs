/*
 * Tests AdQueue directly, with hand-made elements and a service that is never started. An element
 * counts as ready when its required local paths are set, so no server or real file is needed.
 * GetNextReadyQueueElement picks without moving on, Advance moves the rotation, and the static
 * installed-apps provider decides what is skipped.
 */
using Lumora.CrossPromo.Tests.Service;

namespace Lumora.CrossPromo.Tests.Queue;

public sealed class AdQueueTests : IDisposable
{
    private readonly CrossPromoService service = new() { AdFilter = new LocalAdFilter() };

    /// <summary>
    /// Statics outlive a test instance, so they are reset before each test as well as after it, and
    /// an earlier test's provider cannot leak in.
    /// </summary>
    public AdQueueTests() => CrossPromoPlatform.ResetStatics();

    public void Dispose() => CrossPromoPlatform.ResetStatics();

    [Fact]
    public void Impressions_rotate_through_the_ready_creatives_and_wrap()
    {
        var queue = Queue(Ready("a"), Ready("b"));

        Assert.Equal("a", queue.GetNextReadyQueueElement(true, true)!.internalIdentifier);
        // Asking again without Advance returns the same creative; only an impression moves the
        // rotation.
        Assert.Equal("a", queue.GetNextReadyQueueElement(true, true)!.internalIdentifier);
        queue.Advance();
        Assert.Equal("b", queue.GetNextReadyQueueElement(true, true)!.internalIdentifier);
        queue.Advance();
        Assert.Equal("a", queue.GetNextReadyQueueElement(true, true)!.internalIdentifier);
    }

    [Fact]
    public void A_creative_whose_file_arrived_later_comes_before_the_rotation()
    {
        var late = NotReady("b");
        var queue = Queue(Ready("a"), late, Ready("c"));
        // The position is now 1, the creative without files. The search notes index 1 as not ready
        // and settles on 2, which is "c".
        queue.Advance();

        Assert.Equal("c", queue.GetNextReadyQueueElement(true, true)!.internalIdentifier);
        Assert.Equal([1], queue.notReadyElements);
        Assert.Equal(2, queue.currentAdIndex);

        late.localContentAssetUrl = "/cache/b.mp4";
        late.localHostAssetUrl = "/cache/b.html";

        // Once its files exist, the noted creative is served first and its note is dropped. The
        // position stays at 2, so the next call returns "c" again without an Advance.
        Assert.Equal("b", queue.GetNextReadyQueueElement(true, true)!.internalIdentifier);
        Assert.Empty(queue.notReadyElements);
        Assert.Equal("c", queue.GetNextReadyQueueElement(true, true)!.internalIdentifier);
    }

    /// <summary>
    /// A missing part matters only if the unit requires it: an absent page fails the first row but
    /// not the second, and the last row requires nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, "", "v.mp4", false)]
    [InlineData(false, true, "", "v.mp4", true)]
    [InlineData(false, true, "h.html", "", false)]
    [InlineData(false, false, "h.html", "", true)]
    public void What_a_unit_requires_decides_readiness(bool requireHost, bool requireContent, string host, string content, bool ready)
    {
        var element = new AdData { internalIdentifier = "a", remoteHostAssetUrl = host, remoteContentAssetUrl = content, localHostAssetUrl = host.Length > 0 ? "/cache/" + host : null, localContentAssetUrl = content.Length > 0 ? "/cache/" + content : null };

        Assert.Equal(ready, Queue(element).IsNextAdAvailable(requireHost, requireContent));
    }

    /// <summary>
    /// With no provider, or one whose query throws, the creative is still shown; only a successful
    /// match hides it.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData("com.a", false, false)]
    [InlineData("com.other", false, true)]
    [InlineData("com.a", true, true)]
    public void The_device_filter_skips_installed_apps(string? installed, bool queryFails, bool shown)
    {
        CrossPromoPlatform.InstalledApps = installed is null && !queryFails ? null : new FakeInstalledApps(installed ?? "") { Throws = queryFails };

        Assert.Equal(shown, Queue(Ready("com.a")).IsNextAdAvailable(false, true));
    }

    [Fact]
    public void A_queue_of_installed_apps_never_becomes_ready()
    {
        CrossPromoPlatform.InstalledApps = new FakeInstalledApps("a", "b");
        var queue = Queue(Ready("a"), Ready("b"));

        Assert.Null(queue.GetNextReadyQueueElement(false, true));
        // The second search starts from the other position, so neither entry may be offered from
        // either start.
        queue.Advance();
        Assert.Null(queue.GetNextReadyQueueElement(false, true));
        Assert.False(service.AssetsDownloadManager.IsQueued("http://127.0.0.1/a.mp4"));
    }

    [Fact]
    public void Nothing_ready_leaves_the_position_where_it_was()
    {
        var queue = Queue(NotReady("a"), NotReady("b"), NotReady("c"));
        // Starting in the middle shows that a fruitless search over all three elements restores
        // the position and does not leave it at 0 or at the end.
        queue.currentAdIndex = 1;

        Assert.Null(queue.GetNextReadyQueueElement(true, true));
        Assert.Equal(1, queue.currentAdIndex);
    }

    private static AdData Ready(string app) => new()
    {
        internalIdentifier = app,
        name = app,
        remoteHostAssetUrl = $"http://127.0.0.1/{app}.html",
        remoteContentAssetUrl = $"http://127.0.0.1/{app}.mp4",
        localHostAssetUrl = $"/cache/{app}.html",
        localContentAssetUrl = $"/cache/{app}.mp4",
    };

    private static AdData NotReady(string app)
    {
        // Keeps the remote addresses and clears the local paths, so the files are required but
        // absent.
        var element = Ready(app);
        element.localHostAssetUrl = null;
        element.localContentAssetUrl = null;
        return element;
    }

    /// <summary>
    /// Elements are added in argument order, which fixes the indexes the tests compare.
    /// </summary>
    private AdQueue Queue(params AdData[] elements)
    {
        var queue = new AdQueue("default", service);
        foreach (var element in elements)
        {
            queue.Add(element);
        }

        return queue;
    }
}

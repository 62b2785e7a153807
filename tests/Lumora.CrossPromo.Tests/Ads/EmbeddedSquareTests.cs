/*
 * Checks the embedded square ad, which plays promoted videos into a texture supplied by the
 * caller. The Start helper sets up a service with two downloaded creatives, com.a and com.b, and a
 * fake decoder that gives each file its own red value, so a pixel tells which video is playing.
 * The tests then show, click or destroy the square and step frames. Results are read from the
 * events list, which holds the ad's events and the hide handler's calls in order, and from
 * FakeTargets.Journal, which records dispatched impressions and clicks.
 */
using Heelrush.Engine;
using Lumora.CrossPromo.Tests.Service;

namespace Lumora.CrossPromo.Tests.Ads;

public sealed class EmbeddedSquareTests : IDisposable
{
    private readonly CrossPromoWorld world = new();
    private readonly FakeVideoDecoder decoder = new();
    private readonly List<string> events = [];
    /// <summary>
    /// Filled by Start together with host, so a test must call Start before it uses either.
    /// </summary>
    private RenderTexture texture = null!;
    private GameObject host = null!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_square_plays_each_creative_into_the_texture_and_moves_on_when_a_video_ends()
    {
        var square = Start(EmbeddedSquareBehaviourOnClick.ShowNextVideo);

        square.Show(texture, host, s => events.Add("handler"));
        world.Frames(2);

        Assert.Equal(["shown"], events);
        var player = host.GetComponent<VideoPlayer>()!;
        Assert.False(player.AudioOutputEnabled);
        Assert.False(player.IsLooping);
        // Pixel byte 0 is the red channel: 10 means com.a is playing and 20 means com.b, as set in
        // Start.
        Assert.Equal(10, texture.Pixels[0]);
        Assert.Contains("[CP] Show embedded square with promoted app id com.a.", world.Infos);

        world.RunUntil(() => square.currentlyDisplayedAdInfo.promotedAppId == "com.b", "the second creative");
        world.Frames(2);
        Assert.Equal(20, texture.Pixels[0]);
        // Shown is raised once per creative, and the hide handler stays silent because the square
        // was never asked to hide.
        Assert.Equal(["shown", "shown"], events);
        world.RunUntil(() => FakeTargets.Journal.Count(j => j.StartsWith("high impression EmbeddedSquare", StringComparison.Ordinal)) == 2, "two impressions");
    }

    [Fact]
    public void In_manual_mode_a_looping_square_never_moves_on_by_itself()
    {
        var square = Start(EmbeddedSquareBehaviourOnClick.ShowNextVideo);
        square.AutoDisplayNextCreation = false;

        square.Show(texture, host, s => events.Add("handler"));
        // The clip has only 3 frames, so 60 world frames leave room for an unwanted move to com.b.
        world.Frames(60);

        Assert.True(host.GetComponent<VideoPlayer>()!.IsLooping);
        Assert.Equal("com.a", square.currentlyDisplayedAdInfo.promotedAppId);
        Assert.Equal(["shown"], events);
    }

    [Fact]
    public void A_click_on_a_square_set_to_hide_is_dispatched_then_hides_it()
    {
        var square = Start(EmbeddedSquareBehaviourOnClick.Hide);
        square.Show(texture, host, s => events.Add("handler " + (s == square)));

        // The second click comes before any frame has run and must leave no trace: one clicked
        // event, one handler call and one dispatched click.
        square.Click();
        square.Click();
        world.Frames(2);

        Assert.Equal(["shown", "clicked", "handler True", "hidden"], events);
        Assert.True(square.isDestroyed);
        Assert.Null(host.GetComponent<VideoPlayer>());
        // The dispatch may finish after the square is already destroyed, so the test waits for it
        // instead of checking at once.
        world.RunUntil(() => FakeTargets.Journal.Any(j => j.StartsWith("high click EmbeddedSquare", StringComparison.Ordinal)), "the click");
        Assert.Single(FakeTargets.Journal, j => j.StartsWith("high click", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_click_while_the_first_is_dispatched_is_ignored()
    {
        var square = Start(EmbeddedSquareBehaviourOnClick.DoNothing);
        // The clip loops while the clicks are looked at, so no next creative shows in between.
        square.AutoDisplayNextCreation = false;
        square.Show(texture, host, s => events.Add("handler"));
        // Holds the first click's dispatch open until SetResult. Asynchronous continuations keep
        // the rest of the dispatch from running inside the SetResult call on the test's thread.
        FakeTargets.ClickGate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        square.Click();
        square.Click();
        world.Frames(3);
        Assert.Single(FakeTargets.Journal, j => j.StartsWith("high click", StringComparison.Ordinal));

        FakeTargets.ClickGate.SetResult();
        // Clicks are accepted again only when the flag has cleared; clicking straight after
        // SetResult could still be ignored.
        world.RunUntil(() => !square.IsClickInFlight, "the first click's dispatch to end");
        square.Click();
        world.RunUntil(() => FakeTargets.Journal.Count(j => j.StartsWith("high click", StringComparison.Ordinal)) == 2, "the third click");

        // Three clicks give two clicked events, as the ignored one raises none.
        Assert.Equal(["shown", "clicked", "clicked"], events);
    }

    [Fact]
    public void Show_needs_its_three_arguments_and_a_disposed_square_fails_to_show()
    {
        var square = Start(EmbeddedSquareBehaviourOnClick.ShowNextVideo);

        // With all three missing, only the handler is reported, so it is checked first. The next
        // two calls leave out one argument each, which gives the names in the order asserted
        // below.
        square.Show(null!, null!, null!);
        square.Show(texture, null!, _ => { });
        square.Show(null!, host, _ => { });
        ((IAd)square).Show();
        // The errors are logged, not thrown. The exception message puts the parameter name in
        // single quotes, so the piece at index 1 after splitting is that name.
        Assert.Equal(
            ["hideElementDisplayingAdHandler", "host", "targetTexture"],
            world.Errors.Where(e => e.StartsWith("ArgumentNullException", StringComparison.Ordinal)).Select(e => e.Split('\'')[1]));
        Assert.Contains(world.Errors, e => e.StartsWith("NotSupportedException", StringComparison.Ordinal));
        Assert.Empty(events);

        square.Destroy();
        square.Show(texture, host, _ => { });
        // Destroy raises hidden even though the square never showed, and a later Show raises
        // failed instead of shown.
        Assert.Equal(["hidden", "failed"], events);
    }

    [Fact]
    public void An_unreadable_video_shows_nothing_and_never_ends()
    {
        var square = Start(EmbeddedSquareBehaviourOnClick.ShowNextVideo);
        // With its list emptied the decoder returns null for both files, as for unreadable videos.
        decoder.Videos.Clear();

        square.Show(texture, host, s => events.Add("handler"));
        world.Frames(30);

        // A single shown event after 30 frames proves that the square did not skip to the second
        // creative.
        Assert.Equal(["shown"], events);
        Assert.All(texture.Pixels, b => Assert.Equal(0, b));
        Assert.Single(world.World.Console.Lines, l => l.Contains("shows nothing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a running service with two creatives and returns its square with the event recorders
    /// attached. The configuration and the waterfall entries must be in place before the world
    /// starts.
    /// </summary>
    private EmbeddedSquare Start(EmbeddedSquareBehaviourOnClick onClick)
    {
        // Three dollar signs make only triple braces an interpolation, so the single and double
        // braces remain plain JSON.
        world.CrossPromoNode = $$$"""{"waterfallsSource":"{{{CrossPromoWorld.SourceType}}}","embeddedSquareConfiguration":{"behaviourOnClick":{{{(int)onClick}}}}}""";
        FakeWaterfallSource.Entries[AdUnit.EmbeddedSquare] = [world.Entry("com.a", "/a.mp4", click: "http://127.0.0.1:1/click"), world.Entry("com.b", "/b.mp4")];
        world.Start();
        world.RunUntilDownloaded(AdUnit.EmbeddedSquare);
        var queue = world.Service.Controller(AdUnit.EmbeddedSquare).QueueOf("default")!;
        // The decoder is keyed by local file path, which is read from the queue once the download
        // is done. Each video gets 3 frames and its own red value.
        decoder.Videos[queue.queue[0].localContentAssetUrl!] = (3, 10);
        decoder.Videos[queue.queue[1].localContentAssetUrl!] = (3, 20);
        world.World.VideoDecoder = decoder;
        texture = new RenderTexture(4, 4);
        host = new GameObject("square");
        FakeTargets.HighAnswer = _ => true;
        var square = world.Service.GetAd<EmbeddedSquare>()!;
        square.Shown += () => events.Add("shown");
        square.Hidden += () => events.Add("hidden");
        square.ShowFailed += () => events.Add("failed");
        square.Clicked += () => events.Add("clicked");
        return square;
    }
}

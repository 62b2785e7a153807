namespace Kestrin.Fennix.Tests.Ads;

public sealed class AdImpressionTrackerQueueTests : TrackerTest
{
    private const string UnreadableLine = "Error: AdImpressionTracker :: DeserializeImpressions :: Can't Deserialize impression list :: ";

    [Fact]
    public void The_queue_survives_a_restart_and_is_delivered_in_its_kept_order_by_the_next_run()
    {
        Server.Then(new ServerReply(503, string.Empty));
        using (var first = Run())
        {
            first.Track("one", revenue: 0.2);
            first.Track("two", "MoPub", revenue: 0.05);
            first.RunUntilAttempts(1);
        }

        // An impression booked before Initialize joins the stored queue instead of replacing it.
        using var second = Run(initialize: false);
        second.Track("three");
        second.Tracker.Initialize();
        second.RunUntilAttempts(3);
        Assert.True(second.RunUntil(() => second.Tracker.QueuedImpressions == 0, 600));
        second.RunSeconds(0.1);

        // The refused "one" went behind "two" before the restart, and the queue was kept in that order.
        Assert.Equal(["one", "two", "one", "three"], Server.Received.Select(r => r.Field("impression_id")));
        Assert.Equal("/send-data/v1", Server.Received[1].Path);
        Assert.Equal(0.26, second.Tracker.LifetimeRevenue, 12);
        Assert.False(second.Preferences.HasKey(AdImpressionTracker.ImpressionListKey));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""[{"impression_id":"x"}""")]
    [InlineData("""{"impression_id":"x"}""")]
    [InlineData("""[{"impression_id":"x"}, 7]""")]
    [InlineData("""[{"impression_id":"x", "impression_id":"y"}]""")]
    [InlineData("null")]
    public void A_stored_queue_that_cannot_be_read_is_logged_kept_aside_and_replaced_by_an_empty_one(string stored)
    {
        Seed((AdImpressionTracker.ImpressionListKey, stored));
        using var run = Run();

        Assert.Single(run.Lines, l => l.StartsWith(UnreadableLine, StringComparison.Ordinal) && l.Length > UnreadableLine.Length);
        Assert.Equal(0, run.Tracker.QueuedImpressions);
        Assert.Equal(stored, run.Preferences.GetString(AdImpressionTracker.BrokenImpressionListKey));
        Assert.False(run.Preferences.HasKey(AdImpressionTracker.ImpressionListKey));

        run.Track("fresh");
        run.RunUntilAttempts(1);
        Assert.Equal("fresh", Assert.Single(Server.Received).Field("impression_id"));
    }

    [Theory]
    [InlineData("http://example.com/", "plain http")]
    [InlineData("http://reporter:s3cret@example.com/", "plain http")]
    [InlineData("ftp://127.0.0.1/", "uses 'ftp'")]
    [InlineData("file:///tmp/impressions", "not an absolute URL")]
    [InlineData("impressions/", "not an absolute URL")]
    [InlineData("  ", "no impression service address")]
    [InlineData(null, "no impression service address")]
    [InlineData("https://127.0.0.1/base?token=1", "query")]
    public void A_refused_service_address_keeps_the_reports_queued_with_a_clear_error(string? url, string reason)
    {
        using var run = Run(url);
        run.Track("kept");
        run.Track("also kept");
        run.RunSeconds(5);

        var error = Assert.Single(run.Lines, l => l.StartsWith("Error: AdImpressionTracker :: SendingImpressionData :: ", StringComparison.Ordinal));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains("stay queued", error, StringComparison.Ordinal);
        Assert.DoesNotContain(run.Lines, l => l.Contains("s3cret", StringComparison.Ordinal));
        Assert.Equal(2, run.Tracker.QueuedImpressions);
        Assert.Contains("also kept", run.Preferences.GetString(AdImpressionTracker.ImpressionListKey), StringComparison.Ordinal);
        Assert.Empty(Server.Received);

        // Handed a usable address, the tracker sends what it kept.
        run.Tracker.Settings = run.Tracker.Settings! with { ImpressionServiceUrl = Server.BaseUrl.AbsoluteUri };
        run.Tracker.Initialize();
        run.RunUntilAttempts(2);
        Assert.Equal(["kept", "also kept"], Server.Received.Select(r => r.Field("impression_id")));
    }
}

using System.Globalization;
using System.Text.Json.Nodes;

namespace Kestrin.Fennix.Tests.Ads;

public sealed class AdImpressionTrackerDeliveryTests : TrackerTest
{
    private const string OkLine = "AdImpressionTracker :: SendingImpressionData :: OK";

    private static readonly Dictionary<string, ServerReply> Failures = new()
    {
        ["server error"] = new ServerReply(500, """{"status":"ok"}"""),
        ["redirect"] = new ServerReply(302, string.Empty),
        ["body not JSON"] = new ServerReply(200, "<html>busy</html>"),
        ["body not an object"] = new ServerReply(200, """["ok"]"""),
        ["connection dropped"] = ServerReply.Dropped,
    };

    [Fact]
    public void A_report_that_fails_goes_behind_the_next_one()
    {
        Server.Then(Failures["server error"]);
        using var run = Run();
        run.Track("first");
        run.Track("second");

        run.RunUntilAttempts(3, maxFrames: 60 * 30);
        Assert.True(run.RunUntil(() => run.Tracker.QueuedImpressions == 0, 600));

        Assert.Equal(["first", "second", "first"], Server.Received.Select(r => r.Field("impression_id")));
    }

    [Fact]
    public void The_wait_stops_growing_at_five_minutes()
    {
        var reply = Failures["server error"];
        Server.Then(reply, reply, reply, reply, reply, reply, reply);
        using var run = Run();
        run.Track("first");
        for (var attempt = 1; attempt <= 8; attempt++)
        {
            run.RunUntilAttempts(attempt, maxFrames: 60 * 400);
            Clock.Now = Clock.Now.AddSeconds(400);
        }

        var waits = run.AttemptTimes.Zip(run.AttemptTimes.Skip(1), (a, b) => b - a).ToList();
        Assert.InRange(waits[5], 216 - 1e-3, 216.05);
        Assert.InRange(waits[6], 300 - 1e-3, 300.05);
    }

    [Theory]
    [InlineData("MoPub", "/imp/send-data/v1")]
    [InlineData("IronSource", "/imp/send-data/ironsource/v1")]
    public void The_record_goes_out_flat_with_the_trackers_fields_on_the_mediations_path(string mediation, string path)
    {
        using var run = Run(new Uri(Server.BaseUrl, "imp").AbsoluteUri);
        var impression = new Dictionary<string, object?>
        {
            ["adunit_id"] = "unit-7",
            ["publisher_revenue"] = 0.0125,
            ["precision"] = "exact",
            ["is_rewarded"] = true,
            ["placement"] = null,
            ["app_id"] = "the network's own app id",
        };
        run.Tracker.TrackImpression(impression, mediation, 0.0125);
        run.RunUntilAttempts(1);

        var request = Assert.Single(Server.Received);
        Assert.Equal(("POST", path, "application/json"), (request.Method, request.Path, request.ContentType));
        var expected = new JsonObject
        {
            ["adunit_id"] = "unit-7",
            ["publisher_revenue"] = 0.0125,
            ["precision"] = "exact",
            ["is_rewarded"] = true,
            ["placement"] = null,
            ["app_id"] = TrackerRun.AppId,
            ["ad_mediation"] = mediation,
            ["appsflyer_id"] = TrackerRun.AppsFlyerId,
            ["server_version"] = "v1",
            ["event_timestamp"] = Seconds(StartSeconds),
            ["request_timestamp"] = Seconds(StartSeconds),
        };
        Assert.True(JsonNode.DeepEquals(expected, request.Json), request.Body);

        Assert.True(run.RunUntil(() => run.Tracker.QueuedImpressions == 0, 600));
        Assert.Contains(OkLine, run.Lines);
        run.RunSeconds(0.1);
        Assert.False(run.Preferences.HasKey(AdImpressionTracker.ImpressionListKey));
    }

    [Theory]
    [InlineData("server error")]
    [InlineData("redirect")]
    [InlineData("body not JSON")]
    [InlineData("body not an object")]
    [InlineData("connection dropped")]
    public void Failed_deliveries_wait_one_eight_and_twenty_seven_seconds_and_a_success_resets_the_wait(string failure)
    {
        var reply = Failures[failure];
        Server.Then(reply, reply, reply);
        using var run = Run();
        run.Track("first");
        for (var attempt = 1; attempt <= 4; attempt++)
        {
            run.RunUntilAttempts(attempt, maxFrames: 60 * 30);
            Clock.Now = Clock.Now.AddSeconds(100);
        }

        // A success, then one failure for the next impression: its wait starts again at 1 second.
        Server.Then(reply);
        run.Track("second");
        run.RunUntilAttempts(6, maxFrames: 60 * 30);
        Assert.True(run.RunUntil(() => run.Tracker.QueuedImpressions == 0, 600), failure);

        var waits = run.AttemptTimes.Zip(run.AttemptTimes.Skip(1), (a, b) => b - a).ToList();
        // Game time is summed frame by frame, so a wait may fall short of its whole seconds by rounding.
        double[] expected = [1, 8, 27];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(waits[i], expected[i] - 1e-6, expected[i] + 0.05);
        }

        Assert.InRange(waits[4], 1 - 1e-6, 1.05);
        var sent = Server.Received;
        Assert.Equal(["first", "first", "first", "first", "second", "second"], sent.Select(r => r.Field("impression_id")));
        Assert.All(sent.Take(4), r => Assert.Equal(Seconds(StartSeconds), r.Field("event_timestamp")));
        Assert.Equal([0, 100, 200, 300], sent.Take(4).Select(r => long.Parse(r.Field("request_timestamp")!, CultureInfo.InvariantCulture) - StartSeconds));
    }

    [Theory]
    [InlineData("""{"status":"error","message":"unknown app"}""", "unknown app")]
    [InlineData("""{"message":"no status given"}""", "no status given")]
    [InlineData("""{"status":"OK","message":"shouting"}""", "shouting")]
    [InlineData("""{"status":"rejected"}""", "")]
    public void A_reply_other_than_ok_is_logged_and_the_record_dropped(string body, string message)
    {
        Server.Then(new ServerReply(200, body));
        using var run = Run();
        run.Track("refused");
        run.Track("next");
        run.RunUntilAttempts(2);
        Assert.True(run.RunUntil(() => run.Tracker.QueuedImpressions == 0, 600));
        run.RunSeconds(30);

        Assert.Equal(["refused", "next"], Server.Received.Select(r => r.Field("impression_id")));
        Assert.Contains("Error: AdImpressionTracker :: SendingImpressionData :: Server Error :: " + message, run.Lines);
        Assert.Contains(OkLine, run.Lines);
        Assert.False(run.Preferences.HasKey(AdImpressionTracker.ImpressionListKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Delivery_stops_while_the_tracker_is_switched_off_and_resumes_with_the_same_record(bool wholeProvider)
    {
        Server.Then(new ServerReply(500, string.Empty));
        using var run = Run();
        run.Track("held");
        run.RunUntilAttempts(1);
        var provider = run.Tracker.Transform.Parent!.GameObject;
        void SwitchOn(bool on)
        {
            if (wholeProvider)
            {
                provider.SetActive(on);
            }
            else
            {
                run.Tracker.Enabled = on;
            }
        }

        SwitchOn(false);
        run.RunSeconds(5);
        Assert.Single(Server.Received);

        SwitchOn(true);
        run.RunUntilAttempts(2, maxFrames: 2);
        Assert.True(run.RunUntil(() => run.Tracker.QueuedImpressions == 0, 600));
        run.RunSeconds(30);
        Assert.Equal(["held", "held"], Server.Received.Select(r => r.Field("impression_id")));
    }
}

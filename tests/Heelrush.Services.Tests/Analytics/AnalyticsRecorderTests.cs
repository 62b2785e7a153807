/*
 * Checks the places an AnalyticsRecorder writes to: the service trace, which holds values as text,
 * an optional file of JSON lines with typed values and the time, and an optional
 * AnalyticsForwarder. SocialStandIn records through an AnalyticsRecorder as well, so its calls
 * reach the same file but must not reach the forwarder. StandInWorld supplies the clock, the
 * trace, the message bus and the host that runs frames. Files are read only after the using block
 * that wrote them has ended.
 */
using System.Text.Json.Nodes;
using Kestrin.Fennix;

namespace Heelrush.Services.Tests.Analytics;

public sealed class AnalyticsRecorderTests
{
    [Fact]
    public void EveryEventPropertyConsentAndProgressionIsOneLineWithTypedValues()
    {
        using var w = new StandInWorld();
        var path = Path.Combine(w.DataDirectory, "analytics.jsonl");
        using (var file = JsonLinesFile.TryOpen(path, w.World.Console.LogError))
        {
            var analytics = new AnalyticsRecorder(w.Trace, file: file);
            analytics.Initialize();
            // Moves the clock between the first line and the others, so the times 0 and 0.5 show
            // that each line is stamped when it is recorded.
            w.Run(0.5);
            // One value of each kind: 5,000,000,000 is beyond the range of an int and must stay
            // whole, 0.25f is exact in binary and so prints without stray digits, and 0.1 must
            // come out in its short form.
            analytics.LogEvent("ad", [new("ad_type", "rewarded"), new("count", 5), new("total", 5_000_000_000L), new("share", 0.25f), new("revenue", 0.1), new("first", true)]);
            analytics.SetUserProperty("ad_network", "organic");
            analytics.SetConsent(false);
            analytics.AddProgressionEvent("Complete", "Level 4");
        }

        Assert.Equal(
            [
                """{"time":0,"service":"progression","kind":"initialize"}""",
                """{"time":0.5,"service":"analytics","kind":"event","name":"ad","parameters":{"ad_type":"rewarded","count":5,"total":5000000000,"share":0.25,"revenue":0.1,"first":true}}""",
                """{"time":0.5,"service":"analytics","kind":"property","name":"ad_network","value":"organic"}""",
                """{"time":0.5,"service":"analytics","kind":"consent","value":false}""",
                """{"time":0.5,"service":"progression","kind":"progression","status":"Complete","name":"Level 4"}""",
            ],
            File.ReadAllLines(path));
    }

    /// <summary>
    /// The trace turns 4 and false into "4" and "false". Progression events are kept under a
    /// service of their own, so EventNames lists level_start alone.
    /// </summary>
    [Fact]
    public void TheTraceKeepsTheEventsAsText()
    {
        using var w = new StandInWorld();
        var analytics = new AnalyticsRecorder(w.Trace);

        analytics.LogEvent("level_start", [new("level_id", 4), new("first", false)]);
        analytics.AddProgressionEvent("Start", "Level 4");

        var e = Assert.Single(w.Trace.Of(AnalyticsRecorder.EventService));
        Assert.Equal(("level_start", "4", "false"), (e.Name, e["level_id"], e["first"]));
        Assert.Equal("Level 4", Assert.Single(w.Trace.Of(AnalyticsRecorder.ProgressionService)).Name);
        Assert.Equal(["level_start"], analytics.EventNames());
    }

    [Fact]
    public void TheAppInstanceIdArrivesByMessageAndStaysTheSame()
    {
        using var w = new StandInWorld();
        // The receiver has to exist before the id is asked for, since the answer comes as a
        // message to this name and not as a return value.
        var manager = StandInWorld.Receiver<MessageJournal>(AnalyticsRecorder.InstanceIdReceiver);
        var analytics = new AnalyticsRecorder(w.Trace, w.Bus, w.Ids);

        analytics.GetAppInstanceId();
        analytics.GetAppInstanceId();
        Assert.True(w.Host.RunUntil(() => manager.Calls.Count == 2, 60), "the id never arrived");

        Assert.All(manager.Calls, c => Assert.Equal(nameof(MessageJournal.AppInstanceIdReceived), c.Method));
        // Two requests bring two messages with one and the same id; a new id per request would
        // leave two distinct arguments here.
        Assert.Single(manager.Calls.Select(c => c.Argument).Distinct());
        Assert.NotEmpty(manager.Calls[0].Argument);
    }

    [Fact]
    public void SocialInitCompletesOnTheMainThreadAfterItsDelayAndItsCallsAreAnalyticsLines()
    {
        using var w = new StandInWorld();
        var path = Path.Combine(w.DataDirectory, "analytics.jsonl");
        var mainThread = Environment.CurrentManagedThreadId;
        // Time and thread are noted inside the callback, as only there can it be seen when and
        // where it ran.
        var completions = new List<(double Time, int Thread)>();
        using (var file = JsonLinesFile.TryOpen(path, w.World.Console.LogError))
        {
            ISocialSdk social = new SocialStandIn(w.Timer, w.Trace, new AnalyticsRecorder(w.Trace, file: file), new SocialOptions { InitDelay = 0.75 });
            social.Init("fb-app", () => completions.Add((w.World.Clock.RealTime, Environment.CurrentManagedThreadId)));
            // Init must return before it has completed, even though the caller is already on the
            // main thread.
            Assert.False(social.IsInitialized);

            Assert.True(w.Host.RunUntil(() => completions.Count > 0, 120), "Init never completed");
            Assert.True(social.IsInitialized);
            social.SetDataProcessingOptions([]);
            social.SetAdvertiserTrackingEnabled(true);
        }

        var (time, thread) = Assert.Single(completions);
        // The callback may come up to two sixtieths of a second late, so at 0.7833 at most; the
        // 1e-6 below allows for rounding. The reading is the clock's own, so Init has to be called
        // at time zero.
        Assert.InRange(time, 0.75 - 1e-6, 0.75 + (2.0 / 60));
        Assert.Equal(mainThread, thread);
        Assert.Equal(
            [
                """{"service":"social","kind":"call","name":"Init","appId":"fb-app"}""",
                """{"service":"social","kind":"callback","name":"onInitComplete","delay":0.75}""",
                """{"service":"social","kind":"call","name":"SetDataProcessingOptions","options":[]}""",
                """{"service":"social","kind":"call","name":"SetAdvertiserTrackingEnabled","enabled":true}""",
            ],
            File.ReadAllLines(path).Select(WithoutTime));
    }

    /// <summary>
    /// The offline address keeps every forwarded event in the outbox, where the list can be
    /// compared as a whole. The social call and the request for the instance id are made on purpose
    /// and must leave no line there.
    /// </summary>
    [Fact]
    public void EveryAnalyticsAndProgressionCallIsForwardedButTheSocialSdksAreNot()
    {
        using var w = new StandInWorld();
        using (var forwarder = new AnalyticsForwarder(new AnalyticsForwarderOptions { DataDirectory = w.DataDirectory, Backend = BackendAddress.Offline(), Install = () => "install-1", Version = "2.3" }))
        {
            var analytics = new AnalyticsRecorder(w.Trace, forwarder: forwarder);
            ISocialSdk social = new SocialStandIn(w.Timer, w.Trace, analytics, new SocialOptions());
            analytics.Initialize();
            analytics.LogEvent("level_start", [new("level_id", "1"), new("attempt", "1")]);
            analytics.SetUserProperty("ad_network", "organic");
            analytics.SetConsent(true);
            analytics.AddProgressionEvent("Start", "Level 1");
            social.SetAdvertiserTrackingEnabled(true);
            analytics.GetAppInstanceId();
        }

        // The consent event has no name and would end in a space, which TrimEnd removes.
        var kinds = File.ReadAllLines(Path.Combine(w.DataDirectory, AnalyticsForwarder.OutboxFileName))
            .Select(l => JsonNode.Parse(l)!.AsObject())
            .Select(e => $"{e["service"]} {e["kind"]} {e["name"]}".TrimEnd());
        Assert.Equal(["progression initialize", "analytics event level_start", "analytics property ad_network", "analytics consent", "progression progression Level 1"], kinds);
    }

    // The time of a line is the frame's; what the line says is the rest.
    private static string WithoutTime(string line)
    {
        var node = JsonNode.Parse(line)!.AsObject();
        // Remove returns false when the field is absent, so taking the time out also proves that
        // the line had one.
        Assert.True(node.Remove("time"), "a line without its time");
        return node.ToJsonString();
    }
}

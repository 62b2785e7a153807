/*
 * Runs AnalyticsForwarder against a loopback AnalyticsBackend, or an offline or closed address,
 * and compares what the backend accepted with what is left on disk. Events are kept in an outbox
 * file, posted in batches and dropped once delivered; a cursor file marks how much of a remaining
 * outbox has already gone, and refused events and unreadable lines move to a file of their own.
 * Tests steer the sending through the gathering delay and by closing the forwarder, which sends
 * what is queued. A second forwarder on the same directory plays the next run of the game.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Heelrush.Services.Tests.Analytics;

public sealed class AnalyticsForwarderTests : IDisposable
{
    /// <summary>
    /// The offset of one hour and the 5 ms are there to be converted: 11:57:30.005 at +01:00 must
    /// be written as 10:57:30.005Z.
    /// </summary>
    private static readonly DateTimeOffset Recorded = new(2026, 12, 24, 11, 57, 30, 5, TimeSpan.FromHours(1));

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a directory of
    /// its own, and forwarders within one case share it.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "heelrush-forwarder-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Filled through the forwarder's log callbacks, which may run on another thread than the
    /// test's, hence the concurrent queues.
    /// </summary>
    private readonly ConcurrentQueue<string> warnings = new();
    private readonly ConcurrentQueue<string> errors = new();

    public void Dispose()
    {
        // Directory.Delete throws when the directory is missing, so it is asked for first.
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    /// <summary>
    /// With an offline backend nothing is sent, so the outbox shows every event as it would be
    /// posted. Numbers and booleans must stay JSON values and not become text, and initialising
    /// counts as a progression event.
    /// </summary>
    [Fact]
    public void EveryKindOfCallIsOneContractEventKeptInTheOutboxWhenOffline()
    {
        using (var forwarder = Forwarder(BackendAddress.Offline()))
        {
            forwarder.Initialized();
            forwarder.Event("level_completed", [new("attempt", 1), new("level_id", "1"), new("share", 0.5), new("first", true)]);
            forwarder.Property("ad_network", "organic");
            forwarder.Consent(false);
            forwarder.Progression("Complete", "Level 1");
            Assert.Equal("offline", forwarder.Status.Target);
        }

        // Read only after the forwarder is closed, when everything recorded has been written.
        var lines = OutboxEvents();
        Assert.Equal(
            [
                """{"service":"progression","kind":"initialize"}""",
                """{"service":"analytics","kind":"event","name":"level_completed","parameters":{"attempt":1,"level_id":"1","share":0.5,"first":true}}""",
                """{"service":"analytics","kind":"property","name":"ad_network","value":"organic"}""",
                """{"service":"analytics","kind":"consent","value":false}""",
                """{"service":"progression","kind":"progression","status":"Complete","name":"Level 1"}""",
            ],
            lines.Select(Fields));
        Assert.All(lines, e => Assert.Equal(("install-1", "2.3", "2026-12-24T10:57:30.005Z"), ((string)e["install"]!, (string)e["version"]!, (string)e["at"]!)));
        // Guid.Parse throws on anything else, so this checks the form of the ids as well as that
        // the five differ.
        Assert.Equal(5, lines.Select(e => Guid.Parse((string)e["id"]!)).Distinct().Count());
        Assert.Empty(warnings);
        Assert.Empty(errors);
    }

    /// <summary>
    /// At 200 events to a batch, 450 go as 200, 200 and 50, which is why three batches are
    /// expected. Names and ids are compared over all batches together, so an event lost, doubled or
    /// moved at a batch boundary would show.
    /// </summary>
    [Fact]
    public void ManyEventsGoInFewBatchesOfAtMostTwoHundredInTheirOrder()
    {
        using var backend = new AnalyticsBackend();
        var names = Enumerable.Range(0, 450).Select(i => $"e{i}").ToList();

        // With a long gathering delay only a full batch, or closing, sends anything.
        using (var forwarder = Forwarder(backend.Address, gather: TimeSpan.FromMinutes(5)))
        {
            foreach (var name in names)
            {
                forwarder.Event(name, []);
            }
        }

        Assert.Equal(3, backend.Accepted.Count);
        Assert.All(backend.Accepted, b => Assert.InRange(b.Count, 1, AnalyticsForwarder.MaxBatchEvents));
        Assert.Equal(names, backend.AcceptedEvents.Select(AnalyticsBackend.Name));
        Assert.Equal(450, backend.AcceptedEvents.Select(AnalyticsBackend.Id).Distinct().Count());
        Assert.Empty(OutboxEvents());
        // Once the whole outbox is delivered there is no position left to remember, so the cursor
        // file must be gone too.
        Assert.False(File.Exists(Path.Combine(dataDirectory, AnalyticsForwarder.CursorFileName)));
    }

    /// <summary>
    /// The 200 events would fit one batch by their number, but with two texts of 1000 characters
    /// each they come to over 400,000 bytes. More than one post therefore means that the size split
    /// them. The limit is checked on the whole posted body in UTF-8 bytes, including what is
    /// wrapped around the events.
    /// </summary>
    [Fact]
    public void ABatchIsKeptUnderTheBodyLimit()
    {
        using var backend = new AnalyticsBackend();
        var big = new string('x', 1000);
        using (var forwarder = Forwarder(backend.Address, gather: TimeSpan.FromMinutes(5)))
        {
            for (var i = 0; i < 200; i++)
            {
                forwarder.Event("big", [new("a", big), new("b", big)]);
            }
        }

        Assert.True(backend.Posts.Count > 1, "200 events of 2 KB each went in one post");
        Assert.All(backend.Posts, p => Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(p), 1, AnalyticsForwarder.MaxBodyBytes));
        Assert.Equal(200, backend.AcceptedEvents.Count);
    }

    // A slow server got the first post but its answer came after the client gave up: the events
    // arrive twice with the same ids, which the backend stores once.
    [Theory]
    [InlineData(500, 0)]
    [InlineData(503, 0)]
    [InlineData(429, 0)]
    [InlineData(200, 3000)]
    public void AFailedPostIsTriedAgainWithNothingLost(int status, int delayMs)
    {
        using var backend = new AnalyticsBackend();
        // Only the first request gets this reply; the script is then empty and the backend answers
        // 200.
        backend.Then(status, delay: TimeSpan.FromMilliseconds(delayMs));
        // The timeout of 500 ms is well below the 3000 ms of the slow case, so the client gives up
        // there although the status would have been 200.
        using var forwarder = Forwarder(backend.Address, timeout: TimeSpan.FromMilliseconds(500));

        for (var i = 0; i < 5; i++)
        {
            forwarder.Event($"e{i}", []);
        }

        Assert.True(backend.WaitForEvents(5), "the events never arrived");
        Assert.True(backend.Posts.Count >= 2);
        // Only the last accepted batch is compared, since the slow case may accept the same events
        // twice. This counts on the gathering delay bringing all five events into one batch.
        var last = backend.Accepted[^1];
        Assert.Equal(["e0", "e1", "e2", "e3", "e4"], last.Select(AnalyticsBackend.Name));
        Assert.Equal(5, last.Select(AnalyticsBackend.Id).Distinct().Count());
        Assert.NotNull(forwarder.Status.LastFailure);
    }

    [Fact]
    public void AnOutageIsReportedOnceNotOncePerTry()
    {
        using var backend = new AnalyticsBackend();
        backend.Then(500, times: 3);
        using var forwarder = Forwarder(backend.Address);

        forwarder.Event("e0", []);

        // The backend holds the event before its answer reaches the forwarder, which counts it then.
        Assert.True(backend.WaitForEvents(1), "the event never arrived");
        Assert.True(AnalyticsBackend.WaitUntil(() => forwarder.Status.Delivered == 1), "the delivery was never counted");
        forwarder.ReportPending();

        // Three scripted failures and then the default 200 make four posts, and together they may
        // cause only one warning.
        Assert.Equal(4, backend.Posts.Count);
        var warning = Assert.Single(warnings);
        Assert.Contains("answered 500", warning, StringComparison.Ordinal);
        Assert.Contains(AnalyticsForwarder.OutboxFileName, warning, StringComparison.Ordinal);
        Assert.Equal(1, forwarder.Status.Delivered);
        Assert.Equal(0, forwarder.Status.Queued);
    }

    [Fact]
    public void ARefusedConnectionKeepsTheEventsQueued()
    {
        // The address is taken while the server runs and used after it has closed, so it names a
        // port where nothing listens any more.
        var closed = new AnalyticsBackend();
        var address = closed.Address;
        closed.Dispose();

        using (var forwarder = Forwarder(address))
        {
            forwarder.Event("e0", []);
            forwarder.Event("e1", []);
        }

        Assert.Equal(["e0", "e1"], OutboxEvents().Select(AnalyticsBackend.Name));
        // Closing tries to deliver too, but that must not add a second warning for the same
        // outage.
        Assert.Single(warnings);
    }

    [Fact]
    public void ALaterRunSendsWhatAnOfflineRunKept()
    {
        using (var offline = Forwarder(BackendAddress.Offline()))
        {
            offline.Event("e0", []);
            offline.Event("e1", []);
        }

        var kept = OutboxEvents().Select(AnalyticsBackend.Id).ToList();
        using var backend = new AnalyticsBackend();
        using (var online = Forwarder(backend.Address))
        {
            // Waiting before e2 is recorded shows that the kept events are sent on their own,
            // without a new event to set the sending off.
            Assert.True(backend.WaitForEvents(2), "the kept events never arrived");
            online.Event("e2", []);
        }

        Assert.Equal(["e0", "e1", "e2"], backend.AcceptedEvents.Select(AnalyticsBackend.Name));
        // The ids are given when an event is recorded and survive on disk; a backend can recognise
        // a repeated event only if a later run sends the same id.
        Assert.Equal(kept, backend.AcceptedEvents.Take(2).Select(AnalyticsBackend.Id));
        Assert.Empty(OutboxEvents());
    }

    // The first run's post is answered only after more events reached the outbox, and then the
    // backend fails: the cursor keeps the next run from sending the delivered event again.
    [Fact]
    public void EventsRecordedDuringAPostReachTheOutboxAndALaterRunSendsOnlyThose()
    {
        using (var failing = new AnalyticsBackend())
        {
            // The replies are queued before the forwarder exists, so its first post is sure to
            // meet the gate.
            var gate = failing.Hold();
            // Enough failures to outlast this run, so e1 and e2 cannot be delivered before the
            // next one.
            failing.Then(500, times: 100);
            using var first = Forwarder(failing.Address);
            first.Event("e0", []);
            // e0 must already be on its way before the others are recorded, or all three could go
            // in one batch and nothing would be left over.
            Assert.True(AnalyticsBackend.WaitUntil(() => failing.Posts.Count == 1), "nothing was posted");
            first.Event("e1", []);
            first.Event("e2", []);
            // All three lines are there because e0 has not been answered yet. The gate is opened
            // only now, which proves that writing to the outbox does not wait for the post.
            Assert.True(AnalyticsBackend.WaitUntil(() => OutboxEvents().Count == 3), "the events recorded during the post stayed in memory");
            gate.SetResult();
            Assert.True(failing.WaitForEvents(1), "the first post was not answered");
            // The run may end only once the cursor is on disk, as the next run knows from it alone
            // that e0 was delivered.
            Assert.True(AnalyticsBackend.WaitUntil(() => File.Exists(Path.Combine(dataDirectory, AnalyticsForwarder.CursorFileName))), "no cursor was kept");
        }

        using var backend = new AnalyticsBackend();
        // Nothing is recorded in this run, so what arrives can only come from the outbox.
        using (Forwarder(backend.Address))
        {
            Assert.True(backend.WaitForEvents(2), "the rest never arrived");
        }

        Assert.Equal(["e1", "e2"], backend.AcceptedEvents.Select(AnalyticsBackend.Name));
        Assert.Empty(OutboxEvents());
    }

    /// <summary>
    /// The three cases are a line that breaks off without a newline, text that is not JSON, and
    /// valid JSON that is not an object. None of them may hold up the readable events around it.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"c","service":"analytics","kind":"event","na""", "the last one cut short")]
    [InlineData("not json\n", "unreadable line")]
    [InlineData("[1,2]\n", "unreadable line")]
    public void AnUnreadableLineIsSetAsideAndTheRestIsSent(string bad, string said)
    {
        Directory.CreateDirectory(dataDirectory);
        var good = """{"id":"a","service":"analytics","kind":"event","name":"e0","parameters":{}}""" + "\n";
        var after = """{"id":"b","service":"analytics","kind":"event","name":"e1","parameters":{}}""" + "\n";
        // A line cut short has no newline and can only stand last, as anything after it would run
        // into it; the other bad lines go in the middle to show that reading continues past them.
        File.WriteAllText(Path.Combine(dataDirectory, AnalyticsForwarder.OutboxFileName), bad.EndsWith('\n') ? good + bad + after : good + after + bad);

        using var backend = new AnalyticsBackend();
        using (var forwarder = Forwarder(backend.Address))
        {
            Assert.True(backend.WaitForEvents(2), "the readable events never arrived");
            // Recorded while the damaged outbox is in use: e2 must start on a line of its own and
            // not be glued to the broken end.
            forwarder.Event("e2", []);
            forwarder.ReportPending();
        }

        Assert.Equal(["e0", "e1", "e2"], backend.AcceptedEvents.Select(AnalyticsBackend.Name));
        Assert.Contains(said, Assert.Single(warnings), StringComparison.Ordinal);
        var aside = Assert.Single(RefusedLines());
        Assert.Equal(bad.TrimEnd('\n'), (string)aside["lines"]![0]!);
        Assert.Empty(OutboxEvents());
    }

    /// <summary>
    /// Unlike the failures that are tried again, these statuses are final for the batch. The reason
    /// is the "error" text of the reply when there is one, and otherwise the bare status, as with
    /// the empty 413.
    /// </summary>
    [Theory]
    [InlineData(400, """{"error":"events[1].at: not an ISO 8601 time"}""", "events[1].at: not an ISO 8601 time")]
    [InlineData(413, "", "answered 413")]
    public void ARefusedBatchIsSetAsideOnceAndTheNextOnesGoOn(int status, string body, string said)
    {
        using var backend = new AnalyticsBackend();
        backend.Then(status, body);
        using (var forwarder = Forwarder(backend.Address, gather: TimeSpan.FromMinutes(5)))
        {
            forwarder.Event("e0", []);
            forwarder.Event("e1", []);
            // Closed by hand so that the count can be read after the last post; the using block
            // then disposes it a second time, so Dispose has to bear a repeated call.
            forwarder.Dispose();
            Assert.Equal(2, forwarder.Status.Refused);
        }

        // The backend accepts everything by now, so refused events still in the outbox would
        // arrive together with e2.
        using (var next = Forwarder(backend.Address, gather: TimeSpan.FromMinutes(5)))
        {
            next.Event("e2", []);
        }

        Assert.Equal(["e2"], backend.AcceptedEvents.Select(AnalyticsBackend.Name));
        Assert.Contains(said, Assert.Single(errors), StringComparison.Ordinal);
        var aside = Assert.Single(RefusedLines());
        Assert.Contains(said, (string)aside["reason"]!, StringComparison.Ordinal);
        Assert.Equal(["e0", "e1"], aside["events"]!.AsArray().Select(e => AnalyticsBackend.Name(e!.AsObject())));
        Assert.Empty(OutboxEvents());
    }

    /// <summary>
    /// The backend used here accepts any event, so the refusal has to come from the forwarder
    /// itself before it posts. One bad event must not take its neighbours with it, which the events
    /// before and after it show.
    /// </summary>
    [Theory]
    [InlineData("name", "its name has 129 characters")]
    [InlineData("key", "its parameter name")]
    [InlineData("text", "its parameter 'long' has 1025 characters")]
    [InlineData("null", "its parameter 'none' has no value")]
    [InlineData("status", "the status 'Undefined'")]
    [InlineData("property", "its value has 1025 characters")]
    public void AnEventTheBackendWouldRefuseIsSetAsideAndTheOthersAreSent(string fault, string said)
    {
        using var backend = new AnalyticsBackend();
        using (var forwarder = Forwarder(backend.Address, gather: TimeSpan.FromMinutes(5)))
        {
            forwarder.Event("before", []);
            switch (fault)
            {
                case "name": forwarder.Event(new string('n', 129), []); break;
                case "key": forwarder.Event("e", [new(new string('k', 65), 1)]); break;
                case "text": forwarder.Event("e", [new("long", new string('t', 1025))]); break;
                case "null": forwarder.Event("e", [new("none", null!)]); break;
                case "status": forwarder.Progression("Undefined", "Level 1"); break;
                default: forwarder.Property("p", new string('v', 1025)); break;
            }

            forwarder.Event("after", []);
        }

        Assert.Equal(["before", "after"], backend.AcceptedEvents.Select(AnalyticsBackend.Name));
        Assert.Contains(said, Assert.Single(errors), StringComparison.Ordinal);
        Assert.Contains(said, (string)Assert.Single(RefusedLines())["reason"]!, StringComparison.Ordinal);
    }

    /// <summary>
    /// With a gathering delay of five minutes only closing can have sent the two events. They
    /// belong to different services but go through one queue, so their order holds.
    /// </summary>
    [Fact]
    public void ClosingDeliversWhatIsQueuedWithoutWaitingForTheGatheringDelay()
    {
        using var backend = new AnalyticsBackend();
        using (var forwarder = Forwarder(backend.Address, gather: TimeSpan.FromMinutes(5)))
        {
            forwarder.Event("e0", []);
            forwarder.Progression("Complete", "Level 0");
        }

        Assert.Equal(["e0", "Level 0"], backend.AcceptedEvents.Select(AnalyticsBackend.Name));
        Assert.Empty(OutboxEvents());
        Assert.Empty(warnings);
    }

    [Fact]
    public void ClosingAgainstABackendThatNeverAnswersKeepsTheEventsForTheNextRun()
    {
        using var backend = new AnalyticsBackend();
        backend.Then(200, delay: TimeSpan.FromHours(1));
        // The grace of 300 ms is far shorter than the request timeout of 10 s, so it is the grace
        // that ends the wait and not a failed request.
        using (var forwarder = Forwarder(backend.Address, gather: TimeSpan.FromMinutes(5), grace: TimeSpan.FromMilliseconds(300)))
        {
            forwarder.Event("e0", []);
            forwarder.Event("e1", []);
        }

        Assert.Equal(["e0", "e1"], OutboxEvents().Select(AnalyticsBackend.Name));
        Assert.Contains("not delivered before the game closed", Assert.Single(warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// The defaults keep gathering and retries down to milliseconds so that tests run quickly,
    /// while timeout and grace are long enough not to end a normal delivery. The fixed clock and
    /// install id make the written lines predictable.
    /// </summary>
    private AnalyticsForwarder Forwarder(BackendAddress backend, TimeSpan? gather = null, TimeSpan? timeout = null, TimeSpan? grace = null) => new(new AnalyticsForwarderOptions
    {
        DataDirectory = dataDirectory,
        Backend = backend,
        Install = () => "install-1",
        Version = "2.3",
        Now = () => Recorded,
        LogWarning = warnings.Enqueue,
        LogError = errors.Enqueue,
        GatherDelay = gather ?? TimeSpan.FromMilliseconds(50),
        RequestTimeout = timeout ?? TimeSpan.FromSeconds(10),
        RetryUnit = TimeSpan.FromMilliseconds(20),
        ExitGrace = grace ?? TimeSpan.FromSeconds(10),
    });

    private List<JsonObject> OutboxEvents() => ReadLines(AnalyticsForwarder.OutboxFileName);

    private List<JsonObject> RefusedLines() => ReadLines(AnalyticsForwarder.RefusedFileName);

    /// <summary>
    /// A missing file counts as no lines, so a test can ask for an empty outbox without caring
    /// whether the file was removed or emptied. A line that is not a JSON object makes the read
    /// throw.
    /// </summary>
    private List<JsonObject> ReadLines(string name)
    {
        var path = Path.Combine(dataDirectory, name);
        return File.Exists(path) ? [.. File.ReadAllLines(path).Select(l => JsonNode.Parse(l)!.AsObject())] : [];
    }

    // The fields that do not change from run to run, as one line.
    private static string Fields(JsonObject e)
    {
        // Works on a copy because the caller still checks the removed fields on the same objects.
        var copy = e.DeepClone().AsObject();
        foreach (var key in new[] { "id", "install", "version", "at" })
        {
            copy.Remove(key);
        }

        return copy.ToJsonString();
    }
}

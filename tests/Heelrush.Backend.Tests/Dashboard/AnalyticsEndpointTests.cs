/*
 * Posts batches of events to api/analytics and checks the reply, the rows stored and the counts
 * the dashboard derives from them. Events and batches come from AnalyticsFixture, whose PostAsync
 * throws on a refusal, so the tests that expect an error status send their bodies themselves. An
 * event is recognised by its id: reposting the same object is a duplicate, while a new call to
 * Event makes a new event. Besides duplicates, the tests cover concurrent batches, refusal of a
 * whole batch for one bad event, and the size limit on the body.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using static Heelrush.Backend.Tests.Dashboard.AnalyticsFixture;

namespace Heelrush.Backend.Tests.Dashboard;

public sealed class AnalyticsEndpointTests
{
    /// <summary>
    /// The ids are drawn once, when the class is initialised, so posting this array twice sends the
    /// same five ids. That is what makes the second post a resend.
    /// </summary>
    private static readonly JsonObject[] EveryKind =
    [
        new() { ["id"] = Guid.NewGuid().ToString(), ["install"] = "i-1", ["version"] = "1.0.0", ["at"] = "2026-12-24T11:57:30.005Z", ["service"] = "progression", ["kind"] = "initialize" },
        new() { ["id"] = Guid.NewGuid().ToString(), ["install"] = "i-1", ["version"] = "1.0.0", ["at"] = "2026-12-24T11:57:30.038Z", ["service"] = "analytics", ["kind"] = "consent", ["value"] = true },
        new() { ["id"] = Guid.NewGuid().ToString(), ["install"] = "i-1", ["version"] = "1.0.0", ["at"] = "2026-12-24T11:57:31.038Z", ["service"] = "analytics", ["kind"] = "property", ["name"] = "ad_network", ["value"] = "organic" },
        Event("i-1", "ad_fill", new JsonObject { ["ad_type"] = "rewarded", ["count"] = 2, ["first"] = true }),
        Progression("i-1", 0, "Complete"),
    ];

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task A_batch_is_stored_and_resending_it_stores_nothing_again(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);

        var first = await PostAsync(server.Client, EveryKind);
        // A resend as the forwarder makes after a lost answer, plus one new event.
        var again = await PostAsync(server.Client, [.. EveryKind, Event("i-2", "no_tablet")]);

        Assert.Equal("""{"status":"ok","stored":5,"duplicates":0}""", first.ToJsonString());
        // The old five are recognised and only the i-2 event goes in, which leaves the six rows
        // counted below.
        Assert.Equal("""{"status":"ok","stored":1,"duplicates":5}""", again.ToJsonString());
        Assert.Equal(6, await server.ScalarAsync("SELECT COUNT(*) FROM analytics_events"));
        Assert.Equal(1, await server.ScalarAsync("SELECT COUNT(*) FROM analytics_events WHERE kind = 'consent' AND value = 'true'"));
        // Parameters are kept as compact JSON text with the keys in the order sent, and the number
        // and the boolean keep their types.
        Assert.Equal(1, await server.ScalarAsync("SELECT COUNT(*) FROM analytics_events WHERE name = 'ad_fill' AND parameters = '{\"ad_type\":\"rewarded\",\"count\":2,\"first\":true}'"));
        // The event carried only the name "Level 0" and the status "Complete"; the level number
        // and the lower-case step are worked out from those two.
        Assert.Equal(1, await server.ScalarAsync("SELECT COUNT(*) FROM analytics_events WHERE level = 0 AND level_step = 'complete' AND service = 'progression'"));
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task A_resend_survives_a_restart_and_two_copies_in_one_batch_count_once(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        var once = Event("i-1", "no_tablet");
        await PostAsync(server.Client, [once]);

        await server.RestartAsync();
        var reply = await PostAsync(server.Client, [once, once]);

        // The id was stored before the restart, so both copies count as duplicates. This shows
        // that duplicates are found from stored data and not from memory alone.
        Assert.Equal((0, 2), (reply["stored"]!.GetValue<int>(), reply["duplicates"]!.GetValue<int>()));
        Assert.Equal(1, await server.ScalarAsync("SELECT COUNT(*) FROM analytics_events"));
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task Batches_posted_at_once_that_add_to_the_same_counts_all_go_in(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);

        // Every batch adds to the same day's counts and players, each in an order of its own.
        var batches = Enumerable.Range(0, 16).Select(b =>
        {
            // With 8 players and 5 names, i from 0 to 39 gives each of the 40 pairs exactly once,
            // so a batch touches every combination of player and name.
            var events = Enumerable.Range(0, 40).Select(i => Event("player-" + (i % 8), "name-" + (i % 5), new JsonObject { ["level_id"] = "1" })).ToList();
            events.AddRange(Enumerable.Range(0, 8).Select(i => Progression("player-" + i, 2, "Complete")));
            // Shuffling makes concurrent batches reach the same rows in different orders, which is
            // the situation where database transactions can deadlock. A batch refused for that
            // reason would make PostAsync throw.
            return events.OrderBy(_ => Random.Shared.Next()).ToList();
        }).ToList();

        var replies = await Task.WhenAll(batches.Select(b => Task.Run(() => PostAsync(server.Client, b))));
        using var client = server.DashboardClient();
        var summary = (await client.GetFromJsonAsync<JsonObject>("api/dashboard/summary?from=2026-11-02&to=2026-11-02"))!;
        var funnel = (await client.GetFromJsonAsync<JsonArray>("api/dashboard/funnel?from=2026-11-02&to=2026-11-02"))!;

        // 40 named events and 8 progression reports make 48, and none is a duplicate because each
        // batch has fresh ids.
        Assert.All(replies, r => Assert.Equal(48, r["stored"]!.GetValue<int>()));
        // The sum is 640: the 128 progression reports are stored but not counted in this table.
        Assert.Equal(16 * 40, await server.ScalarAsync("SELECT SUM(events) FROM analytics_daily_events"));
        Assert.Equal(8, summary["players"]!.GetValue<int>());
        // Sixteen batches complete level 2 for the same eight players, yet each player counts
        // once. No start was sent, so the completion alone also marks the level as reached.
        Assert.Equal("2:8/8", string.Join(' ', funnel.Select(s => $"{s!["level"]}:{s["reached"]}/{s["completed"]}")));
    }

    /// <summary>
    /// Builds a batch of two valid events and spoils one field in one of them; a null value removes
    /// the field instead of sending a JSON null. The second event is spoiled by default, so an
    /// answer naming events[1] proves that the index is reported, and the valid event before it
    /// shows whether part of a batch gets stored.
    /// </summary>
    private static string With(string field, JsonNode? value, int index = 1)
    {
        var events = new[] { Event("i-1", "no_tablet"), Event("i-1", "level_start", new JsonObject { ["level_id"] = "1" }) };
        if (value is null)
        {
            events[index].Remove(field);
        }
        else
        {
            events[index][field] = value;
        }

        return Batch(events);
    }

    /// <summary>
    /// Each row pairs a body with a fragment of the expected error. The length rows go one over the
    /// limit, such as 65 characters for an id of at most 64. That id is no UUID either, so its row
    /// also fixes that length is checked before form.
    /// </summary>
    public static TheoryData<string, string> BadBatches => new()
    {
        { "not json", "not valid JSON" },
        { "[]", "must be a JSON object" },
        { "{}", "\"events\" is missing" },
        { """{"events":{}}""", "\"events\" must be an array" },
        { """{"events":[]}""", "1 to 200 events, not 0" },
        { Batch(Enumerable.Range(0, 201).Select(_ => Event("i-1", "no_tablet"))), "1 to 200 events, not 201" },
        { """{"events":[42]}""", "events[0]: an event must be a JSON object" },
        { With("id", null), "events[1]: \"id\" is missing" },
        { With("id", "12345"), "events[1]: \"id\" must be a UUID" },
        { With("id", new string('a', 65)), "events[1]: \"id\" is longer than 64" },
        { With("install", null), "events[1]: \"install\" is missing" },
        { With("install", new string('i', 129)), "events[1]: \"install\" is longer than 128" },
        { With("version", null, index: 0), "events[0]: \"version\" is missing" },
        { With("version", new string('v', 33)), "events[1]: \"version\" is longer than 32" },
        { With("at", null), "events[1]: \"at\" is missing" },
        { With("at", "2026-12-24 11:57:30"), "events[1]: \"at\" must be a UTC time" },
        { With("at", "2026-12-24T11:57:30.005+01:00"), "events[1]: \"at\" must be a UTC time" },
        { With("service", null), "events[1]: \"service\" is missing" },
        { With("service", "social"), "events[1]: \"service\" must be one of" },
        { With("kind", null), "events[1]: \"kind\" is missing" },
        { With("kind", "call"), "events[1]: \"kind\" must be one of" },
        { With("name", null), "events[1]: \"name\" is missing" },
        { With("name", new string('n', 129)), "events[1]: \"name\" is longer than 128" },
        { With("parameters", new JsonArray()), "events[1]: \"parameters\" must be an object" },
        { With("parameters", new JsonObject { ["nested"] = new JsonObject() }), "events[1]: \"parameters.nested\" must be text, a number or true/false" },
        { With("parameters", new JsonObject { ["list"] = new JsonArray(1) }), "events[1]: \"parameters.list\" must be" },
        { With("parameters", new JsonObject { [new string('k', 65)] = "x" }), "events[1]: a key of \"parameters\" must be 1 to 64" },
        { With("parameters", new JsonObject { ["long"] = new string('x', 1025) }), "events[1]: \"parameters.long\" is longer than 1024" },
        { Batch([Progression("i-1", 1, "Started")]), "events[0]: \"status\" must be one of" },
        { Batch([Progression("i-1", 1, "Start").Also(e => e.Remove("status"))]), "events[0]: \"status\" is missing" },
        { Batch([Event("i-1", "x").Also(e => { e["kind"] = "consent"; e["value"] = "yes"; })]), "events[0]: \"value\" of a consent must be true or false" },
    };

    [Theory]
    [OnSqlite(nameof(BadBatches))]
    [OnPostgres(nameof(BadBatches))]
    public async Task A_bad_batch_is_refused_naming_the_event_and_field_and_none_of_it_is_stored(StoreKind store, string body, string reason)
    {
        await using var server = await BackendServer.StartAsync(store);

        using var response = await server.Client.PostAsync("api/analytics", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, (await response.Content.ReadFromJsonAsync<JsonObject>())!["error"]!.GetValue<string>(), StringComparison.Ordinal);
        // Many of these bodies hold a valid event ahead of the bad one, so zero rows means the
        // batch is refused as a whole.
        Assert.Equal(0, await server.ScalarAsync("SELECT COUNT(*) FROM analytics_events"));
    }

    [Theory]
    [OnSqlite(nameof(Chunking))]
    [OnPostgres(nameof(Chunking))]
    public async Task A_body_over_256_KB_is_413_and_one_just_under_the_other_endpoints_limit_is_taken(StoreKind store, bool chunked)
    {
        await using var server = await BackendServer.StartAsync(store);
        var pad = new string('x', 1000);

        // 100 events of about 1.2 KB: over the 64 KB of the other endpoints, under 256 KB.
        var large = Batch(Enumerable.Range(0, 100).Select(_ => Event("i-1", "pad", new JsonObject { ["pad"] = pad })));
        // 200 events of over 2,000 characters come to more than 400 KB. The count stays within the
        // limit of 200 events, so size is the only ground for refusal.
        var tooLarge = Batch(Enumerable.Range(0, 200).Select(_ => Event("i-1", "pad", new JsonObject { ["a"] = pad, ["b"] = pad })));

        Assert.Equal(HttpStatusCode.OK, await SendAsync(server, large, chunked));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await SendAsync(server, tooLarge, chunked));
        // These are the rows of the accepted body; the refused one added none.
        Assert.Equal(100, await server.ScalarAsync("SELECT COUNT(*) FROM analytics_events"));
    }

    public static TheoryData<bool> Chunking => new() { false, true };

    /// <summary>
    /// Sends the same bytes either with a declared length or chunked. A chunked request doesn't
    /// announce its size, so the limit must also hold while the body is being read and can't rest
    /// on the Content-Length header alone.
    /// </summary>
    private static async Task<HttpStatusCode> SendAsync(BackendServer server, string body, bool chunked)
    {
        using var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body)));
        content.Headers.ContentType = new("application/json");
        if (!chunked)
        {
            // The header counts bytes, not characters, so the length is taken from the UTF-8
            // encoding.
            content.Headers.ContentLength = Encoding.UTF8.GetByteCount(body);
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, "api/analytics") { Content = content };
        request.Headers.TransferEncodingChunked = chunked;
        using var response = await server.Client.SendAsync(request);
        return response.StatusCode;
    }
}

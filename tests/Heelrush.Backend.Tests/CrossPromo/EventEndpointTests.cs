/*
 * Covers the endpoint that records house-ad displays: what counts as the same event, and what is
 * refused. The tests build a valid body with Display, spoil a copy where needed, and send it
 * through Request, which adds the idempotency key. They then read the backend's store to see what
 * was really kept. Both theories run on SQLite and on Postgres, each case over a fresh backend, so
 * the counts start from nothing.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace Heelrush.Backend.Tests.CrossPromo;

public sealed class EventEndpointTests
{
    /// <summary>
    /// Builds a new object on each call, so With and Without can change theirs freely. Only
    /// placement_name follows the argument; url and asset keep naming the interstitial, and the
    /// endpoint accepts that. The null tracking_idfv is a field that is present without a value,
    /// which is valid.
    /// </summary>
    private static JsonObject Display(string placement = "interstitial") => new()
    {
        ["tracking_idfa"] = "00000000-0000-0000-0000-000000000000",
        ["tracking_idfv"] = null,
        ["app_id"] = "com.heelrush.game",
        ["event_type"] = "display",
        ["placement_name"] = placement,
        ["promoted_app_name"] = "Stiletto Sprint",
        ["promoted_app_id"] = "com.heelrush.stilettosprint",
        ["promoted_app_type"] = "game",
        ["url"] = "http://127.0.0.1/api/click/stiletto-sprint/interstitial",
        ["asset"] = "http://127.0.0.1/files/creatives/stiletto-sprint/interstitial.mp4",
    };

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task A_resent_event_is_stored_once_and_two_displays_of_one_creative_twice(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);

        // The same display sent twice under one key, as a retrying sender would.
        Assert.Equal((HttpStatusCode.OK, "stored"), await PostAsync(server, Display(), "display-1"));
        // The repeat is answered with 200 as well, so a retrying sender sees success; only the
        // message tells the two apart.
        Assert.Equal((HttpStatusCode.OK, "already stored"), await PostAsync(server, Display(), "display-1"));

        // The wire event has no id or time, so identical bodies without a key are separate displays.
        Assert.Equal((HttpStatusCode.OK, "stored"), await PostAsync(server, Display("banner"), null));
        Assert.Equal((HttpStatusCode.OK, "stored"), await PostAsync(server, Display("banner"), null));

        var stored = await server.Store.ListEventsAsync(CancellationToken.None);
        // Four posts leave three rows, listed in the order they were sent.
        Assert.Equal(["interstitial", "banner", "banner"], stored.Select(e => e.PlacementName));
        Assert.All(stored, e => Assert.Equal(("com.heelrush.game", "display", "com.heelrush.stilettosprint"), (e.AppId, e.EventType, e.PromotedAppId)));
        // The stored record must hold the whole event, not just the columns above. DeepEquals
        // ignores spacing and the order of fields.
        Assert.True(JsonNode.DeepEquals(Display(), JsonNode.Parse(stored[0].Record)));
    }

    /// <summary>
    /// Each row is a body, a key or null for no header, and a part of the expected message. The
    /// last two rows have a valid body, so only the key can be at fault: one is empty, the other
    /// 201 characters long.
    /// </summary>
    public static TheoryData<string, string?, string> BadEvents => new()
    {
        { "not json", null, "not valid JSON" },
        { "null", null, "must be a JSON object" },
        { Without("app_id"), null, "\"app_id\" is missing" },
        { Without("tracking_idfa"), null, "\"tracking_idfa\" is missing" },
        { With("event_type", "click"), null, "\"event_type\" must be \"display\"" },
        { With("placement_name", "popup"), null, "\"placement_name\" must be one of" },
        { With("promoted_app_id", 12), null, "\"promoted_app_id\" must be text" },
        { Display().ToJsonString(), "", "Idempotency-Key header" },
        { Display().ToJsonString(), new string('k', 201), "Idempotency-Key header" },
    };

    [Theory]
    [OnSqlite(nameof(BadEvents))]
    [OnPostgres(nameof(BadEvents))]
    public async Task A_bad_event_is_refused_with_400_and_a_reason_and_nothing_is_stored(StoreKind store, string body, string? key, string reason)
    {
        await using var server = await BackendServer.StartAsync(store);

        using var request = Request(body, key);
        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var reply = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        Assert.Equal("error", reply["status"]!.GetValue<string>());
        Assert.Contains(reason, reply["message"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Empty(await server.Store.ListEventsAsync(CancellationToken.None));
    }

    /// <summary>
    /// Takes the field out altogether, which is not the same as setting it to null.
    /// </summary>
    private static string Without(string field)
    {
        var display = Display();
        display.Remove(field);
        return display.ToJsonString();
    }

    /// <summary>
    /// Replaces one field. Strings and numbers convert to JsonNode by themselves, so a wrong type
    /// such as 12 can be passed directly; a node that already belongs to another object would
    /// throw.
    /// </summary>
    private static string With(string field, JsonNode value)
    {
        var display = Display();
        display[field] = value;
        return display.ToJsonString();
    }

    private static HttpRequestMessage Request(string body, string? key)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "api/event") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // Null sends no header at all, while an empty string sends one with an empty value, which
        // the bad cases need.
        if (key is not null)
        {
            request.Headers.TryAddWithoutValidation("Idempotency-Key", key);
        }

        return request;
    }

    /// <summary>
    /// Returns status and message together, so one assert can compare both.
    /// </summary>
    private static async Task<(HttpStatusCode, string)> PostAsync(BackendServer server, JsonObject display, string? key)
    {
        using var request = Request(display.ToJsonString(), key);
        using var response = await server.Client.SendAsync(request);
        var reply = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        return (response.StatusCode, reply["message"]!.GetValue<string>());
    }
}

using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace Heelrush.Backend.Tests.Impressions;

public sealed class ImpressionEndpointTests
{
    // A record as the game's tracker sends it: the network's fields plus its own.
    private static JsonObject Record(string impressionId, string requestTimestamp) => new()
    {
        ["id"] = impressionId,
        ["adunit_id"] = "banner-1",
        ["publisher_revenue"] = 0.0125,
        ["ad_mediation"] = "MoPub",
        ["app_id"] = "com.heelrush.game",
        ["appsflyer_id"] = "af-1",
        ["server_version"] = "v1",
        ["event_timestamp"] = "1700000000",
        ["request_timestamp"] = requestTimestamp,
    };

    public static TheoryData<string> Paths => new() { "send-data/v1", "send-data/ironsource/v1" };

    [Theory]
    [OnSqlite(nameof(Paths))]
    [OnPostgres(nameof(Paths))]
    public async Task A_retried_report_is_stored_once_and_a_different_one_beside_it(StoreKind store, string path)
    {
        await using var server = await BackendServer.StartAsync(store);

        var first = await PostAsync(server, path, Record("imp-1", "1700000001"));
        // The tracker stamps "request_timestamp" afresh on each attempt of the same record.
        var retry = await PostAsync(server, path, Record("imp-1", "1700000009"));
        var other = await PostAsync(server, path, Record("imp-2", "1700000010"));

        Assert.Equal((HttpStatusCode.OK, "ok", "stored"), first);
        Assert.Equal((HttpStatusCode.OK, "ok", "already stored"), retry);
        Assert.Equal((HttpStatusCode.OK, "ok", "stored"), other);

        var stored = await server.ListImpressionsAsync();
        Assert.Equal(["imp-1", "imp-2"], stored.Select(s => JsonNode.Parse(s.Record)!["id"]!.GetValue<string>()));
        Assert.All(stored, s => Assert.Equal(("MoPub", "1700000000"), (s.Mediation, s.EventTimestamp)));
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task A_report_is_kept_across_a_restart_and_its_retry_still_recognised(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        await PostAsync(server, "send-data/v1", Record("imp-1", "1"));

        await server.RestartAsync();

        Assert.Equal((HttpStatusCode.OK, "ok", "already stored"), await PostAsync(server, "send-data/v1", Record("imp-1", "2")));
        Assert.Single(await server.ListImpressionsAsync());
    }

    public static TheoryData<string, string> BadBodies => new()
    {
        { "not json at all", "not valid JSON" },
        { "[{\"ad_mediation\":\"MoPub\",\"event_timestamp\":\"1\"}]", "must be a JSON object" },
        { "\"text\"", "must be a JSON object" },
        { "null", "must be a JSON object" },
        { "{\"event_timestamp\":\"1700000000\"}", "\"ad_mediation\" is missing" },
        { "{\"ad_mediation\":\"MoPub\"}", "\"event_timestamp\" is missing" },
        { "{\"ad_mediation\":\"\",\"event_timestamp\":\"1\"}", "\"ad_mediation\" is empty" },
        { "{\"ad_mediation\":{},\"event_timestamp\":\"1\"}", "\"ad_mediation\" must be text" },
        { "{\"ad_mediation\":\"MoPub\",\"ad_mediation\":\"IronSource\",\"event_timestamp\":\"1\"}", "not valid JSON" },
        { "{\"ad_mediation\":\"MoPub\",\"event_timestamp\":\"1\",\"pad\":\"" + new string('x', 70 * 1024) + "\"}", "larger than 65536 bytes" },
    };

    [Theory]
    [OnSqlite(nameof(BadBodies))]
    [OnPostgres(nameof(BadBodies))]
    public async Task A_bad_body_is_refused_with_a_reason_and_nothing_is_stored(StoreKind store, string body, string reason)
    {
        await using var server = await BackendServer.StartAsync(store);

        using var response = await server.Client.PostAsync("send-data/v1", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var reply = await response.Content.ReadFromJsonAsync<JsonObject>();
        Assert.Equal("error", reply!["status"]!.GetValue<string>());
        Assert.Contains(reason, reply["message"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Empty(await server.ListImpressionsAsync());
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task A_too_large_body_without_a_declared_length_is_refused_too(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        var body = "{\"ad_mediation\":\"MoPub\",\"event_timestamp\":\"1\",\"pad\":\"" + new string('x', 70 * 1024) + "\"}";
        using var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body)));
        content.Headers.ContentType = new("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, "send-data/v1") { Content = content };
        request.Headers.TransferEncodingChunked = true;

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(await server.ListImpressionsAsync());
    }

    private static async Task<(HttpStatusCode, string, string)> PostAsync(BackendServer server, string path, JsonObject record)
    {
        using var response = await server.Client.PostAsync(path, new StringContent(record.ToJsonString(), Encoding.UTF8, "application/json"));
        var reply = await response.Content.ReadFromJsonAsync<JsonObject>();
        return (response.StatusCode, reply!["status"]!.GetValue<string>(), reply["message"]!.GetValue<string>());
    }
}

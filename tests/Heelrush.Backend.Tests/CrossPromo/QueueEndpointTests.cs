/*
 * Covers the endpoint that tells a game which house ads it may show. A request names the asking
 * app and the units it wants; the answer holds a list of campaigns for each unit, or is 204 when
 * no list would have an entry. The expected answer is worked out from the same campaigns file that
 * seeded the backend, so editing the shipped campaigns needs no change here. Each case runs on
 * SQLite and on Postgres over its own backend.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Heelrush.Backend.CrossPromo;

namespace Heelrush.Backend.Tests.CrossPromo;

public sealed class QueueEndpointTests
{
    private const string Game = "com.heelrush.game";

    /// <summary>
    /// The units are sent just as given, repeats and order included, so tests can ask for odd
    /// combinations. The idfv is present but null, which the endpoint allows.
    /// </summary>
    private static JsonObject Payload(string appId, params string[] units) => new()
    {
        ["idfa"] = "00000000-0000-0000-0000-000000000000",
        ["idfv"] = null,
        ["app_id"] = appId,
        ["ad_units"] = new JsonArray(units.Select(u => (JsonNode)u).ToArray()),
    };

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task Every_asked_unit_lists_the_other_games_campaigns_in_order_with_addresses_on_this_backend(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);

        using var response = await PostAsync(server, Payload(Game, "banner", "video", "interstitial", "rewarded"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var answer = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        Assert.Equal(Game, answer["app"]!.GetValue<string>());
        // Keeps the order of the file, which the comparison below depends on.
        var others = CampaignSeed.Load(server.CampaignsFile).Where(c => c.StoreId != Game).ToList();
        foreach (var unit in CrossPromoUnit.All)
        {
            // Addresses must be absolute and on the port this server got. Campaign closet-match in
            // unit rewarded gives api/click/closet-match/rewarded under the server's address, and
            // an asset v.mp4 gives files/v.mp4.
            var expected = new JsonArray(others.Where(c => c.Units.ContainsKey(unit)).Select(c => (JsonNode)new JsonObject
            {
                ["app_id"] = c.StoreId,
                ["app_name"] = c.AppName,
                ["click_url"] = new Uri(server.Address, $"api/click/{c.Id}/{unit}").AbsoluteUri,
                ["app_type"] = c.AppType,
                ["assets"] = new JsonObject(c.Units[unit].Select(a => KeyValuePair.Create(a.Key, (JsonNode?)new Uri(server.Address, "files/" + a.Value).AbsoluteUri))),
            }).ToArray());
            // Without this, a unit with no campaigns would compare two empty lists and prove
            // nothing.
            Assert.NotEmpty(expected);
            // DeepEquals compares arrays item by item, so campaigns in another order fail too.
            Assert.True(JsonNode.DeepEquals(expected, answer["ad_units"]![unit]), $"{unit}: {answer["ad_units"]![unit]}");
        }

        // The page the interstitials play in was copied into the files root at first start, so the game can fetch it.
        var page = answer["ad_units"]!["interstitial"]![0]!["assets"]!["html"]!.GetValue<string>();
        // The address is absolute, so it is fetched exactly as the game would receive it.
        using var fetched = await server.Client.GetAsync(page);
        Assert.Equal(HttpStatusCode.OK, fetched.StatusCode);
        Assert.Equal("text/html", fetched.Content.Headers.ContentType!.MediaType);
    }

    // Comma-separated, since an array row would be taken for the row itself.
    public static TheoryData<string> AskedUnits => new() { "rewarded", "video,banner", "interstitial,interstitial" };

    /// <summary>
    /// Asking for "video,banner" must fill those two and leave the rest as empty lists. Asking for
    /// one unit twice is accepted and works like asking once.
    /// </summary>
    [Theory]
    [OnSqlite(nameof(AskedUnits))]
    [OnPostgres(nameof(AskedUnits))]
    public async Task Only_the_asked_units_are_filled_and_the_others_are_empty(StoreKind store, string asked)
    {
        var units = asked.Split(',');
        await using var server = await BackendServer.StartAsync(store);

        using var response = await PostAsync(server, Payload(Game, units));

        var adUnits = (await response.Content.ReadFromJsonAsync<JsonObject>())!["ad_units"]!.AsObject();
        // Every unit has a key in the answer, asked for or not. Both sides are sorted because the
        // order of the keys doesn't matter.
        Assert.Equal(CrossPromoUnit.All.Order(), adUnits.Select(u => u.Key).Order());
        // Filled exactly when asked for; this holds only while the shipped file has a campaign for
        // every unit.
        Assert.All(adUnits, u => Assert.Equal(units.Contains(u.Key), u.Value!.AsArray().Count > 0));
    }

    /// <summary>
    /// The single campaign has only a banner. The first app is the one it promotes, and the second
    /// may see it but asks for a video.
    /// </summary>
    public static TheoryData<string, string> NothingToShow => new()
    {
        // A game is never shown its own campaign, so the only banner campaign is no answer for it.
        { "com.heelrush.solo", "banner" },
        { "com.heelrush.other", "video" },
    };

    [Theory]
    [OnSqlite(nameof(NothingToShow))]
    [OnPostgres(nameof(NothingToShow))]
    public async Task An_app_without_a_campaign_for_any_asked_unit_gets_204(StoreKind store, string appId, string unit)
    {
        var campaigns = Path.Combine(Path.GetTempPath(), "heelrush-campaigns-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(campaigns, """
            [ { "id": "solo", "app_id": "com.heelrush.solo", "app_name": "Solo", "app_type": "game",
                "ad_units": { "banner": { "standard": "s.png", "ipad": "i.png" } } } ]
            """);
        try
        {
            // Disposed at the end of the try block, so the backend has stopped before the
            // campaigns file is deleted.
            await using var server = await BackendServer.StartAsync(store, campaignsFile: campaigns);

            using var response = await PostAsync(server, Payload(appId, unit));

            Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
            Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        }
        finally
        {
            File.Delete(campaigns);
        }
    }

    /// <summary>
    /// Each body has one fault, paired with a part of the message it must cause. One unknown unit
    /// beside a good one refuses the whole request, and an idfv that is not text is refused
    /// although null is accepted.
    /// </summary>
    public static TheoryData<string, string> BadPayloads => new()
    {
        { "not json", "not valid JSON" },
        { "[]", "must be a JSON object" },
        { """{"idfv":null,"app_id":"com.a.b","ad_units":["banner"]}""", "\"idfa\" is missing" },
        { """{"idfa":"0","idfv":7,"app_id":"com.a.b","ad_units":["banner"]}""", "\"idfv\" must be text" },
        { """{"idfa":"0","idfv":null,"ad_units":["banner"]}""", "\"app_id\" is missing" },
        { """{"idfa":"0","idfv":null,"app_id":"","ad_units":["banner"]}""", "\"app_id\" is empty" },
        { """{"idfa":"0","idfv":null,"app_id":"com.a.b"}""", "\"ad_units\" is missing" },
        { """{"idfa":"0","idfv":null,"app_id":"com.a.b","ad_units":"banner"}""", "\"ad_units\" must be an array" },
        { """{"idfa":"0","idfv":null,"app_id":"com.a.b","ad_units":[]}""", "\"ad_units\" is empty" },
        { """{"idfa":"0","idfv":null,"app_id":"com.a.b","ad_units":["banner","poster"]}""", "\"poster\"" },
        { """{"idfa":"0","idfv":null,"app_id":"com.a.b","ad_units":[1]}""", "holds 1" },
    };

    [Theory]
    [OnSqlite(nameof(BadPayloads))]
    [OnPostgres(nameof(BadPayloads))]
    public async Task A_bad_payload_is_refused_with_400_and_a_reason(StoreKind store, string body, string reason)
    {
        await using var server = await BackendServer.StartAsync(store);

        // Sent as raw text, since Payload can't build a body that is malformed or lacks a field.
        using var response = await server.Client.PostAsync("api/queue", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var reply = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        Assert.Equal("error", reply["status"]!.GetValue<string>());
        Assert.Contains(reason, reply["message"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The caller owns the response and disposes it.
    /// </summary>
    private static Task<HttpResponseMessage> PostAsync(BackendServer server, JsonObject payload) =>
        server.Client.PostAsync("api/queue", new StringContent(payload.ToJsonString(), Encoding.UTF8, "application/json"));
}

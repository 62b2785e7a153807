/*
 * Builds the JSON that games send to the backend and posts it, for the dashboard and analytics
 * tests. Event and Progression make single events, Run strings them together into one player's
 * session, and Batch wraps them in the body that PostAsync sends. Impressions and house-ad
 * displays go to endpoints of their own, one record per call. The posting helpers throw on an
 * error status, so a test's setup can't fail unnoticed.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace Heelrush.Backend.Tests.Dashboard;

/// <summary>Analytics events as the games' forwarder sends them, and the other reports the dashboard adds up.</summary>
internal static class AnalyticsFixture
{
    /// <summary>
    /// Midnight UTC. Events without a time of their own fall at 09:00 on this day, so a filter on
    /// 2026-11-02 finds them.
    /// </summary>
    public static readonly DateTime Day = new(2026, 11, 2, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The Z is a literal and nothing is converted, so the value passed must already be in UTC.
    /// Day.AddHours(9) becomes 2026-11-02T09:00:00.000Z.
    /// </summary>
    public static string Time(DateTime at) => at.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Each call draws a new id, so keep the object to send a duplicate. Give each event its own
    /// parameters object, because a JsonNode can have only one parent.
    /// </summary>
    public static JsonObject Event(string install, string name, JsonObject? parameters = null, DateTime? at = null, string version = "1.0.0") => new()
    {
        ["id"] = Guid.NewGuid().ToString(),
        ["install"] = install,
        ["version"] = version,
        ["at"] = Time(at ?? Day.AddHours(9)),
        ["service"] = "analytics",
        ["kind"] = "event",
        ["name"] = name,
        ["parameters"] = parameters ?? [],
    };

    /// <summary>
    /// The level travels only inside the name, as in "Level 2"; there is no separate field for it.
    /// </summary>
    public static JsonObject Progression(string install, int level, string status, DateTime? at = null, string version = "1.0.0") => new()
    {
        ["id"] = Guid.NewGuid().ToString(),
        ["install"] = install,
        ["version"] = version,
        ["at"] = Time(at ?? Day.AddHours(9)),
        ["service"] = "progression",
        ["kind"] = "progression",
        ["name"] = "Level " + level.ToString(CultureInfo.InvariantCulture),
        ["status"] = status,
    };

    /// <summary>
    /// What one install sends for playing levels 0 to <paramref name="completed"/> - 1 through and
    /// starting the next one, as the game does: both services, no start for the first level.
    /// </summary>
    public static IEnumerable<JsonObject> Run(string install, int completed, bool startsNext, DateTime? at = null, string version = "1.0.0")
    {
        var time = at ?? Day.AddHours(9);
        // The loop runs one past the last completed level, to give the next level its start. With
        // completed 1 and startsNext true it yields two completions for level 0 and two starts for
        // level 1.
        for (var level = 0; level <= completed; level++)
        {
            var id = level.ToString(CultureInfo.InvariantCulture);
            if (level > 0 && (level < completed || startsNext))
            {
                yield return Progression(install, level, "Start", time, version);
                yield return Event(install, "level_start", new JsonObject { ["level_id"] = id, ["attempt"] = "1" }, time, version);
            }

            if (level < completed)
            {
                yield return Progression(install, level, "Complete", time, version);
                yield return Event(install, "level_completed", new JsonObject { ["attempt"] = "1", ["level_id"] = id, ["ads_watched_to_continue"] = "0" }, time, version);
            }

            // Both services report a step at the same time, and each level comes a minute after
            // the one before.
            time = time.AddMinutes(1);
        }
    }

    // Copied, so one event object can go into several batches, or twice into one.
    public static string Batch(IEnumerable<JsonObject> events) => new JsonObject { ["events"] = new JsonArray([.. events.Select(e => e.DeepClone())]) }.ToJsonString();

    public static async Task<JsonObject> PostAsync(HttpClient client, IEnumerable<JsonObject> events)
    {
        using var response = await client.PostAsync("api/analytics", new StringContent(Batch(events), Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<JsonObject>())!;
    }

    /// <summary>An impression as the MoPub tracker reports it.</summary>
    public static async Task PostImpressionAsync(HttpClient client, string format, string network, double revenue, DateTime at)
    {
        // The time goes out as Unix seconds in text; a UTC value for at keeps it independent of
        // the machine's time zone.
        var record = new JsonObject
        {
            ["id"] = Guid.NewGuid().ToString(),
            ["adunit_format"] = format,
            ["network_name"] = network,
            ["publisher_revenue"] = revenue,
            ["ad_mediation"] = "MoPub",
            ["app_id"] = "com.heelrush.game",
            ["event_timestamp"] = new DateTimeOffset(at).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
        };
        using var response = await client.PostAsync("send-data/v1", new StringContent(record.ToJsonString(), Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
    }

    /// <summary>A house-ad display of the promoted game <paramref name="storeId"/>.</summary>
    public static async Task PostDisplayAsync(HttpClient client, string storeId)
    {
        // A display carries no time, so a test has to look for it under the current day.
        var display = new JsonObject
        {
            ["tracking_idfa"] = "00000000-0000-0000-0000-000000000000",
            ["app_id"] = "com.kestrin.heelrush",
            ["event_type"] = "display",
            ["placement_name"] = "banner",
            ["promoted_app_id"] = storeId,
        };
        using var response = await client.PostAsync("api/event", new StringContent(display.ToJsonString(), Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
    }
}

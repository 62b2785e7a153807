/*
 * Posts a known set of events, impressions, displays and clicks, then checks the figures that the
 * dashboard's API and page make of them. Most tests follow one path: post through the open client,
 * read back through DashboardClient, and compare lists as one compact string, so order matters as
 * well as values. The funnel tests write each level as level:reached/completed, for instance
 * 1:3/2. PostPlayersAsync supplies the players shared by three of the tests, and the remaining
 * tests cover bad filters and the encoding of stored text.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using static Heelrush.Backend.Tests.Dashboard.AnalyticsFixture;

namespace Heelrush.Backend.Tests.Dashboard;

public sealed class DashboardFigureTests
{
    /// <summary>
    /// Both ends of a range are included, so this covers exactly one day.
    /// </summary>
    private const string OnDay = "from=2026-11-02&to=2026-11-02";

    // Four players on the fixture's day, one of them on the newer version, and one more ten days later.
    private static async Task PostPlayersAsync(HttpClient client)
    {
        // Player a completes levels 0 to 2 and starts 3, b completes 0 and starts 1, and c only
        // completes 0.
        await PostAsync(client, [.. Run("a", completed: 3, startsNext: true), .. Run("b", completed: 1, startsNext: true), .. Run("c", completed: 1, startsNext: false)]);
        // Player d completes levels 0 and 1 on version 1.1.0, on the same day as the first three.
        await PostAsync(client, Run("d", completed: 2, startsNext: false, version: "1.1.0"));
        await PostAsync(client, Run("e", completed: 1, startsNext: false, at: Day.AddDays(10)));
    }

    /// <summary>
    /// On the fixture's day a, b and d reach level 1 and a and d complete it, which gives 1:3/2.
    /// Limited to version 1.0.0, d drops out and leaves 1:2/1. Days without events give an empty
    /// list, not levels with zeros.
    /// </summary>
    public static TheoryData<string, string> Funnels => new()
    {
        // Level 0 sends no start: its completions are who reached it.
        { OnDay, "0:4/4 1:3/2 2:1/1 3:1/0" },
        { OnDay + "&version=1.0.0", "0:3/3 1:2/1 2:1/1 3:1/0" },
        { OnDay + "&version=1.1.0", "0:1/1 1:1/1" },
        { "from=2026-11-12&to=2026-11-12", "0:1/1" },
        { "from=2026-11-03&to=2026-11-11", "" },
        { "from=2026-11-01&to=2026-11-30", "0:5/5 1:3/2 2:1/1 3:1/0" },
    };

    [Theory]
    [OnSqlite(nameof(Funnels))]
    [OnPostgres(nameof(Funnels))]
    public async Task The_funnel_counts_each_player_once_per_level_within_the_filter(StoreKind store, string filter, string expected)
    {
        await using var server = await BackendServer.StartAsync(store);
        await PostPlayersAsync(server.Client);
        using var client = server.DashboardClient();

        var funnel = (await client.GetFromJsonAsync<JsonArray>("api/dashboard/funnel?" + filter))!;

        Assert.Equal(expected, string.Join(' ', funnel.Select(s => $"{s!["level"]}:{s["reached"]}/{s["completed"]}")));
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task The_funnel_gives_the_drop_between_levels_and_the_summary_counts_the_analytics_level_events_once(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        await PostPlayersAsync(server.Client);
        using var client = server.DashboardClient();

        var funnel = (await client.GetFromJsonAsync<JsonArray>("api/dashboard/funnel?" + OnDay))!;
        var summary = (await client.GetFromJsonAsync<JsonObject>("api/dashboard/summary?" + OnDay))!;

        // The drop is the share of players lost since the level before: reached counts of 4, 3, 1
        // and 1 give 1/4, 2/3 and 0. The first level has nothing before it, so its drop is null
        // and not 0.
        Assert.Equal([null, 0.25, 2 / 3.0, 0.0], funnel.Select(s => s!["dropFromPrevious"]?.GetValue<double>()), new RoundedComparer());
        // Starts are three from a and one each from b and d, which makes 5; completions are 3 + 1
        // + 1 + 2 = 7. Run sends each step through both services, so counting both would double
        // these figures.
        Assert.Equal((4, 5, 7), (summary["players"]!.GetValue<int>(), summary["levelStarts"]!.GetValue<int>(), summary["levelCompletions"]!.GetValue<int>()));
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task Impressions_are_added_up_per_format_network_and_day_within_the_range(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        await PostImpressionAsync(server.Client, "banner", "net-one", 0.01, Day.AddHours(1));
        await PostImpressionAsync(server.Client, "rewarded_video", "net-two", 0.05, Day.AddHours(2));
        await PostImpressionAsync(server.Client, "rewarded_video", "net-one", 0.04, Day.AddDays(1));
        // This one lies outside the range asked for, and its large revenue would show up in any
        // total that let it in.
        await PostImpressionAsync(server.Client, "banner", "net-one", 9.99, Day.AddDays(10));
        using var client = server.DashboardClient();

        var figures = (await client.GetFromJsonAsync<JsonObject>("api/dashboard/impressions?from=2026-11-02&to=2026-11-03"))!;
        var summary = (await client.GetFromJsonAsync<JsonObject>("api/dashboard/summary?from=2026-11-02&to=2026-11-03"))!;

        // The two rewarded impressions add up to 0.05 + 0.04 = 0.09. The same three impressions
        // are grouped again by network and by day below.
        Assert.Equal("rewarded_video 2 0.09|banner 1 0.01", Groups(figures["byFormat"]!));
        Assert.Equal("net-one 2 0.05|net-two 1 0.05", Groups(figures["byNetwork"]!));
        Assert.Equal("2026-11-02 2 0.06|2026-11-03 1 0.04", Groups(figures["byDay"]!));
        Assert.Equal((3, 0.10), (summary["impressions"]!.GetValue<int>(), Math.Round(summary["revenue"]!.GetValue<double>(), 6)));
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task Each_campaign_gets_its_displays_clicks_and_click_through_rate(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        await PostDisplayAsync(server.Client, "com.heelrush.stilettosprint");
        await PostDisplayAsync(server.Client, "com.heelrush.stilettosprint");
        await PostDisplayAsync(server.Client, "com.heelrush.closetmatch");
        // Redirects are off, so the click is recorded without the test going on to the address it
        // leads to.
        using (var noRedirect = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.Address })
        {
            (await noRedirect.GetAsync("api/click/stiletto-sprint/banner")).Dispose();
        }

        using var client = server.DashboardClient();
        // The posted displays and the click carry no time and are counted under the current UTC
        // day, so the range has to be today and not the fixture's day.
        var today = DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

        var campaigns = (await client.GetFromJsonAsync<JsonArray>($"api/dashboard/campaigns?from={today}&to={today}"))!;
        var yesterday = (await client.GetFromJsonAsync<JsonArray>("api/dashboard/campaigns?from=2026-01-01&to=2026-01-02"))!;

        // One click on two displays gives 0.5 and none on one display gives 0. Without displays
        // there is nothing to divide by, so the rate is null, and the campaign is still listed.
        Assert.Equal(
            "stiletto-sprint 2 1 0.5|catwalk-kingdom 0 0 null|puddle-jumpers 0 0 null|closet-match 1 0 0|heel-rush 0 0 null",
            string.Join('|', campaigns.Select(c => $"{c!["id"]} {c["displays"]} {c["clicks"]} {c["clickThroughRate"]?.ToJsonString() ?? "null"}")));
        Assert.All(yesterday, c => Assert.Equal((0, 0), (c!["displays"]!.GetValue<int>(), c["clicks"]!.GetValue<int>())));
    }

    /// <summary>
    /// The player's first arrival, on 2 November with version 1.0.0, decides which day and version
    /// they count under. The completion on 4 November then counts if the range reaches that far,
    /// even though it came from 1.1.0. Filters on 1.1.0 or on 4 November alone miss the arrival and
    /// so show nothing.
    /// </summary>
    public static TheoryData<string, string> LateArrivals => new()
    {
        // The completion came two days after the first start, which arrived in a later batch.
        { "from=2026-11-02&to=2026-11-02&version=1.0.0", "2:1/0" },
        { "from=2026-11-02&to=2026-11-04&version=1.0.0", "2:1/1" },
        { "from=2026-11-02&to=2026-11-04&version=1.1.0", "" },
        { "from=2026-11-04&to=2026-11-04", "" },
    };

    [Theory]
    [OnSqlite(nameof(LateArrivals))]
    [OnPostgres(nameof(LateArrivals))]
    public async Task A_player_counts_from_its_first_arrival_at_a_level_whatever_order_the_batches_came_in(StoreKind store, string filter, string expected)
    {
        await using var server = await BackendServer.StartAsync(store);
        await PostAsync(server.Client, [Progression("x", 2, "Complete", Day.AddDays(2), "1.1.0")]);
        // Two starts for the same level arrive after its completion; the earlier one, at 01:00,
        // comes from the analytics service with the level id as a number and not as text.
        await PostAsync(server.Client, [Event("x", "level_start", new JsonObject { ["level_id"] = 2 }, Day.AddHours(1)), Progression("x", 2, "Start", Day.AddHours(3))]);
        using var client = server.DashboardClient();

        var funnel = (await client.GetFromJsonAsync<JsonArray>("api/dashboard/funnel?" + filter))!;

        Assert.Equal(expected, string.Join(' ', funnel.Select(s => $"{s!["level"]}:{s["reached"]}/{s["completed"]}")));
    }

    /// <summary>
    /// The rows cover text that is no date, a month that doesn't exist, a reversed range, one that
    /// is too long, a repeated parameter and a version one character over its limit.
    /// </summary>
    public static TheoryData<string, string> BadFilters => new()
    {
        { "from=yesterday", "\"from\" must be a day written as yyyy-MM-dd" },
        { "to=2026-13-01", "\"to\" must be a day written as yyyy-MM-dd" },
        { "from=2026-11-05&to=2026-11-01", "is after the last day" },
        { "from=2000-01-01&to=2026-01-01", "longer than 1830 days" },
        { "version=1&version=2", "\"version\" is given 2 times" },
        { "version=" + new string('v', 33), "version is longer than 32" },
    };

    [Theory]
    [OnSqlite(nameof(BadFilters))]
    public async Task A_bad_filter_is_a_400_from_the_api_and_a_message_on_the_page(StoreKind store, string filter, string message)
    {
        await using var server = await BackendServer.StartAsync(store);
        using var client = server.DashboardClient();

        using var api = await client.GetAsync("api/dashboard/summary?" + filter);
        using var page = await client.GetAsync("?" + filter);

        Assert.Equal(HttpStatusCode.BadRequest, api.StatusCode);
        Assert.Contains(message, (await api.Content.ReadFromJsonAsync<JsonObject>())!["error"]!.GetValue<string>(), StringComparison.Ordinal);
        // The page still answers 200 and shows the problem in place, while the API refuses the
        // same filter with 400.
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("class=\"problem\"", html, StringComparison.Ordinal);
        // Some messages contain quotes, which the page writes as &quot;, so the expected text is
        // encoded before the search.
        Assert.Contains(System.Text.Encodings.Web.HtmlEncoder.Default.Encode(message), html, StringComparison.Ordinal);
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task The_page_shows_the_funnel_and_lists_the_versions_seen(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        await PostPlayersAsync(server.Client);
        using var client = server.DashboardClient();

        var html = await client.GetStringAsync("?" + OnDay + "&version=1.0.0");
        var versions = (await client.GetFromJsonAsync<JsonArray>("api/dashboard/versions"))!;

        // The list of versions takes no filter, so it also has 1.1.0, which the page above was
        // told to leave out.
        Assert.Equal(["1.0.0", "1.1.0"], versions.Select(v => v!.GetValue<string>()));
        Assert.Contains("<option value=\"1.0.0\" selected>1.0.0</option>", html, StringComparison.Ordinal);
        // With version 1.0.0, three players reached level 0 and two reached level 1, of whom one
        // completed it. That is 1/2 = 50.0% completed and a drop of 1/3 = 33.3%.
        Assert.Contains("<tr><td>Level 1</td><td>2</td><td>1</td><td>50.0%</td><td>33.3%</td></tr>", html, StringComparison.Ordinal);
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task Stored_text_from_outside_is_encoded_on_the_page(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        const string Hostile = "<script>alert(1)</script>";
        // The quote and bracket in this version would end the value attribute of its option
        // element if they were written as they are.
        await PostAsync(server.Client, [Event("a", "level_completed", new JsonObject { ["level_id"] = "0" }, version: "1.0\"><u>")]);
        await PostImpressionAsync(server.Client, Hostile, "<img src=x onerror=alert(1)>", 0.01, Day);
        // Written straight to the store, so the page has to encode the key and the value whatever
        // the way they came in.
        await server.Store.SetRemoteValueAsync(Hostile, "</td>" + Hostile, CancellationToken.None);
        using var client = server.DashboardClient();

        var html = await client.GetStringAsync("?" + OnDay);

        // The page has no script or image of its own, so finding either tag would mean that stored
        // text got through as markup.
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<img", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<u>", html, StringComparison.Ordinal);
        Assert.Contains("1.0&quot;&gt;&lt;u&gt;", html, StringComparison.Ordinal);
        // The encoded form must be there as well; otherwise a page that left the values out would
        // pass.
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", html, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes each group as key, impressions and revenue. Sums of binary fractions can be off in
    /// the last digits, so revenue is rounded to six places, and the invariant culture keeps the
    /// decimal point.
    /// </summary>
    private static string Groups(JsonNode groups) =>
        string.Join('|', groups.AsArray().Select(g => $"{g!["key"]} {g["impressions"]} {Math.Round(g["revenue"]!.GetValue<double>(), 6).ToString(System.Globalization.CultureInfo.InvariantCulture)}"));

    private sealed class RoundedComparer : IEqualityComparer<double?>
    {
        /// <summary>
        /// Null equals only null, so a missing drop can't pass for a drop of 0. Numbers may differ
        /// by less than 1e-9, which absorbs rounding in values such as 2/3.
        /// </summary>
        public bool Equals(double? x, double? y) => x is null ? y is null : y is not null && Math.Abs(x.Value - y.Value) < 1e-9;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(double? obj) => 0;
    }
}

/*
 * Checks who may open the dashboard and how its access token is made, kept and replaced. The token
 * works as a bearer header, or once in the page address, where it is traded for a cookie that
 * opens both the page and its API. The server's plain Client sends no token and stands for the
 * games, whose endpoints must stay open. The last tests follow the token file across a restart and
 * start a second app with a token given in its options.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Heelrush.Backend.Dashboard;

namespace Heelrush.Backend.Tests.Dashboard;

public sealed class DashboardAccessTests
{
    /// <summary>
    /// Paths under /api/ must refuse with a JSON error and the page itself with readable text, so
    /// both sorts are listed.
    /// </summary>
    public static TheoryData<string> DashboardPaths => new()
    {
        "/", "/?from=2026-11-02", "/api/dashboard/summary", "/api/dashboard/funnel", "/api/dashboard/impressions", "/api/dashboard/campaigns", "/api/dashboard/versions",
    };

    [Theory]
    [OnSqlite(nameof(DashboardPaths))]
    public async Task Without_the_right_token_the_dashboard_is_refused(StoreKind store, string path)
    {
        await using var server = await BackendServer.StartAsync(store);
        // Only the last character differs, so the token has the right length and beginning but is
        // still wrong. The choice between A and B guarantees a change whatever that character was.
        var wrong = server.DashboardToken[..^1] + (server.DashboardToken[^1] == 'A' ? 'B' : 'A');

        // Four attempts: no credentials, a wrong bearer token, the right token under the Basic
        // scheme, and the right token put straight into the cookie.
        foreach (var (authorization, cookie) in new[] { ((string?)null, (string?)null), ("Bearer " + wrong, null), ("Basic " + server.DashboardToken, null), (null, server.DashboardToken) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            if (authorization is not null)
            {
                request.Headers.TryAddWithoutValidation("Authorization", authorization);
            }

            // The token itself is no cookie: only the value the token is traded for is.
            if (cookie is not null)
            {
                request.Headers.Add("Cookie", DashboardToken.CookieName + "=" + cookie);
            }

            using var response = await server.Client.SendAsync(request);
            var text = await response.Content.ReadAsStringAsync();

            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            if (path.StartsWith("/api/", StringComparison.Ordinal))
            {
                Assert.Contains("dashboard token", JsonNode.Parse(text)!["error"]!.GetValue<string>(), StringComparison.Ordinal);
            }
            else
            {
                Assert.Contains("This dashboard needs its access token", text, StringComparison.Ordinal);
            }
        }
    }

    [Theory]
    [OnSqlite]
    public async Task The_token_in_the_address_is_traded_for_a_strict_http_only_cookie_and_the_address_loses_it(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        var cookies = new CookieContainer();
        // Redirects are not followed, so the 303 and its headers can be examined. The cookie
        // container then sends the cookie with the later requests, which carry no token.
        using var browser = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, CookieContainer = cookies }) { BaseAddress = server.Address };

        using var wrong = await browser.GetAsync("/?token=" + new string('x', 43));
        // The token sits between two other parameters, to show that both survive when it is cut
        // out.
        using var right = await browser.GetAsync($"/?from=2026-11-02&token={server.DashboardToken}&to=2026-11-03");
        // Follows the redirect by hand. The address is relative, so HttpClient resolves it against
        // BaseAddress.
        using var page = await browser.GetAsync(right.Headers.Location);
        using var api = await browser.GetAsync("/api/dashboard/summary");

        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Equal(HttpStatusCode.SeeOther, right.StatusCode);
        Assert.Equal("/?from=2026-11-02&to=2026-11-03", right.Headers.Location!.OriginalString);
        var setCookie = Assert.Single(right.Headers.GetValues("Set-Cookie"));
        Assert.Contains("httponly", setCookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", setCookie, StringComparison.OrdinalIgnoreCase);
        // The cookie must not contain the token, so that a leaked cookie doesn't give the token
        // away.
        Assert.DoesNotContain(server.DashboardToken, setCookie, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("Level funnel", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, api.StatusCode);
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task The_games_endpoints_stay_open_and_a_bearer_token_opens_the_dashboard(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        using var bearer = server.DashboardClient();
        var batch = AnalyticsFixture.Batch([AnalyticsFixture.Event("a", "no_tablet")]);

        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("health")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("api/remote-config")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("files/creatives/player.html")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.PostAsync("api/analytics", new StringContent(batch, Encoding.UTF8, "application/json"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await bearer.GetAsync("/")).StatusCode);
        // The event was posted without a token and is counted here as one player, so the open
        // endpoint feeds the guarded dashboard.
        Assert.Equal(1, (await bearer.GetFromJsonAsync<JsonObject>("api/dashboard/summary?from=2026-11-01&to=2026-11-30"))!["players"]!.GetValue<int>());
    }

    [Theory]
    [OnSqlite]
    public async Task The_token_is_made_once_readable_by_its_owner_only_and_kept_across_restarts(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        var file = Path.Combine(server.DataDirectory, DashboardToken.FileName);
        var first = server.DashboardToken;

        await server.RestartAsync();

        // The token is read again after the restart and compared with the one noted before it.
        Assert.Equal(first, server.DashboardToken);
        Assert.Equal(first, File.ReadAllText(file).Trim());
        Assert.Equal(43, first.Length);
        // These characters need no escaping in a query string, where the token is also accepted.
        Assert.All(first, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));
        // Unix file modes can't be read on Windows. Elsewhere the match is exact, so any right for
        // the group or others fails the test.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    /// <summary>
    /// Sixteen characters is the shortest accepted length, and 15 and 257 fall just outside the
    /// range. The tokens with a space and a slash are long enough, so they are refused for their
    /// characters.
    /// </summary>
    public static TheoryData<string, bool> GivenTokens => new()
    {
        { "0123456789abcdef", true },
        { "0123456789abcde", false },
        { "0123456789abcdef with space", false },
        { "0123456789abcdef/", false },
        { new string('t', 257), false },
    };

    [Theory]
    [OnSqlite(nameof(GivenTokens))]
    public async Task A_given_token_overrides_the_kept_one_and_a_bad_one_stops_the_start(StoreKind store, string token, bool accepted)
    {
        await using var server = await BackendServer.StartAsync(store);
        var options = server.Options;
        // Takes the running server's settings but a data directory of its own, so the token that
        // server keeps can't be picked up or overwritten.
        var given = new BackendOptions
        {
            Urls = options.Urls,
            DataDirectory = Path.Combine(server.DataDirectory, "given"),
            RemoteValuesSeedFile = options.RemoteValuesSeedFile,
            CampaignsSeedFile = options.CampaignsSeedFile,
            DashboardToken = token,
        };

        if (!accepted)
        {
            // The refusal comes from Create, before anything listens, and its message must state
            // the rule without repeating the token.
            var refusal = Assert.Throws<InvalidDataException>(() => BackendApp.Create(given));
            Assert.Contains("16 to 256 characters", refusal.Message, StringComparison.Ordinal);
            Assert.DoesNotContain(token, refusal.Message, StringComparison.Ordinal);
            return;
        }

        await using var app = BackendApp.Create(given);
        await app.StartAsync();
        // The addresses are read after StartAsync, when they show what the app is really bound to.
        using var client = new HttpClient { BaseAddress = new Uri(app.Urls.Single()) };
        client.DefaultRequestHeaders.Authorization = new("Bearer", token);

        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("api/dashboard/versions")).StatusCode);
        // A token given in the options is used but not written to disk.
        Assert.False(File.Exists(Path.Combine(given.DataDirectory, DashboardToken.FileName)));
        await app.StopAsync();
    }
}

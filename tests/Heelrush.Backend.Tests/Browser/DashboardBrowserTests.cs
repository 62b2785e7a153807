/*
 * Drives the dashboard page in a real Chromium against a real backend and checks what a reader of
 * the page would see. Each test starts its own server over SQLite, posts data through the public
 * endpoints where it needs some, then navigates and reads the page back with JavaScript. Results
 * are read before the next navigation, since each one replaces the document the scripts run in.
 * The last test fills the page through a generator of a month's worth of play, ads and house ads,
 * and writes a picture of it to disk.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Heelrush.Testing;
using static Heelrush.Backend.Tests.Dashboard.AnalyticsFixture;

namespace Heelrush.Backend.Tests.Browser;

public sealed class DashboardBrowserTests
{
    /// <summary>Where the screenshot of a realistic dashboard is written as well, such as docs/screens/dashboard.png.</summary>
    public const string ScreenshotVariable = "HEELRUSH_DASHBOARD_SCREENSHOT";

    /// <summary>
    /// Flattens the funnel table to one string, with cells joined by spaces and rows by "|", so
    /// that a single assert covers every cell. A row reads level, starts, completions, completion
    /// rate and loss from the level before, as in "Level 1 3 2 66.7% 25.0%". The selector needs the
    /// .pair element to be the next sibling of #funnel; if the markup moves, the result is an empty
    /// string.
    /// </summary>
    private const string FunnelRows = "[...document.querySelectorAll('#funnel + .pair table tbody tr')].map(r => [...r.cells].map(c => c.textContent).join(' ')).join('|')";

    [OnChromium]
    public async Task The_page_opens_with_its_token_shows_the_posted_funnel_and_its_filters_apply()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        // A run with completed: 3 finishes levels 0 to 2, and startsNext adds a start of level 3
        // with no finish. The three runs here share the default version, and only the next one is
        // on 1.1.0.
        await PostAsync(server.Client, [.. Run("a", completed: 3, startsNext: true), .. Run("b", completed: 1, startsNext: true), .. Run("c", completed: 1, startsNext: false)]);
        await PostAsync(server.Client, Run("d", completed: 2, startsNext: false, version: "1.1.0"));
        // Declared after the server, so it is disposed first and the browser is gone before the
        // backend stops.
        await using var browser = await Chromium.StartAsync();

        await browser.NavigateAsync(new Uri(server.Address, $"/?token={server.DashboardToken}&from=2026-11-02&to=2026-11-02"));
        var opened = await browser.LocationAsync();
        var allVersions = (string?)await browser.EvaluateAsync(FunnelRows);
        // Waits for the page the form loads; without that wait the address and rows below could
        // still be those of the unfiltered page.
        await browser.EvaluateAndWaitForLoadAsync("document.querySelector('select[name=version]').value = '1.1.0'; document.querySelector('form').submit()");
        var filtered = await browser.LocationAsync();
        var newVersion = (string?)await browser.EvaluateAsync(FunnelRows);

        // The token has left the address by the time the page is open, and the form still gets its
        // page afterwards without it.
        Assert.Equal("/?from=2026-11-02&to=2026-11-02", opened.PathAndQuery);
        // All four runs finish level 0. Runs a, b and d start level 1 and a and d finish it, so 2
        // of 3 is 66.7%, and going from 4 starts to 3 loses 25.0%. Only a starts level 2, a loss
        // of 66.7% from 3, and it starts level 3 without finishing.
        Assert.Equal("Level 0 4 4 100.0% –|Level 1 3 2 66.7% 25.0%|Level 2 1 1 100.0% 66.7%|Level 3 1 0 0.0% 0.0%", allVersions);
        Assert.Equal("/?from=2026-11-02&to=2026-11-02&version=1.1.0", filtered.PathAndQuery);
        // Only run d is left: it finishes levels 0 and 1 and does not start level 2, so there is
        // no third row.
        Assert.Equal("Level 0 1 1 100.0% –|Level 1 1 1 100.0% 0.0%", newVersion);
        Assert.Empty(browser.Problems);
        Assert.All(browser.Responses, r => Assert.True(r.Status < 400, $"{r.Url} answered {r.Status}"));
    }

    [OnChromium]
    public async Task A_browser_without_the_token_is_shown_the_refusal()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        await using var browser = await Chromium.StartAsync();

        await browser.NavigateAsync(new Uri(server.Address, "/?from=2026-11-02"));
        var text = (string?)await browser.EvaluateAsync("document.body.innerText");
        await browser.NavigateAsync(new Uri(server.Address, "/?token=" + new string('x', 43)));
        var wrong = (string?)await browser.EvaluateAsync("document.body.innerText");

        // The exact list also fails if a refused page asks this server for anything more.
        // Responses from other addresses are left out of the count.
        Assert.Equal([401, 401], browser.Responses.Where(r => r.Url.StartsWith(server.Address.AbsoluteUri, StringComparison.Ordinal)).Select(r => r.Status));
        Assert.Contains("This dashboard needs its access token", text, StringComparison.Ordinal);
        Assert.Contains("This dashboard needs its access token", wrong, StringComparison.Ordinal);
        Assert.DoesNotContain("Level funnel", text, StringComparison.Ordinal);
    }

    [OnChromium]
    public async Task A_realistic_month_reads_cleanly_and_is_kept_as_a_screenshot()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        await PostRealisticMonthAsync(server);
        await using var browser = await Chromium.StartAsync();

        await browser.NavigateAsync(new Uri(server.Address, "/?token=" + server.DashboardToken));
        var png = await browser.ScreenshotAsync(1280);
        var headings = (string?)await browser.EvaluateAsync("[...document.querySelectorAll('h2')].map(h => h.textContent).join('|')");

        // Written beside the server's data directory, not in it, because disposing the server
        // deletes that directory. The name is fixed, so each run replaces the last picture.
        var file = Path.Combine(server.DataDirectory, "..", "dashboard.png");
        await File.WriteAllBytesAsync(file, png);
        // An unset or empty variable leaves only the temporary copy.
        if (Environment.GetEnvironmentVariable(ScreenshotVariable) is { Length: > 0 } kept)
        {
            await File.WriteAllBytesAsync(kept, png);
        }

        // Headings before these three are allowed, but these must come last and in this order.
        Assert.EndsWith("Level funnel|Ad impressions and revenue|House-ad campaigns", headings, StringComparison.Ordinal);
        Assert.Empty(browser.Problems);
        Assert.True(png.Length > 10_000);
    }

    // A few hundred players over the last four weeks, fewer at each level, on three versions;
    // ad impressions of three formats from four networks; house ads shown and clicked today.
    private static async Task PostRealisticMonthAsync(BackendServer server)
    {
        // The fixed seed repeats the same draws on every run, so adding, removing or reordering a
        // call to random changes all the data after it. The dates still move with the current day.
        var random = new Random(1224);
        var today = DateTime.UtcNow.Date;
        string[] versions = ["1.4.0", "1.4.1", "1.5.0"];
        var events = new List<JsonObject>();
        for (var player = 0; player < 600; player++)
        {
            var day = today.AddDays(-random.Next(0, 28)).AddHours(random.Next(8, 22));
            // An exponential spread, so many players stop early and few go far: a draw of 0.5
            // gives 4.16 and so 4 levels. NextDouble stays below 1, which keeps the logarithm
            // finite, and the cap is 24.
            var levels = Math.Min(24, (int)(-Math.Log(1 - random.NextDouble()) * 6));
            // Draws 0 to 3 with 3 lowered to 2, so the newest version gets about half the players.
            var version = versions[Math.Min(2, random.Next(0, 4))];
            events.AddRange(Run("install-" + player.ToString(CultureInfo.InvariantCulture), levels, startsNext: random.Next(3) > 0, day, version));
        }

        // Sent in lots of 200 so that no single request carries the whole month.
        foreach (var batch in events.Chunk(200))
        {
            await PostAsync(server.Client, batch);
        }

        // The banner is listed twice to make up about half of the impressions.
        string[] formats = ["rewarded_video", "interstitial", "banner", "banner"];
        string[] networks = ["Brightbay", "Tallgrass", "Redkite", "Moonwell"];
        for (var i = 0; i < 700; i++)
        {
            var format = formats[random.Next(formats.Length)];
            // Banners earn less than 0.002 each, the other formats from 0.004 up to 0.024.
            var revenue = format == "banner" ? random.NextDouble() * 0.002 : 0.004 + (random.NextDouble() * 0.02);
            await PostImpressionAsync(server.Client, format, networks[random.Next(networks.Length)], Math.Round(revenue, 5), today.AddDays(-random.Next(0, 28)).AddHours(random.Next(24)));
        }

        string[] promoted = ["com.heelrush.stilettosprint", "com.heelrush.catwalkkingdom", "com.heelrush.puddlejumpers", "com.heelrush.closetmatch"];
        for (var i = 0; i < 120; i++)
        {
            // Draws 0 to 4 with 4 lowered to 3, so the last game gets about two displays in five.
            await PostDisplayAsync(server.Client, promoted[Math.Min(3, random.Next(0, 5))]);
        }

        // A click is answered with a redirect to a store page; with redirects off the request ends
        // at the backend.
        using var noRedirect = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.Address };
        foreach (var click in new[] { "stiletto-sprint/banner", "stiletto-sprint/banner", "stiletto-sprint/interstitial", "catwalk-kingdom/banner", "closet-match/rewarded", "closet-match/banner", "puddle-jumpers/video" })
        {
            (await noRedirect.GetAsync("api/click/" + click)).Dispose();
        }
    }
}

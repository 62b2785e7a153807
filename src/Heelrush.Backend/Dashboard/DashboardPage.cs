/*
 * Turns a loaded DashboardView into one finished HTML string, or builds the short locked page for
 * a browser without access. Render hands a single StringBuilder to the section methods in document
 * order, so the order of the calls is the order on the page. Some tags span methods: Head leaves
 * the body open for its caller to close, and Campaigns opens a two-column row that RemoteValues
 * closes, so those two must run back to back. The charts are SVG text scaled from the figures
 * here. Nothing is queried or kept between calls, and the only shared state is the number culture
 * and the encoder.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Heelrush.Backend.Dashboard;

/// <summary>
/// The dashboard as one HTML page: no script, one inline stylesheet, charts as inline SVG, so
/// that it needs nothing but this backend and reads the same in any browser. Every stored text
/// (event and campaign names, versions, remote values) comes from outside and is encoded.
/// </summary>
public static class DashboardPage
{
    /// <summary>The policy sent with the page: nothing loads from anywhere, and the form posts only here.</summary>
    public const string ContentSecurityPolicy =
        "default-src 'none'; style-src 'unsafe-inline'; img-src 'self' data:; form-action 'self'; base-uri 'none'; frame-ancestors 'none'";

    /// <summary>
    /// The invariant culture fixes the dot as decimal sign whatever the server's locale. In SVG
    /// attributes that is a matter of correctness, not taste: a width written as "95,4" would not
    /// be read as a number.
    /// </summary>
    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    /// <summary>
    /// Encodes quotes as well as angle brackets and ampersands, so one encoded text fits both
    /// element content and a double-quoted attribute.
    /// </summary>
    private static readonly HtmlEncoder Html = HtmlEncoder.Default;

    /// <summary>The page for <paramref name="view"/>.</summary>
    public static string Render(DashboardView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        // The capacity is only a starting size in characters that spares early regrowth; a longer
        // page still fits, since the builder grows.
        var page = new StringBuilder(32 * 1024);
        Head(page, "Heelrush dashboard");
        page.Append("<header>\n<div class=\"title\"><h1>Heelrush</h1><span>publisher dashboard</span></div>\n");
        Filters(page, view);
        page.Append("</header>\n<main>\n");
        // The endpoint loads the view with the default filter when the query can't be read, which
        // is what makes the sentence about the last 28 days true. A caller that sets FilterError
        // together with another filter would make it wrong. The error may quote what the address
        // held, hence the encoding.
        if (view.FilterError is not null)
        {
            page.Append("<p class=\"problem\" role=\"alert\">").Append(Html.Encode(view.FilterError))
                .Append(" Showing the last ").Append(Whole(DashboardFilter.DefaultDays)).Append(" days instead.</p>\n");
        }

        Headline(page, view);
        Funnel(page, view.Funnel);
        Ads(page, view.Impressions, view.Filter);
        // Keep this call directly before RemoteValues: the two cards share one row that is opened
        // here and closed there.
        Campaigns(page, view.Campaigns);
        RemoteValues(page, view.RemoteValues);
        page.Append("</main>\n<footer>Days are UTC. Revenue as the ad networks report it, in USD. The version filter applies to players and levels: ad and house-ad reports carry no game version.</footer>\n");
        page.Append("</body>\n</html>\n");
        return page.ToString();
    }

    /// <summary>The small page shown instead of the dashboard to a browser without the token.</summary>
    public static string RenderLocked()
    {
        // Takes no view, so nothing stored can end up on this page. The word TOKEN in the text is
        // a literal placeholder for the reader, not a value filled in.
        var page = new StringBuilder();
        Head(page, "Heelrush dashboard: access token needed");
        // Head has already opened the body, so this literal closes the document itself.
        page.Append("""
            <main class="locked">
            <h1>Access token needed</h1>
            <p>This dashboard needs its access token. Open the address the backend printed at its first start
            (it ends in <code>/?token=…</code>), or read the token from the file <code>dashboard-token</code>
            in the backend's data directory and open <code>/?token=TOKEN</code>.</p>
            </main>
            </body>
            </html>

            """);
        return page.ToString();
    }

    /// <summary>
    /// Writes everything up to and including the opening body tag; the caller adds the content and
    /// must close body and html. Both callers pass a fixed title.
    /// </summary>
    private static void Head(StringBuilder page, string title)
    {
        // No referrer leaves the page, and no icon is asked for: the dashboard loads nothing else.
        HtmlDocument.Open(page, title, "<meta name=\"referrer\" content=\"no-referrer\">\n<link rel=\"icon\" href=\"data:,\">\n");
        // The styles are inline because the content security policy allows inline styles and no
        // stylesheet from an address. The literal is not interpolated, so CSS braces stand as they
        // are. The colours --reach, --done and --money are repeated as hex values in the chart
        // code, so change both places together or the funnel's legend stops matching its bars.
        page.Append("""
            <style>
              :root { --ink: #1e293b; --muted: #64748b; --line: #e2e8f0; --paper: #f5f7fa; --card: #ffffff;
                      --reach: #a5c4d4; --done: #3d6b8c; --money: #5b9279; --warn: #b45309; }
              * { box-sizing: border-box; }
              body { margin: 0; font: 15px/1.45 system-ui, -apple-system, "Segoe UI", Roboto, sans-serif; color: var(--ink); background: var(--paper); }
              header { display: flex; flex-wrap: wrap; align-items: center; justify-content: space-between; gap: 12px 24px;
                       padding: 14px 28px; background: var(--card); border-bottom: 1px solid var(--line); }
              .title h1 { display: inline; margin: 0 10px 0 0; font-size: 22px; letter-spacing: 0.02em; }
              .title span { color: var(--muted); }
              form { display: flex; flex-wrap: wrap; align-items: end; gap: 10px 14px; }
              label { display: flex; flex-direction: column; font-size: 12px; color: var(--muted); text-transform: uppercase; letter-spacing: 0.04em; }
              input, select, button { font: inherit; font-size: 14px; padding: 5px 8px; border: 1px solid #cbd5e1; border-radius: 6px; background: #fff; color: var(--ink); }
              button { background: var(--done); border-color: var(--done); color: #fff; padding: 6px 16px; cursor: pointer; }
              main { max-width: 1360px; margin: 0 auto; padding: 20px 28px 8px; }
              h2 { margin: 28px 0 10px; font-size: 18px; }
              h3 { margin: 0 0 8px; font-size: 15px; color: var(--muted); font-weight: 600; }
              .problem { padding: 10px 14px; border-radius: 8px; background: #fff7ed; border: 1px solid #fed7aa; color: var(--warn); }
              .figures { display: grid; grid-template-columns: repeat(auto-fit, minmax(124px, 1fr)); gap: 10px; }
              .figure { background: var(--card); border: 1px solid var(--line); border-radius: 10px; padding: 12px 14px; }
              .figure b { display: block; font-size: 24px; font-variant-numeric: tabular-nums; white-space: nowrap; }
              .figure span { color: var(--muted); font-size: 13px; }
              .card { background: var(--card); border: 1px solid var(--line); border-radius: 10px; padding: 16px 18px; }
              .pair { display: grid; grid-template-columns: minmax(0, 1fr) minmax(0, 1fr); gap: 16px; align-items: start; }
              .pair + .pair { margin-top: 16px; }
              @media (max-width: 900px) { .pair { grid-template-columns: minmax(0, 1fr); } }
              table { width: 100%; border-collapse: collapse; font-variant-numeric: tabular-nums; }
              th, td { padding: 4px 8px; border-bottom: 1px solid var(--line); text-align: right; white-space: nowrap; }
              th { font-size: 12px; color: var(--muted); text-transform: uppercase; letter-spacing: 0.04em; font-weight: 600; }
              th:first-child, td:first-child { text-align: left; }
              td.text { text-align: left; white-space: normal; overflow-wrap: anywhere; }
              tr:last-child td { border-bottom: 0; }
              svg { display: block; width: 100%; max-width: 720px; height: auto; }
              svg text { font: 13px system-ui, sans-serif; fill: var(--ink); }
              svg .muted { fill: var(--muted); font-size: 12px; }
              .legend { display: flex; gap: 16px; margin: 2px 0 8px; color: var(--muted); font-size: 13px; }
              .legend i { display: inline-block; width: 12px; height: 12px; border-radius: 3px; margin-right: 6px; vertical-align: -1px; }
              .empty { color: var(--muted); margin: 6px 0; }
              footer { max-width: 1360px; margin: 0 auto; padding: 18px 28px 28px; color: var(--muted); font-size: 13px; }
              .locked { max-width: 640px; margin: 80px auto; background: var(--card); border: 1px solid var(--line); border-radius: 10px; padding: 24px 28px; }
              td small { display: block; color: var(--muted); font-size: 12px; }
              code { background: var(--paper); padding: 1px 5px; border-radius: 4px; }
            </style>
            </head>
            <body>

            """);
    }

    /// <summary>
    /// A plain GET form, so the chosen filter ends up in the address and can be bookmarked. The
    /// field names from, to and version are the ones DashboardFilter.TryRead looks up; rename them
    /// in both places. The token is not among the fields, as the cookie carries the access.
    /// </summary>
    private static void Filters(StringBuilder page, DashboardView view)
    {
        var filter = view.Filter;
        page.Append("<form method=\"get\" action=\"/\">\n");
        // A date input takes its value only as yyyy-MM-dd, which is what Format writes and what
        // TryRead parses back. Digits and hyphens need no encoding.
        page.Append("<label>From <input type=\"date\" name=\"from\" value=\"").Append(DashboardFilter.Format(filter.From)).Append("\"></label>\n");
        page.Append("<label>To <input type=\"date\" name=\"to\" value=\"").Append(DashboardFilter.Format(filter.To)).Append("\"></label>\n");
        // The empty value stands for no version filter: TryRead turns an empty version into null.
        page.Append("<label>Version <select name=\"version\">\n<option value=\"\">All versions</option>\n");
        foreach (var version in view.Versions)
        {
            // Encoded once and used twice, as the attribute's value and as the visible text.
            var encoded = Html.Encode(version);
            page.Append("<option value=\"").Append(encoded).Append('"').Append(version == filter.Version ? " selected" : "").Append('>')
                .Append(encoded).Append("</option>\n");
        }

        page.Append("</select></label>\n<button type=\"submit\">Show</button>\n</form>\n");
    }

    private static void Headline(StringBuilder page, DashboardView view)
    {
        var s = view.Summary;
        page.Append("<h2>").Append(DashboardFilter.Format(view.Filter.From)).Append(" to ").Append(DashboardFilter.Format(view.Filter.To));
        // Null means all versions, and the heading then names none. The version can come straight
        // from the address, so it is encoded here too.
        if (view.Filter.Version is { } version)
        {
            page.Append(", version ").Append(Html.Encode(version));
        }

        page.Append("</h2>\n<div class=\"figures\">\n");
        Figure(page, Whole(s.Players), "players");
        Figure(page, Whole(s.LevelStarts), "level starts");
        Figure(page, Whole(s.LevelCompletions), "levels completed");
        Figure(page, Whole(s.Impressions), "ad impressions");
        Figure(page, Money(s.Revenue), "ad revenue");
        Figure(page, Whole(s.HouseAdDisplays), "house-ad displays");
        Figure(page, Whole(s.HouseAdClicks), "house-ad clicks");
        page.Append("</div>\n");
    }

    /// <summary>
    /// Appends both texts as they are. Pass only formatted numbers and fixed labels; a stored text
    /// would have to be encoded first.
    /// </summary>
    private static void Figure(StringBuilder page, string value, string label) =>
        page.Append("<div class=\"figure\"><b>").Append(value).Append("</b><span>").Append(label).Append("</span></div>\n");

    private static void Funnel(StringBuilder page, IReadOnlyList<FunnelStep> funnel)
    {
        page.Append("<h2 id=\"funnel\">Level funnel</h2>\n");
        // Returning early also protects FunnelChart, whose Max over the steps throws on an empty
        // list.
        if (funnel.Count == 0)
        {
            page.Append("<div class=\"card\"><p class=\"empty\">No level events in this range.</p></div>\n");
            return;
        }

        page.Append("<div class=\"pair\">\n<div class=\"card\">\n");
        page.Append("<div class=\"legend\"><span><i style=\"background: var(--reach)\"></i>reached</span><span><i style=\"background: var(--done)\"></i>completed</span></div>\n");
        FunnelChart(page, funnel);
        page.Append("</div>\n<div class=\"card\">\n<table>\n<thead><tr><th>Level</th><th>Reached</th><th>Completed</th><th>Completion</th><th title=\"The share of the previous level's players who did not reach this one\">Drop</th></tr></thead>\n<tbody>\n");
        foreach (var step in funnel)
        {
            // Completion is completed over reached: 30 of 40 gives 75.0%. A level nobody reached
            // shows a dash, as 0 / 0 would print as NaN. The drop is already worked out in the
            // step, and a null one shows a dash too.
            page.Append("<tr><td>Level ").Append(Whole(step.Level)).Append("</td><td>").Append(Whole(step.Reached)).Append("</td><td>")
                .Append(Whole(step.Completed)).Append("</td><td>").Append(step.Reached > 0 ? Percent((double)step.Completed / step.Reached) : "–")
                .Append("</td><td>").Append(step.DropFromPrevious is { } drop ? Percent(drop) : "–").Append("</td></tr>\n");
        }

        page.Append("</tbody>\n</table>\n</div>\n</div>\n");
    }

    // One row per level: the pale bar is who reached it, the dark one inside it who completed it.
    private static void FunnelChart(StringBuilder page, IReadOnlyList<FunnelStep> funnel)
    {
        // Drawn at about the size a column of a laptop's screen shows it, so its text reads at
        // the page's own size rather than shrunk.
        const int width = 480;
        // The height of one level's row in viewBox units; the bar heights below are derived from
        // it, the text baseline is not.
        const int row = 24;
        const int labelWidth = 66;
        // Space kept free at the right, so that the counts written after the longest bar still fit
        // in the picture.
        const int numberWidth = 96;
        // 480 - 66 - 96 leaves 318 units for the longest bar.
        var barWidth = width - labelWidth - numberWidth;
        // At least 1, so that a funnel in which nobody reached any level doesn't divide by zero.
        var top = Math.Max(1, funnel.Max(s => s.Reached));
        // Two units of margin above the first row and two below the last: 10 levels give 244.
        var height = (funnel.Count * row) + 4;
        page.Append(Numbers, $"<svg viewBox=\"0 0 {width} {height}\" role=\"img\" aria-label=\"Players who reached and completed each level\">\n");
        for (var i = 0; i < funnel.Count; i++)
        {
            var step = funnel[i];
            var y = (i * row) + 2;
            // Both bars are scaled by the same largest reach, so lengths compare across levels and
            // within one. With a top of 1,000, a level reached by 500 and completed by 300 gets
            // 159 and 95.4 units. The reached bar is at least 1 unit long so that its row never
            // looks bare; a completed bar of zero stays invisible.
            var reached = Math.Max(1.0, barWidth * (double)step.Reached / top);
            var completed = barWidth * (double)step.Completed / top;
            page.Append(Numbers, $"<text x=\"0\" y=\"{y + 17}\">Level {step.Level}</text>");
            page.Append(Numbers, $"<rect x=\"{labelWidth}\" y=\"{y + 2}\" width=\"{reached:0.#}\" height=\"{row - 6}\" rx=\"3\" fill=\"#a5c4d4\"><title>Level {step.Level}: {Whole(step.Reached)} reached</title></rect>");
            // Drawn after the pale bar because later SVG shapes lie on top. It is 10 units high
            // against 18 and starts 4 lower, which centres it inside.
            page.Append(Numbers, $"<rect x=\"{labelWidth}\" y=\"{y + 6}\" width=\"{completed:0.#}\" height=\"{row - 14}\" rx=\"2\" fill=\"#3d6b8c\"><title>Level {step.Level}: {Whole(step.Completed)} completed</title></rect>");
            // The counts follow the end of the reached bar by 8 units, so they move with it: a bar
            // of 159 puts them at 233, the longest one at 392.
            page.Append(Numbers, $"<text x=\"{labelWidth + reached + 8:0.#}\" y=\"{y + 17}\" class=\"muted\">{Whole(step.Reached)} / {Whole(step.Completed)}</text>\n");
        }

        page.Append("</svg>\n");
    }

    private static void Ads(StringBuilder page, ImpressionBreakdown impressions, DashboardFilter filter)
    {
        page.Append("<h2 id=\"ads\">Ad impressions and revenue</h2>\n");
        // As in the funnel, this return keeps an empty list from the chart, where Max would throw.
        if (impressions.ByDay.Count == 0)
        {
            page.Append("<div class=\"card\"><p class=\"empty\">No ad impressions in this range.</p></div>\n");
            return;
        }

        page.Append("<div class=\"pair\">\n<div class=\"card\">\n<h3>Impressions per day</h3>\n");
        // One method draws both charts: the first function picks the figure to plot, the second
        // writes it for the caption and the tooltips. Keep the two in the same unit.
        DayChart(page, filter, impressions.ByDay, g => g.Impressions, Whole, "#3d6b8c");
        page.Append("</div>\n<div class=\"card\">\n<h3>Revenue per day</h3>\n");
        DayChart(page, filter, impressions.ByDay, g => g.Revenue, Money, "#5b9279");
        page.Append("</div>\n</div>\n<div class=\"pair\">\n");
        GroupTable(page, "Per format", "Format", impressions.ByFormat);
        GroupTable(page, "Per network", "Network", impressions.ByNetwork);
        page.Append("</div>\n");
    }

    // A slot for every day of the chosen range, the quiet ones as gaps, so that the time axis
    // stays even and a single busy day reads as one day of the range, not as the whole chart.
    private static void DayChart(StringBuilder page, DashboardFilter filter, IReadOnlyList<ImpressionGroup> days, Func<ImpressionGroup, double> value, Func<double, string> format, string colour)
    {
        const int width = 460;
        const int height = 170;
        const int axis = 20;
        const int top = 18;
        // The keys must be distinct days written as yyyy-MM-dd. Another format throws in
        // ParseExact and a repeated day throws in ToDictionary, and either one fails the whole
        // page.
        var byDay = days.ToDictionary(d => DateOnly.ParseExact(d.Key, "yyyy-MM-dd", Numbers));
        var first = filter.From;
        // Both ends count, so the 1st to the 28th makes 28 slots.
        var count = Math.Max(1, filter.To.DayNumber - first.DayNumber + 1);
        // The tiny floor avoids 0 / 0 when the figures are all zero, as with impressions that
        // earned nothing. The bars then take their minimum height and the caption still reads as
        // zero.
        var highest = Math.Max(days.Max(value), double.Epsilon);
        var slot = (double)width / count;
        // 170 - 20 - 18 leaves 132 units for the tallest bar, between the caption above and the
        // dates below.
        var plot = height - axis - top;
        page.Append(Numbers, $"<svg viewBox=\"0 0 {width} {height}\" role=\"img\" aria-label=\"Per day\">\n");
        page.Append(Numbers, $"<line x1=\"0\" y1=\"{height - axis}\" x2=\"{width}\" y2=\"{height - axis}\" stroke=\"#cbd5e1\"/>\n");
        for (var i = 0; i < count; i++)
        {
            var day = first.AddDays(i);
            if (!byDay.TryGetValue(day, out var group))
            {
                continue;
            }

            // With a highest value of 200, a day of 50 gets 132 * 50 / 200 = 33 units. A day that
            // has a group but a tiny or zero value still gets 1 unit, which sets it apart from a
            // day without one.
            var bar = Math.Max(1.0, plot * value(group) / highest);
            // SVG's y grows downwards, so the bar's top is the axis line minus its height: 150 -
            // 33 = 117. The bar takes the middle 70% of its slot, with 15% free on either side; 28
            // days give slots of about 16.4 and bars of about 11.5. Over very long ranges a slot
            // is narrower than the minimum width of 1, and neighbouring bars overlap.
            page.Append(Numbers, $"<rect x=\"{(i * slot) + (slot * 0.15):0.#}\" y=\"{height - axis - bar:0.#}\" width=\"{Math.Max(1.0, slot * 0.7):0.#}\" height=\"{bar:0.#}\" rx=\"2\" fill=\"{colour}\"><title>{DashboardFilter.Format(day)}: {format(value(group))}</title></rect>\n");
        }

        page.Append(Numbers, $"<text x=\"0\" y=\"12\" class=\"muted\">max {format(highest)}</text>\n");
        page.Append(Numbers, $"<text x=\"0\" y=\"{height - 4}\" class=\"muted\">{DashboardFilter.Format(first)}</text>\n");
        // Anchored at its end, so the date runs leftwards from the right edge instead of out of
        // the picture.
        page.Append(Numbers, $"<text x=\"{width}\" y=\"{height - 4}\" class=\"muted\" text-anchor=\"end\">{DashboardFilter.Format(first.AddDays(count - 1))}</text>\n");
        page.Append("</svg>\n");
    }

    /// <summary>
    /// The title and the heading are written unencoded and must stay fixed texts. The group keys
    /// are stored names and are encoded; rows keep the order of the list.
    /// </summary>
    private static void GroupTable(StringBuilder page, string title, string keyHeading, IReadOnlyList<ImpressionGroup> groups)
    {
        page.Append("<div class=\"card\">\n<h3>").Append(title).Append("</h3>\n<table>\n<thead><tr><th>").Append(keyHeading)
            .Append("</th><th>Impressions</th><th>Revenue</th></tr></thead>\n<tbody>\n");
        foreach (var group in groups)
        {
            page.Append("<tr><td class=\"text\">").Append(Html.Encode(group.Key)).Append("</td><td>").Append(Whole(group.Impressions))
                .Append("</td><td>").Append(Money(group.Revenue)).Append("</td></tr>\n");
        }

        page.Append("</tbody>\n</table>\n</div>\n");
    }

    /// <summary>
    /// Leaves the two-column row open on both paths, with or without campaigns, because
    /// RemoteValues puts its card beside this one.
    /// </summary>
    private static void Campaigns(StringBuilder page, IReadOnlyList<CampaignFigures> campaigns)
    {
        page.Append("<h2 id=\"campaigns\">House-ad campaigns</h2>\n<div class=\"pair\">\n<div class=\"card\">\n");
        if (campaigns.Count == 0)
        {
            page.Append("<p class=\"empty\">No campaigns.</p>\n");
        }
        else
        {
            page.Append("<table>\n<thead><tr><th>Campaign</th><th>Displays</th><th>Clicks</th><th>Click-through</th></tr></thead>\n<tbody>\n");
            foreach (var campaign in campaigns)
            {
                // The rate is a fraction or null: 5 clicks on 200 displays show as 2.5%, and a
                // campaign without displays shows a dash rather than 0.0%.
                page.Append("<tr><td class=\"text\">").Append(Html.Encode(campaign.Name)).Append("<small>")
                    .Append(Html.Encode(campaign.Id)).Append("</small></td><td>").Append(Whole(campaign.Displays)).Append("</td><td>")
                    .Append(Whole(campaign.Clicks)).Append("</td><td>").Append(campaign.ClickThroughRate is { } rate ? Percent(rate) : "–").Append("</td></tr>\n");
            }

            page.Append("</tbody>\n</table>\n");
        }

        // Closes the card only, not the row around it.
        page.Append("</div>\n");
    }

    private static void RemoteValues(StringBuilder page, IReadOnlyDictionary<string, string> values)
    {
        page.Append("<div class=\"card\">\n<h3 id=\"remote-values\">Remote values in force</h3>\n");
        if (values.Count == 0)
        {
            page.Append("<p class=\"empty\">No remote values.</p>\n");
        }
        else
        {
            page.Append("<table>\n<thead><tr><th>Key</th><th>Value</th></tr></thead>\n<tbody>\n");
            // A dictionary promises no order, so the keys are sorted to keep the table the same
            // from one load to the next. Ordinal comparison puts capitals before small letters,
            // whatever the locale.
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                page.Append("<tr><td class=\"text\">").Append(Html.Encode(key)).Append("</td><td class=\"text\" style=\"text-align: right\">")
                    .Append(Html.Encode(value)).Append("</td></tr>\n");
            }

            page.Append("</tbody>\n</table>\n");
        }

        // The first tag closes this card, the second the row that Campaigns opened.
        page.Append("</div>\n</div>\n");
    }

    /// <summary>
    /// Takes a double so that it can serve as a chart's format function; the counts convert on the
    /// way in. 1234567 becomes 1,234,567, and a fraction would be rounded.
    /// </summary>
    private static string Whole(double value) => value.ToString("N0", Numbers);

    /// <summary>
    /// Two decimals with grouped thousands: 1234.5 becomes $1,234.50. Smaller amounts are rounded
    /// for display only, while the charts scale by the full value.
    /// </summary>
    private static string Money(double value) => "$" + value.ToString("N2", Numbers);

    /// <summary>
    /// Expects a fraction, not a percentage: 0.1234 becomes 12.3%. Nothing is capped, so a campaign
    /// with more clicks than displays shows more than 100%.
    /// </summary>
    private static string Percent(double share) => (share * 100).ToString("0.0", Numbers) + "%";
}

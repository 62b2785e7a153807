namespace Heelrush.Backend.Data;

/// <summary>
/// The statements that keep the dashboard's small tables in step with the events and
/// impressions: each one runs in the transaction that stores new rows, and only for the rows
/// that were new, so a resent event changes none of them. A batch of events takes one
/// statement per table, however many events it holds. Days are whole UTC days since 1970.
/// </summary>
public static class DashboardRollups
{
    /// <summary>Milliseconds in a day.</summary>
    public const long DayMs = 24 * 60 * 60 * 1000;

    // The same number as text, for the constant statements below.
    private const string DayText = "86400000";

    /// <summary>Marks installs active on days under versions: rows of @day{i}, @install{i}, @version{i}.</summary>
    public static string AddInstallDays(int rows) => $"""
        INSERT INTO analytics_install_days (day, install, version) VALUES {Values(rows, "day", "install", "version")}
        ON CONFLICT (day, install, version) DO NOTHING
        """;

    /// <summary>Adds counts of events to days, versions and names: rows of @day{i}, @version{i}, @name{i}, @count{i}, each key once.</summary>
    public static string AddDailyEvents(int rows) => $"""
        INSERT INTO analytics_daily_events (day, version, name, events) VALUES {Values(rows, "day", "version", "name", "count")}
        ON CONFLICT (day, version, name) DO UPDATE SET events = analytics_daily_events.events + excluded.events
        """;

    /// <summary>
    /// Keeps the earliest arrival at a level and the earliest completion, with the version of the
    /// arrival: rows of @install{i}, @level{i}, @version{i}, @reached{i}, @completed{i}, each
    /// install and level once. Events may come in any order, since a forwarder sends older
    /// batches after newer ones.
    /// </summary>
    public static string AddLevelFirsts(int rows) => $"""
        INSERT INTO analytics_level_firsts (install, level, version, reached_at, completed_at)
        VALUES {Values(rows, "install", "level", "version", "reached", "completed")}
        ON CONFLICT (install, level) DO UPDATE SET
            version = CASE WHEN excluded.reached_at < analytics_level_firsts.reached_at THEN excluded.version ELSE analytics_level_firsts.version END,
            reached_at = CASE WHEN excluded.reached_at < analytics_level_firsts.reached_at THEN excluded.reached_at ELSE analytics_level_firsts.reached_at END,
            completed_at = CASE
                WHEN excluded.completed_at IS NULL THEN analytics_level_firsts.completed_at
                WHEN analytics_level_firsts.completed_at IS NULL OR excluded.completed_at < analytics_level_firsts.completed_at THEN excluded.completed_at
                ELSE analytics_level_firsts.completed_at
            END
        """;

    /// <summary>"(@a0, @b0), (@a1, @b1), ...": the placeholders of <paramref name="rows"/> rows; the names are the caller's constants, never input.</summary>
    public static string Values(int rows, params string[] columns)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        ArgumentNullException.ThrowIfNull(columns);
        var text = new System.Text.StringBuilder();
        for (var row = 0; row < rows; row++)
        {
            text.Append(row == 0 ? "(" : ", (");
            for (var column = 0; column < columns.Length; column++)
            {
                text.Append(column == 0 ? "@" : ", @").Append(columns[column]).Append(row.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            text.Append(')');
        }

        return text.ToString();
    }

    /// <summary>Adds an impression to its day, format and network.</summary>
    public const string AddImpression = $"""
        INSERT INTO impressions_daily (day, ad_format, ad_network, impressions, revenue)
        VALUES (@occurredAt / {DayText}, COALESCE(@format, ''), COALESCE(@network, ''), 1, COALESCE(@revenue, 0))
        ON CONFLICT (day, ad_format, ad_network) DO UPDATE SET
            impressions = impressions_daily.impressions + 1,
            revenue = impressions_daily.revenue + excluded.revenue
        """;

    /// <summary>Fills the impressions' daily table from the impressions stored, for a database that had them before the table.</summary>
    public const string RebuildImpressionsDaily = $"""
        INSERT INTO impressions_daily (day, ad_format, ad_network, impressions, revenue)
        SELECT occurred_at / {DayText}, COALESCE(ad_format, ''), COALESCE(ad_network, ''), COUNT(*), COALESCE(SUM(revenue), 0)
        FROM impressions
        GROUP BY occurred_at / {DayText}, COALESCE(ad_format, ''), COALESCE(ad_network, '')
        """;

    /// <summary>
    /// The analytics tables' rebuild from the events, for loaders that fill the events table in
    /// bulk; the version of a level's first arrival is taken as the lowest version seen there.
    /// </summary>
    public static IReadOnlyList<string> RebuildAnalytics { get; } =
    [
        $"""
        INSERT INTO analytics_install_days (day, install, version)
        SELECT DISTINCT at_ms / {DayText}, install, version FROM analytics_events
        """,
        $"""
        INSERT INTO analytics_daily_events (day, version, name, events)
        SELECT at_ms / {DayText}, version, name, COUNT(*) FROM analytics_events WHERE kind = 'event' GROUP BY at_ms / {DayText}, version, name
        """,
        """
        INSERT INTO analytics_level_firsts (install, level, version, reached_at, completed_at)
        SELECT install, level, MIN(version), MIN(at_ms), MIN(CASE WHEN level_step = 'complete' THEN at_ms END)
        FROM analytics_events WHERE level IS NOT NULL GROUP BY install, level
        """,
    ];
}

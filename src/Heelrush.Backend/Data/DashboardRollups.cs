namespace Heelrush.Backend.Data;

/// <summary>
/// The statements that keep the dashboard's small tables in step with the events and
/// impressions: each one runs in the transaction that stores a new row, and only for a row
/// that was new, so a resent event changes none of them. Days are whole UTC days since 1970.
/// </summary>
public static class DashboardRollups
{
    /// <summary>Milliseconds in a day.</summary>
    public const long DayMs = 24 * 60 * 60 * 1000;

    // The same number as text, for the constant statements below.
    private const string DayText = "86400000";

    /// <summary>Marks an install active on a day under a version.</summary>
    public const string AddInstallDay = """
        INSERT INTO analytics_install_days (day, install, version) VALUES (@day, @install, @version)
        ON CONFLICT (day, install, version) DO NOTHING
        """;

    /// <summary>Adds <c>@count</c> events to a day, version and name.</summary>
    public const string AddDailyEvents = """
        INSERT INTO analytics_daily_events (day, version, name, events) VALUES (@day, @version, @name, @count)
        ON CONFLICT (day, version, name) DO UPDATE SET events = analytics_daily_events.events + excluded.events
        """;

    /// <summary>
    /// Keeps the earliest arrival at a level and the earliest completion, with the version of the
    /// arrival; events may come in any order, since a forwarder sends older batches after newer ones.
    /// </summary>
    public const string AddLevelStep = """
        INSERT INTO analytics_level_firsts (install, level, version, reached_at, completed_at)
        VALUES (@install, @level, @version, @at, CASE WHEN @step = 'complete' THEN @at END)
        ON CONFLICT (install, level) DO UPDATE SET
            version = CASE WHEN excluded.reached_at < analytics_level_firsts.reached_at THEN excluded.version ELSE analytics_level_firsts.version END,
            reached_at = CASE WHEN excluded.reached_at < analytics_level_firsts.reached_at THEN excluded.reached_at ELSE analytics_level_firsts.reached_at END,
            completed_at = CASE
                WHEN excluded.completed_at IS NULL THEN analytics_level_firsts.completed_at
                WHEN analytics_level_firsts.completed_at IS NULL OR excluded.completed_at < analytics_level_firsts.completed_at THEN excluded.completed_at
                ELSE analytics_level_firsts.completed_at
            END
        """;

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

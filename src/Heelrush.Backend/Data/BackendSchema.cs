namespace Heelrush.Backend.Data;

/// <summary>
/// The schema both databases hold, as the list of steps that build it. Each step moves the schema
/// one version up; steps are never edited once shipped, only added, since a database out there
/// may stand at any of them.
/// </summary>
public static class BackendSchema
{
    /// <summary>The steps, version 1 first.</summary>
    public static IReadOnlyList<Action<MigrationContext>> Migrations { get; } =
    [
        CreateFirstSchema,
        AddCrossPromotion,
        AddAnalyticsAndDashboard,
    ];

    /// <summary>The schema version this build writes and expects.</summary>
    public static int Version => Migrations.Count;

    // The seed goes in with the tables, so only a brand-new database is seeded and a restart keeps what is there.
    private static void CreateFirstSchema(MigrationContext db)
    {
        db.Execute("""
            CREATE TABLE remote_values (
                key TEXT NOT NULL PRIMARY KEY,
                value TEXT NOT NULL
            )
            """);
        db.Execute($"""
            CREATE TABLE impressions (
                id {db.Dialect.RowIdKey},
                record_key TEXT NOT NULL UNIQUE,
                mediation TEXT NOT NULL,
                event_timestamp TEXT NOT NULL,
                record TEXT NOT NULL,
                received_at {db.Dialect.Int64} NOT NULL
            )
            """);

        foreach (var (key, value) in db.Seed.RemoteValues)
        {
            db.Execute("INSERT INTO remote_values (key, value) VALUES (@key, @value)", ("@key", key), ("@value", value));
        }
    }

    // Campaigns are seeded in the step that creates their tables, so an older database gains
    // them once, on the start that upgrades it.
    private static void AddCrossPromotion(MigrationContext db)
    {
        db.Execute("""
            CREATE TABLE campaigns (
                id TEXT NOT NULL PRIMARY KEY,
                waterfall_position INTEGER NOT NULL UNIQUE,
                store_id TEXT NOT NULL,
                app_name TEXT NOT NULL,
                app_type TEXT NOT NULL
            )
            """);
        db.Execute("""
            CREATE TABLE campaign_assets (
                campaign_id TEXT NOT NULL REFERENCES campaigns (id),
                ad_unit TEXT NOT NULL,
                asset_key TEXT NOT NULL,
                path TEXT NOT NULL,
                PRIMARY KEY (campaign_id, ad_unit, asset_key)
            )
            """);
        db.Execute($"""
            CREATE TABLE display_events (
                id {db.Dialect.RowIdKey},
                event_key TEXT NOT NULL UNIQUE,
                app_id TEXT NOT NULL,
                event_type TEXT NOT NULL,
                placement_name TEXT NOT NULL,
                promoted_app_id TEXT,
                record TEXT NOT NULL,
                received_at {db.Dialect.Int64} NOT NULL
            )
            """);
        db.Execute($"""
            CREATE TABLE clicks (
                id {db.Dialect.RowIdKey},
                campaign_id TEXT NOT NULL REFERENCES campaigns (id),
                ad_unit TEXT NOT NULL,
                clicked_at {db.Dialect.Int64} NOT NULL
            )
            """);

        var position = 0;
        foreach (var campaign in db.Seed.Campaigns)
        {
            db.Execute(
                "INSERT INTO campaigns (id, waterfall_position, store_id, app_name, app_type) VALUES (@id, @position, @storeId, @appName, @appType)",
                ("@id", campaign.Id), ("@position", position++), ("@storeId", campaign.StoreId), ("@appName", campaign.AppName), ("@appType", campaign.AppType));
            foreach (var (unit, assets) in campaign.Units)
            {
                foreach (var (key, path) in assets)
                {
                    db.Execute(
                        "INSERT INTO campaign_assets (campaign_id, ad_unit, asset_key, path) VALUES (@campaign, @unit, @key, @path)",
                        ("@campaign", campaign.Id), ("@unit", unit), ("@key", key), ("@path", path));
                }
            }
        }
    }

    // The games' analytics events, and what the dashboard reads. The dashboard's figures come
    // from small tables kept up to date as each event or impression is stored, so that a page
    // costs in proportion to players and days, not to events: with a million events stored, a
    // distinct count over the events themselves took a second and a half.
    private static void AddAnalyticsAndDashboard(MigrationContext db)
    {
        db.Execute($"""
            CREATE TABLE analytics_events (
                id {db.Dialect.RowIdKey},
                event_id TEXT NOT NULL UNIQUE,
                install TEXT NOT NULL,
                version TEXT NOT NULL,
                at_ms {db.Dialect.Int64} NOT NULL,
                service TEXT NOT NULL,
                kind TEXT NOT NULL,
                name TEXT,
                status TEXT,
                value TEXT,
                parameters TEXT,
                level INTEGER,
                level_step TEXT,
                received_at {db.Dialect.Int64} NOT NULL
            )
            """);
        db.Execute("CREATE INDEX analytics_events_by_time ON analytics_events (at_ms, install)");
        db.Execute("CREATE INDEX analytics_events_by_name ON analytics_events (name, at_ms)");
        db.Execute("CREATE INDEX analytics_events_by_version ON analytics_events (version, at_ms, install)");

        // Who was active on which UTC day (days since 1970), under which version: the players figure.
        db.Execute($"""
            CREATE TABLE analytics_install_days (
                day INTEGER NOT NULL,
                install TEXT NOT NULL,
                version TEXT NOT NULL,
                PRIMARY KEY (day, install, version)
            )
            """);
        db.Execute("CREATE INDEX analytics_install_days_by_version ON analytics_install_days (version, day, install)");

        // Events per day, version and name: the level starts and completions, without a walk over the events.
        db.Execute($"""
            CREATE TABLE analytics_daily_events (
                day INTEGER NOT NULL,
                version TEXT NOT NULL,
                name TEXT NOT NULL,
                events {db.Dialect.Int64} NOT NULL,
                PRIMARY KEY (day, version, name)
            )
            """);

        // Per install and level, when it first reached the level (started or completed it) and
        // first completed it, and its version then: one row per player and level for the funnel.
        db.Execute($"""
            CREATE TABLE analytics_level_firsts (
                install TEXT NOT NULL,
                level INTEGER NOT NULL,
                version TEXT NOT NULL,
                reached_at {db.Dialect.Int64} NOT NULL,
                completed_at {db.Dialect.Int64},
                PRIMARY KEY (install, level)
            )
            """);
        db.Execute("CREATE INDEX analytics_level_firsts_by_time ON analytics_level_firsts (reached_at, level, completed_at, version)");
        db.Execute("CREATE INDEX analytics_level_firsts_by_version ON analytics_level_firsts (version, reached_at, level, completed_at)");

        db.Execute("ALTER TABLE impressions ADD COLUMN ad_format TEXT");
        db.Execute("ALTER TABLE impressions ADD COLUMN ad_network TEXT");
        db.Execute($"ALTER TABLE impressions ADD COLUMN revenue {db.Dialect.Double}");
        db.Execute($"ALTER TABLE impressions ADD COLUMN occurred_at {db.Dialect.Int64}");
        var stored = db.Query(
            "SELECT id, record_key, mediation, event_timestamp, record, received_at FROM impressions",
            r => (Id: r.GetInt64(0), Impression: new StoredImpression(r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)), ReceivedAt: r.GetInt64(5)));
        foreach (var (id, impression, receivedAt) in stored)
        {
            var record = System.Text.Json.Nodes.JsonNode.Parse(impression.Record) as System.Text.Json.Nodes.JsonObject ?? [];
            var figures = Impressions.ImpressionReport.WithFigures(impression, record);
            db.Execute(
                "UPDATE impressions SET ad_format = @format, ad_network = @network, revenue = @revenue, occurred_at = @occurredAt WHERE id = @id",
                ("@format", figures.AdFormat),
                ("@network", figures.AdNetwork),
                ("@revenue", SqlNull.Of(figures.Revenue)),
                ("@occurredAt", figures.OccurredAtMs ?? (receivedAt * 1000)),
                ("@id", id));
        }

        db.Execute("CREATE INDEX impressions_by_time ON impressions (occurred_at)");

        // Impressions and revenue per day, format and network; "" where the report named none,
        // since a null would make every such impression a key of its own.
        db.Execute($"""
            CREATE TABLE impressions_daily (
                day INTEGER NOT NULL,
                ad_format TEXT NOT NULL,
                ad_network TEXT NOT NULL,
                impressions {db.Dialect.Int64} NOT NULL,
                revenue {db.Dialect.Double} NOT NULL,
                PRIMARY KEY (day, ad_format, ad_network)
            )
            """);
        db.Execute(DashboardRollups.RebuildImpressionsDaily);

        db.Execute("CREATE INDEX display_events_by_campaign ON display_events (promoted_app_id, received_at)");
        db.Execute("CREATE INDEX display_events_by_time ON display_events (received_at)");
        db.Execute("CREATE INDEX clicks_by_campaign ON clicks (campaign_id, clicked_at)");
        db.Execute("CREATE INDEX clicks_by_time ON clicks (clicked_at)");
    }
}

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
}

using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Heelrush.Backend.Tests.Dashboard;

public sealed class DashboardUpgradeTests
{
    // The database as the backend before the dashboard left it: no analytics tables, impressions
    // without their figure columns, schema version 2.
    private const string BackToVersionTwo = """
        DROP INDEX impressions_by_time;
        DROP INDEX display_events_by_campaign;
        DROP INDEX display_events_by_time;
        DROP INDEX clicks_by_campaign;
        DROP INDEX clicks_by_time;
        DROP TABLE analytics_events;
        DROP TABLE analytics_install_days;
        DROP TABLE analytics_daily_events;
        DROP TABLE analytics_level_firsts;
        DROP TABLE impressions_daily;
        ALTER TABLE impressions DROP COLUMN ad_format;
        ALTER TABLE impressions DROP COLUMN ad_network;
        ALTER TABLE impressions DROP COLUMN revenue;
        ALTER TABLE impressions DROP COLUMN occurred_at;
        UPDATE schema_version SET version = 2;
        INSERT INTO impressions (record_key, mediation, event_timestamp, record, received_at) VALUES
            ('old-1', 'IronSource', '1793613600', '{"adUnitFormat":"rewarded_video","adSource":"Tallgrass","revenue":0.02,"ad_mediation":"IronSource","event_timestamp":"1793613600"}', 1793613700),
            ('old-2', 'MoPub', 'not a time', '{"adunit_format":"banner","publisher_revenue":"0.001","ad_mediation":"MoPub","event_timestamp":"not a time"}', 1793700000);
        """;

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task Impressions_stored_before_the_dashboard_get_their_figures_on_the_upgrade(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        await server.ExecuteSqlAsync(BackToVersionTwo);

        await server.RestartAsync();
        using var client = server.DashboardClient();
        var figures = (await client.GetFromJsonAsync<JsonObject>("api/dashboard/impressions?from=2026-11-01&to=2026-11-30"))!;

        // The second one's time is no time, so it counts on the day it arrived.
        Assert.Equal(
            """{"byFormat":[{"key":"banner","impressions":1,"revenue":0.001},{"key":"rewarded_video","impressions":1,"revenue":0.02}],"byNetwork":[{"key":"(unknown)","impressions":1,"revenue":0.001},{"key":"Tallgrass","impressions":1,"revenue":0.02}],"byDay":[{"key":"2026-11-02","impressions":1,"revenue":0.02},{"key":"2026-11-03","impressions":1,"revenue":0.001}]}""",
            figures.ToJsonString());
        Assert.True(await server.Store.PingAsync(CancellationToken.None));
    }
}

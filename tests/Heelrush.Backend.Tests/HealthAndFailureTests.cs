using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Heelrush.Backend.Tests;

public sealed class HealthAndFailureTests
{
    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task Health_answers_200_while_the_database_answers_and_503_once_it_does_not(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);

        using (var healthy = await server.Client.GetAsync("health"))
        {
            Assert.Equal(HttpStatusCode.OK, healthy.StatusCode);
        }

        await server.ExecuteSqlAsync("DROP TABLE schema_version");

        using var sick = await server.Client.GetAsync("health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, sick.StatusCode);
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task A_failure_inside_answers_500_without_any_detail_of_it(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        await server.ExecuteSqlAsync("DROP TABLE impressions");

        using var response = await server.Client.PostAsync(
            "send-data/v1",
            new StringContent("""{"ad_mediation":"MoPub","event_timestamp":"1"}""", Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal(new JsonObject { ["status"] = "error", ["message"] = "internal error" }.ToJsonString(), JsonNode.Parse(text)!.ToJsonString());
        Assert.DoesNotContain("Sqlite", text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Npgsql", text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(" at ", text, StringComparison.Ordinal);
    }
}

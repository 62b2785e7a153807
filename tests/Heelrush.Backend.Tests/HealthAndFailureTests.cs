using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Heelrush.Backend.Tests;

public sealed class HealthAndFailureTests
{
    [Fact]
    public async Task Health_answers_200_while_the_database_answers_and_503_once_it_does_not()
    {
        await using var server = await BackendServer.StartAsync();

        using (var healthy = await server.Client.GetAsync("health"))
        {
            Assert.Equal(HttpStatusCode.OK, healthy.StatusCode);
        }

        DropTable(server, "schema_version");

        using var sick = await server.Client.GetAsync("health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, sick.StatusCode);
    }

    [Fact]
    public async Task A_failure_inside_answers_500_without_any_detail_of_it()
    {
        await using var server = await BackendServer.StartAsync();
        DropTable(server, "impressions");

        using var response = await server.Client.PostAsync(
            "send-data/v1",
            new StringContent("""{"ad_mediation":"MoPub","event_timestamp":"1"}""", Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal(new JsonObject { ["status"] = "error", ["message"] = "internal error" }.ToJsonString(), JsonNode.Parse(text)!.ToJsonString());
        Assert.DoesNotContain("Sqlite", text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(" at ", text, StringComparison.Ordinal);
    }

    // Breaks the running backend's database from outside, as a damaged or foreign file would.
    private static void DropTable(BackendServer server, string table)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = server.Options.DatabaseFile, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = table switch
        {
            "schema_version" => "DROP TABLE schema_version",
            "impressions" => "DROP TABLE impressions",
            _ => throw new ArgumentOutOfRangeException(nameof(table)),
        };
        command.ExecuteNonQuery();
    }
}

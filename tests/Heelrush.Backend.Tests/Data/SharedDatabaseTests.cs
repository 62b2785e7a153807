using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Heelrush.Backend.CrossPromo;
using Heelrush.Backend.Data;

namespace Heelrush.Backend.Tests.Data;

public sealed class SharedDatabaseTests
{
    [Theory]
    [OnPostgres]
    public async Task Backends_starting_together_on_one_database_seed_it_once_and_store_a_retried_impression_once(StoreKind store)
    {
        var servers = await BackendServer.StartTogetherAsync(store, 3);
        try
        {
            var (first, second) = (servers[0], servers[1]);
            var record = """{"id":"imp-1","ad_mediation":"MoPub","event_timestamp":"1700000000","request_timestamp":"1"}""";
            var retry = record.Replace("\"request_timestamp\":\"1\"", "\"request_timestamp\":\"2\"", StringComparison.Ordinal);

            // The two attempts reach two backends at once, as a retry behind a balancer would.
            var replies = await Task.WhenAll(PostAsync(first, record), PostAsync(second, retry));

            Assert.Equal(["already stored", "stored"], replies.Order());
            Assert.Single(await first.ListImpressionsAsync());
            Assert.Equal(RemoteValueSeed.Load(first.SeedFile), await second.Store.GetRemoteValuesAsync(CancellationToken.None));
            Assert.Equal(
                CampaignSeed.Load(first.CampaignsFile).Select(c => c.Id),
                (await servers[2].Store.ListCampaignsAsync(CancellationToken.None)).Select(c => c.Id));
        }
        finally
        {
            // The first one owns the database and drops it, so it goes last.
            foreach (var server in servers.Reverse())
            {
                await server.DisposeAsync();
            }
        }
    }

    private static async Task<string> PostAsync(BackendServer server, string record)
    {
        using var response = await server.Client.PostAsync("send-data/v1", new StringContent(record, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<JsonObject>())!["message"]!.GetValue<string>();
    }
}

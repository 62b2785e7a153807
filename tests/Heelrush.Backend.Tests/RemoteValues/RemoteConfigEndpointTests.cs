using System.Net.Http.Json;
using Heelrush.Backend.Data;

namespace Heelrush.Backend.Tests.RemoteValues;

public sealed class RemoteConfigEndpointTests
{
    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task The_shipped_values_are_seeded_at_first_start_and_changes_survive_a_restart(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);

        var first = await server.Client.GetFromJsonAsync<Dictionary<string, string>>("api/remote-config");
        Assert.Equal(RemoteValueSeed.Load(server.SeedFile), first);
        Assert.Equal("false", first!["INTERSTITIALS_ACTIVE"]);

        await server.Store.SetRemoteValueAsync("INTERSTITIALS_ACTIVE", "true", CancellationToken.None);
        await server.RestartAsync();

        var after = await server.Client.GetFromJsonAsync<Dictionary<string, string>>("api/remote-config");
        Assert.Equal("true", after!["INTERSTITIALS_ACTIVE"]);
        Assert.Equal(first.Count, after.Count);
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task A_changed_seed_file_does_not_reseed_an_existing_database(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        var seed = Path.Combine(server.DataDirectory, "other-seed.json");
        await File.WriteAllTextAsync(seed, """{ "ONLY_KEY": "1" }""");
        server.SeedFile = seed;

        await server.RestartAsync();

        var values = await server.Client.GetFromJsonAsync<Dictionary<string, string>>("api/remote-config");
        Assert.DoesNotContain("ONLY_KEY", values!.Keys);
        Assert.Contains("BANNERS_ACTIVE", values.Keys);
    }

    [Theory]
    [InlineData("[]", "expected a JSON object")]
    [InlineData("""{ "BANNERS_ACTIVE": true }""", "\"BANNERS_ACTIVE\" must be text")]
    [InlineData("""{ "BANNERS_ACTIVE": "false", """, "not valid JSON")]
    public void A_broken_seed_file_is_refused_naming_the_file_and_field(string text, string reason)
    {
        var path = Path.Combine(Path.GetTempPath(), "heelrush-seed-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => RemoteValueSeed.Load(path));
            Assert.StartsWith(path + ":", error.Message, StringComparison.Ordinal);
            Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

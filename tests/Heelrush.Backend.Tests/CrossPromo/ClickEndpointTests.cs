/*
 * Follows a house-ad click through the endpoint: a known campaign and unit is stored and
 * redirected to the store, and anything else is 404 and leaves no trace. Each test runs on SQLite
 * and on Postgres with a backend of its own, and reads the stored clicks straight from that
 * backend's store.
 */
using System.Net;
using Heelrush.Backend.Data;

namespace Heelrush.Backend.Tests.CrossPromo;

public sealed class ClickEndpointTests
{
    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task A_click_is_stored_and_sent_on_to_the_promoted_games_store_page(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);
        // The server's own client follows redirects, so this one is made to show the 302 itself.
        using var client = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.Address };

        using var response = await client.GetAsync("api/click/closet-match/rewarded");

        Assert.Equal(HttpStatusCode.Found, response.StatusCode);
        // OriginalString compares the address as it was sent, before Uri tidies it.
        Assert.Equal("market://details?id=com.heelrush.closetmatch", response.Headers.Location!.OriginalString);
        Assert.Equal([new StoredClick("closet-match", "rewarded")], await server.Store.ListClicksAsync(CancellationToken.None));
    }

    /// <summary>
    /// An unknown campaign, a unit the campaign lacks, a word that is no unit, and a path without a
    /// unit.
    /// </summary>
    public static TheoryData<string> UnknownTargets => new()
    {
        "api/click/no-such-game/banner",
        // Closet Match runs no interstitial.
        "api/click/closet-match/interstitial",
        "api/click/closet-match/poster",
        "api/click/closet-match",
    };

    [Theory]
    [OnSqlite(nameof(UnknownTargets))]
    [OnPostgres(nameof(UnknownTargets))]
    public async Task A_click_on_no_known_campaign_and_unit_is_404_and_not_stored(StoreKind store, string target)
    {
        await using var server = await BackendServer.StartAsync(store);
        using var client = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.Address };

        using var response = await client.GetAsync(target);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Empty(await server.Store.ListClicksAsync(CancellationToken.None));
    }
}

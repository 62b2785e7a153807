/*
 * Checks the store page the backend serves at store/details for a promoted game, over HTTP and on
 * both SQLite and PostgreSQL. Each test starts a backend of its own, requests the page by package
 * id and inspects the status or the HTML. The default campaigns supply the known games; the test
 * for escaping and a missing icon starts the server on a campaigns file it writes itself.
 * IconSource pulls the icon address out of the page so that the test can fetch it.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Heelrush.Backend.Tests.CrossPromo;

public sealed partial class StorePageTests
{
    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task A_promoted_games_page_shows_its_name_maker_icon_and_an_install_button_that_does_nothing(StoreKind store)
    {
        await using var server = await BackendServer.StartAsync(store);

        using var response = await server.Client.GetAsync("store/details?id=com.heelrush.closetmatch");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType!.MediaType);
        var page = await response.Content.ReadAsStringAsync();
        Assert.Contains("<h1>Closet Match</h1>", page, StringComparison.Ordinal);
        Assert.Contains("a game by the Heelrush publisher", page, StringComparison.Ordinal);
        Assert.Matches("<button[^>]* disabled[^>]*>Install</button>", page);

        // The icon comes from this backend's files.
        var icon = IconSource().Match(page);
        Assert.True(icon.Success, page);
        // The address in the page must be absolute and lie under this server's own address, so the
        // fetch below really tests this backend's file serving.
        Assert.StartsWith(new Uri(server.Address, "files/").AbsoluteUri, icon.Groups[1].Value, StringComparison.Ordinal);
        using var fetched = await server.Client.GetAsync(icon.Groups[1].Value);
        Assert.Equal(HttpStatusCode.OK, fetched.StatusCode);
        Assert.Equal("image/png", fetched.Content.Headers.ContentType!.MediaType);
    }

    [Theory]
    [OnSqlite]
    [OnPostgres]
    public async Task A_name_is_written_as_text_and_a_game_without_an_icon_has_none(StoreKind store)
    {
        // The random part keeps test runs that overlap from sharing or deleting each other's file.
        var campaigns = Path.Combine(Path.GetTempPath(), "heelrush-campaigns-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(campaigns, """
            [ { "id": "odd-name", "app_id": "com.heelrush.oddname", "app_name": "Heels & <b>Bows</b>", "app_type": "game",
                "ad_units": { "banner": { "standard": "s.png", "ipad": "i.png" } } } ]
            """);
        try
        {
            // Declared inside the try, so the server is disposed before the finally block deletes
            // the file it was started with.
            await using var server = await BackendServer.StartAsync(store, campaignsFile: campaigns);

            var page = await server.Client.GetStringAsync("store/details?id=com.heelrush.oddname");

            Assert.Contains("<h1>Heels &amp; &lt;b&gt;Bows&lt;/b&gt;</h1>", page, StringComparison.Ordinal);
            Assert.DoesNotContain("<img", page, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(campaigns);
        }
    }

    /// <summary>
    /// Only a well-formed package name is looked up, so an unknown one gives 404. A missing, empty,
    /// dotless or repeated id gives 400, and so does one that decodes to contain &lt;script&gt;.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> OtherRequests => new()
    {
        { "store/details?id=com.heelrush.nosuchgame", HttpStatusCode.NotFound },
        // The campaign that promotes this game has a page of its own as well.
        { "store/details?id=com.kestrin.heelrush", HttpStatusCode.OK },
        { "store/details", HttpStatusCode.BadRequest },
        { "store/details?id=", HttpStatusCode.BadRequest },
        { "store/details?id=closetmatch", HttpStatusCode.BadRequest },
        { "store/details?id=com.heelrush.closetmatch%3Cscript%3E", HttpStatusCode.BadRequest },
        { "store/details?id=com.heelrush.closetmatch&id=com.heelrush.puddlejumpers", HttpStatusCode.BadRequest },
    };

    [Theory]
    [OnSqlite(nameof(OtherRequests))]
    [OnPostgres(nameof(OtherRequests))]
    public async Task An_unknown_package_is_404_and_an_id_that_is_no_package_name_is_400(StoreKind store, string target, HttpStatusCode expected)
    {
        await using var server = await BackendServer.StartAsync(store);

        using var response = await server.Client.GetAsync(target);

        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// Group 1 is the address up to the closing quote; src has to be the tag's first attribute to
    /// match.
    /// </summary>
    [GeneratedRegex("<img src=\"([^\"]+)\"")]
    private static partial Regex IconSource();
}

using System.Net;

namespace Heelrush.Backend.Tests.Files;

public sealed class ShippedFilesTests
{
    [Fact]
    public async Task The_shipped_files_are_copied_at_first_start_and_a_later_change_is_kept_across_a_restart()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        var shipped = Path.Combine(server.Options.ShippedFilesDirectory, "creatives", "player.html");
        var copy = Path.Combine(server.Options.FilesDirectory, "creatives", "player.html");
        Assert.Equal(await File.ReadAllTextAsync(shipped), await File.ReadAllTextAsync(copy));

        await File.WriteAllTextAsync(copy, "edited");
        await server.RestartAsync();

        using var response = await server.Client.GetAsync("files/creatives/player.html");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("edited", await response.Content.ReadAsStringAsync());
        Assert.Empty(Directory.GetDirectories(server.DataDirectory, "files.incoming-*"));
    }
}

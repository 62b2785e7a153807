using System.Net;

namespace Heelrush.Backend.Tests.Files;

// Files never touch the database, so these run on the default one only.
public sealed class FileEndpointTests
{
    private const string Secret = "outside-the-root";

    [Theory]
    [InlineData("creative.png", "image/png")]
    [InlineData("promo/clip.mp4", "video/mp4")]
    [InlineData("promo/page.html", "text/html")]
    [InlineData("data.unknownext", "application/octet-stream")]
    public async Task A_file_under_the_root_is_served_with_its_content_type(string path, string contentType)
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        var file = Path.Combine(server.Options.FilesDirectory, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        await File.WriteAllTextAsync(file, "body of " + path);

        using var response = await server.Client.GetAsync("files/" + path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType!.MediaType);
        Assert.Equal("body of " + path, await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("/files/../secret.txt")]
    [InlineData("/files/%2e%2e/secret.txt")]
    [InlineData("/files/..%2fsecret.txt")]
    [InlineData("/files/sub/..%2f..%2fsecret.txt")]
    [InlineData("/files/..%5csecret.txt")]
    [InlineData("/files//{data}/secret.txt")]
    [InlineData("/files/%2f{data}/secret.txt")]
    [InlineData("/files/out/secret.txt")]
    [InlineData("/files/secret-link.txt")]
    [InlineData("/files/missing.txt")]
    [InlineData("/files/sub")]
    public async Task No_path_outside_the_root_is_ever_served(string target)
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        var root = server.Options.FilesDirectory;
        var secret = Path.Combine(server.DataDirectory, "secret.txt");
        await File.WriteAllTextAsync(secret, Secret);
        Directory.CreateDirectory(Path.Combine(root, "sub"));
        Directory.CreateSymbolicLink(Path.Combine(root, "out"), server.DataDirectory);
        File.CreateSymbolicLink(Path.Combine(root, "secret-link.txt"), secret);

        var (status, text) = await server.SendRawAsync(target.Replace("{data}", server.DataDirectory.TrimStart('/'), StringComparison.Ordinal));

        Assert.True(status is 400 or 404, $"{target} answered {status}");
        Assert.DoesNotContain(Secret, text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_link_that_stays_inside_the_root_is_served()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite);
        var root = server.Options.FilesDirectory;
        await File.WriteAllTextAsync(Path.Combine(root, "real.txt"), "inside");
        File.CreateSymbolicLink(Path.Combine(root, "alias.txt"), Path.Combine(root, "real.txt"));

        using var response = await server.Client.GetAsync("files/alias.txt");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("inside", await response.Content.ReadAsStringAsync());
    }
}

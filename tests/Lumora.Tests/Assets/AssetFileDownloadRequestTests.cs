/*
 * Checks what a download leaves in the asset cache: the file, its ".meta" companion and the
 * reported status, after success, update and failure. The tests serve bytes from the sandbox's
 * server, start the service and call the Download helper, which steps frames until a callback
 * arrives. They then compare the files on disk with the path AssetsUtility gives for the address.
 * The last test drives a request object directly to check repeated starts.
 */
using System.Text.Json;
using Lumora.Assets;

namespace Lumora.Tests.Assets;

public sealed class AssetFileDownloadRequestTests : IDisposable
{
    private readonly AssetsSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// The content type has to match a known one exactly. A codecs parameter or different casing
    /// yields no extension, even though the address itself ends in ".mp4". The metadata keeps the
    /// type as it was received.
    /// </summary>
    [Theory]
    [InlineData("video/mp4", ".mp4")]
    [InlineData("video/mp4; codecs=\"avc1.42E01E\"", "")]
    [InlineData("image/jpeg", ".jpg")]
    [InlineData("Video/MP4", "")]
    [InlineData("application/octet-stream", "")]
    public void TheFileIsNamedAfterAKnownContentTypeAndItsMetadataKeepsTheBareName(string contentType, string extension)
    {
        var service = sandbox.Start(sandbox.Config("[]"));
        sandbox.Server.ServeFile("/media/clip.mp4", [1, 2, 3], contentType);
        var url = sandbox.Server.Url("/media/clip.mp4");
        // Asked before anything is cached, so the path has no extension yet. After a download the
        // same call returns the path with it, as the next test relies on.
        var stem = AssetsUtility.GetTemporaryCachePathForUrl(url, out _);

        var result = Download(service, url, 1);

        Assert.True(result?.IsSuccessful);
        Assert.EndsWith(stem + extension, result!.DestinationPath, StringComparison.Ordinal);
        // Both sides are in ordinal order with forward slashes, so the comparison depends neither
        // on the platform's separator nor on which of the two names sorts first.
        Assert.Equal(new[] { Slash(stem + extension), Slash(stem + ".meta") }.Order(StringComparer.Ordinal), sandbox.CacheFiles());
        using var meta = JsonDocument.Parse(File.ReadAllText(sandbox.Full(stem + ".meta")));
        Assert.Equal(["fileVersion", "mimeType", "fileExtension"], meta.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1u, meta.RootElement.GetProperty("fileVersion").GetUInt32());
        Assert.Equal(contentType, meta.RootElement.GetProperty("mimeType").GetString());
        Assert.Equal(extension, meta.RootElement.GetProperty("fileExtension").GetString());
    }

    /// <summary>
    /// For the second version the cached path already ends in ".mp4". Appending the extension again
    /// would give ".mp4.mp4" and leave the old file beside the new one.
    /// </summary>
    [Fact]
    public void ANewerVersionOfAFileThatCarriesItsExtensionReplacesItWithoutDoublingTheExtension()
    {
        var service = sandbox.Start(sandbox.Config("[]"));
        sandbox.Server.ServeFile("/clip.mp4", [1], "video/mp4");
        var url = sandbox.Server.Url("/clip.mp4");
        Download(service, url, 1);
        sandbox.Server.ServeFile("/clip.mp4", [2, 2], "video/mp4");

        var second = Download(service, url, 2);

        var stem = AssetsUtility.GetTemporaryCachePathForUrl(url, out var metadata);
        Assert.True(second?.IsSuccessful);
        Assert.Equal(2u, metadata?.fileVersion);
        // The metadata file replaces the extension instead of following it, so the four characters
        // of ".mp4" are cut off before ".meta" is added.
        Assert.Equal(new[] { Slash(stem), Slash(stem[..^".mp4".Length] + ".meta") }.Order(StringComparer.Ordinal), sandbox.CacheFiles());
        Assert.Equal(new byte[] { 2, 2 }, File.ReadAllBytes(sandbox.Full(stem)));
        Assert.Equal(2, sandbox.Server.RequestCount("/clip.mp4"));
    }

    [Fact]
    public void AFailedDownloadLeavesNothingAndReportsTheWebStatus()
    {
        var service = sandbox.Start(sandbox.Config("[]"));

        var result = Download(service, sandbox.Server.Url("/missing.png"), 1);

        Assert.False(result?.IsSuccessful);
        Assert.Equal(AssetsRequestStatusCode.BadWebRequest, result!.StatusCode);
        Assert.Empty(sandbox.CacheFiles());
        // Not even the folder may remain, so a failed first download leaves no trace on disk.
        Assert.False(Directory.Exists(sandbox.Full("Temp")));
    }

    [Fact]
    public void AFailedUpdateKeepsTheGoodCachedFileAndItsMetadata()
    {
        var service = sandbox.Start(sandbox.Config("[]"));
        sandbox.Server.ServeFile("/clip.mp4", [7, 7, 7], "video/mp4");
        var url = sandbox.Server.Url("/clip.mp4");
        Download(service, url, 1);
        var before = sandbox.CacheFiles();
        // The answer is set up with a length of 1000 but a single byte of content, so the transfer
        // breaks off after it has begun. The old file must survive this.
        sandbox.Server.ServeTruncated("/clip.mp4", 1000, [9]);

        var update = Download(service, url, 2);

        Assert.False(update?.IsSuccessful);
        // The exact failure code is left open; what counts is that a broken transfer is not
        // reported as a success.
        Assert.NotEqual(AssetsRequestStatusCode.Success, update!.StatusCode);
        Assert.Equal(before, sandbox.CacheFiles());
        var path = AssetsUtility.GetTemporaryCachePathForUrl(url, out var metadata);
        Assert.Equal(1u, metadata?.fileVersion);
        Assert.Equal(new byte[] { 7, 7, 7 }, File.ReadAllBytes(sandbox.Full(path)));
    }

    [Fact]
    public void StartingTwiceLogsAndTransfersOnce()
    {
        sandbox.Start(sandbox.Config("[]"));
        sandbox.Server.ServeFile("/a.bin", [1], "application/octet-stream");
        var request = new AssetFileDownloadRequest(sandbox.Server.Url("/a.bin"), "Temp/a", 1, 5000);
        var successes = 0;

        request.StartDownload(null, _ => successes++, null);
        // Comes before any frame has run, while the first transfer is under way. It is refused
        // with a log line, and its callback is not added to the first one.
        request.StartDownload(null, _ => successes++, null);
        sandbox.RunUntil(() => request.IsDone, "the download");

        Assert.Contains("The download process has already been started", sandbox.Log.Errors);
        Assert.Equal(1, successes);
        Assert.Equal(1, sandbox.Server.RequestCount("/a.bin"));
        // Once the request is done, a further start is refused with a different message than
        // during the transfer.
        request.StartDownload();
        Assert.Contains("The download process has already been finalized.", sandbox.Log.Errors);
    }

    private static string Slash(string path) => path.Replace('\\', '/');

    /// <summary>
    /// Success and failure callbacks store the same things, so the caller tells them apart by
    /// IsSuccessful. The separate flag ends the wait even if the delivered request were null.
    /// </summary>
    private IAssetFileDownloadRequest? Download(IAssetsService service, string url, uint version)
    {
        IAssetFileDownloadRequest? result = null;
        var done = false;
        service.DownloadTemporaryResource(url, version, null, r => (result, done) = (r, true), r => (result, done) = (r, true));
        sandbox.RunUntil(() => done, "the download of " + url);
        return result;
    }
}

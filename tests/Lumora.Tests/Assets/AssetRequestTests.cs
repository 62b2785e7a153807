/*
 * Checks how asset requests move between Idle, Downloading and Loading, and what status they end
 * with. Texture requests go through the service: the sandbox's server supplies the bytes, the
 * world's image decoder turns them into a texture, and the request returns to Idle. Cancelling
 * works in the first phase and is refused in the second, so the tests hold a request in each phase
 * in turn. The remaining tests cover undecodable bytes, an unsupported request class and the
 * mapping of status codes.
 */
using Heelrush.Engine;
using Heelrush.Testing;
using Lumora.Assets;

namespace Lumora.Tests.Assets;

public sealed class AssetRequestTests : IDisposable
{
    private readonly AssetsSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void CancellingADownloadingTextureRequestEndsItAtOnceAndOnlyOnce()
    {
        var service = sandbox.Start(sandbox.Config("[]"));
        // The stalled answer sends one byte and then keeps the transfer open, which holds the
        // request in Downloading long enough to cancel it.
        sandbox.Server.ServeStall("/slow.png", 10_000, [0x89]);
        var finished = 0;
        var request = service.LoadTemporaryTexture(sandbox.Server.Url("/slow.png"), 1, _ => finished++);
        Assert.Equal(AssetRequestState.Downloading, request.State);

        request.CancelDownload();

        // No frame has run since the cancel, so the status, the callback and the return to Idle
        // all happen inside CancelDownload. Progress reads 1 although nothing was loaded.
        Assert.Equal((AssetsRequestStatusCode.ClientClosedRequest, "Client closed the request.", 1f, true, false, AssetRequestState.Idle, 1),
            (request.StatusCode, request.Error, request.Progress, request.IsDone, request.IsSuccessful, request.State, finished));
        // The request is done before its transfer is. The second cancel waits for the transfer to
        // end, to show that neither that end nor another cancel calls back again.
        sandbox.RunUntil(() => request.FileDownloadRequest!.IsDone, "the cancelled transfer to wind down");
        request.CancelDownload();
        Assert.Equal(1, finished);
        Assert.Equal(AssetsRequestStatusCode.ClientClosedRequest, request.StatusCode);
        Assert.Empty(sandbox.CacheFiles());
    }

    [Fact]
    public void CancellingATextureRequestThatIsLoadingOnlyWarns()
    {
        var service = sandbox.Start(sandbox.Config("[]"));
        sandbox.Server.ServeFile("/pic.png", PngWriter.Solid(3, 5, 1, 2, 3), "image/png");
        var finished = new List<AssetRequestState>();
        ITextureRequest? request = null;
        // A starting value that stands for no observation, so the check for Loading fails if the
        // decoder was not called.
        var stateWhileLoading = (AssetRequestState)(-1);
        // Decoding is the moment when the request is in Loading, so the cancel is issued from
        // inside the decoder. The lambda reads the variable assigned below, which works because
        // decoding takes place in a later frame.
        sandbox.World.ImageDecoder = new InterceptingDecoder(() =>
        {
            stateWhileLoading = request!.State;
            request.CancelDownload();
        });

        request = service.LoadTemporaryTexture(sandbox.Server.Url("/pic.png"), 1, r => finished.Add(r.State));
        sandbox.RunUntil(() => request.IsDone, "the texture");

        Assert.Equal(AssetRequestState.Loading, stateWhileLoading);
        Assert.Contains("Cannot cancel request which is currently not downloading file.", sandbox.Log.Warnings);
        // The state recorded by the callback is Idle, so the request is reset before the callback
        // is called, and it is called once.
        Assert.Equal([AssetRequestState.Idle], finished);
        Assert.True(request.IsSuccessful);
        Assert.Equal((3, 5), (request.LoadedTexture?.Width, request.LoadedTexture?.Height));
    }

    /// <summary>
    /// The transfer itself succeeds here and decoding fails, which gives a load status rather than
    /// a web status.
    /// </summary>
    [Fact]
    public void BytesThatAreNotAnImageFailTheTextureRequestWithTheLoadStatus()
    {
        var service = sandbox.Start(sandbox.Config("[]"));
        sandbox.Server.ServeFile("/page", "<html></html>"u8.ToArray(), "text/html");

        var request = service.LoadTemporaryTexture(sandbox.Server.Url("/page"), 1);
        sandbox.RunUntil(() => request.IsDone, "the texture");

        Assert.False(request.IsSuccessful);
        Assert.Null(request.LoadedTexture);
        Assert.Equal(AssetsRequestStatusCode.ResourceLoadFailed, request.StatusCode);
        Assert.Equal("Requested texture cannot be loaded. Make sure it is encoded as jpg or png.", request.Error);
    }

    /// <summary>
    /// The loader has no case for the base class. It logs the exception instead of throwing it to
    /// the caller, and the state does not stay in Loading.
    /// </summary>
    [Fact]
    public void AnUnsupportedRequestClassIsReportedAndLeftIdle()
    {
        sandbox.Start(sandbox.Config("[]"));
        var request = new AssetRequest();

        AssetsResourcesLoader.LoadResourceFromFile(request, "x", Lumora.Utility.TargetDirectory.PersistentDataPath);

        Assert.Equal(AssetRequestState.Idle, request.State);
        Assert.Contains("ArgumentException: Unsupported AssetRequest type: Lumora.Assets.AssetRequest.", sandbox.Log.Errors);
    }

    /// <summary>
    /// File statuses 2 and 3 both become 1, and 102 becomes 100, while 0 and 401 pass through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    [InlineData(102, 100)]
    [InlineData(401, 401)]
    [InlineData(3, 1)]
    public void FileDownloaderStatusesMapToAssetStatuses(int fileStatus, int assetStatus)
    {
        Assert.Equal(assetStatus, AssetsRequestStatusCode.AnalyzeFileDownloaderStatusCode(fileStatus));
    }

    /// <summary>
    /// Runs the given action and then decodes for real, so the request can still finish with a
    /// proper texture.
    /// </summary>
    private sealed class InterceptingDecoder(Action during) : IImageDecoder
    {
        public Texture2D? Decode(ReadOnlySpan<byte> fileBytes)
        {
            during();
            return new PngImageDecoder().Decode(fileBytes);
        }
    }
}

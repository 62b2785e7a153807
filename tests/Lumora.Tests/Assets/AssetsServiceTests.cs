/*
 * Runs the assets service end to end: JSON configuration, downloads from a loopback server, the
 * cache on disk and the clean-up at start-up. xUnit builds a new instance of the class for each
 * test, so each gets a fresh sandbox with the same served files. A test seeds any cache or shipped
 * files first, then calls Start, which writes the configuration and initializes the core, and
 * pumps frames with RunUntil while downloads run on other threads. Results are checked on the
 * returned requests and also through the server's request counts, the cache listing and the
 * captured log.
 */
using Heelrush.Testing;
using Lumora.Assets;

namespace Lumora.Tests.Assets;

public sealed class AssetsServiceTests : IDisposable
{
    /// <summary>
    /// "picture" has a default variant, so it loads by name alone. "levels" has only named
    /// variants, so a caller must name one or register a default first. The order sd, hd matters to
    /// the test on choosing among defaults. One server path starts with a slash and the others do
    /// not, and both forms must reach "/files/...".
    /// </summary>
    private const string PictureAndLevels = """
        [{"identifier":"picture","defaultVariant":{"serverRelativePath":"/files/picture.png"}},
         {"identifier":"levels","variants":[
            {"identifier":"sd","serverRelativePath":"files/levels_sd.zip"},
            {"identifier":"hd","serverRelativePath":"files/levels_hd.zip"}]}]
        """;

    private readonly AssetsSandbox sandbox = new();

    public AssetsServiceTests()
    {
        // The served images differ in size (4x3 here, 8x2 for the banner), so the width alone
        // tells which one was loaded.
        sandbox.Server.ServeFile("/files/picture.png", PngWriter.Solid(4, 3, 200, 10, 10), "image/png");
        sandbox.Server.ServeFile("/files/levels_hd.zip", AssetsSandbox.Zip(("one.txt", "1"), ("sub/two.txt", "2")), "application/octet-stream");
        // The sd archive has other contents than the hd one, so loading the wrong variant would
        // show in the asset names.
        sandbox.Server.ServeFile("/files/levels_sd.zip", AssetsSandbox.Zip(("one.txt", "low")), "application/octet-stream");
        sandbox.Server.ServeFile("/promo/banner.png", PngWriter.Solid(8, 2, 1, 1, 1), "image/png");
    }

    /// <summary>
    /// xUnit calls this after a failed assertion too, so the core is stopped and bundles are
    /// unloaded before the next test of the class begins.
    /// </summary>
    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void AColdCacheDownloadsEachFileOnceAndTheNextRunFetchesNothing()
    {
        var temporaryUrl = sandbox.Server.Url("/promo/banner.png");
        // The first pass starts with an empty cache. The second goes through Start again, which
        // stops the core and restarts it over the same directories, so only the files on disk can
        // spare it a download.
        for (var run = 0; run < 2; run++)
        {
            var service = sandbox.Start(sandbox.Config(PictureAndLevels));
            // Needed in each run before "levels" is loaded without a variant name, because that
            // load throws when no registered default matches.
            service.AddDefaultVariant("hd");

            var texture = service.LoadTexture("picture");
            var bundle = service.LoadBundle("levels");
            var banner = service.LoadTemporaryTexture(temporaryUrl, 1);
            sandbox.RunUntil(() => texture.IsDone && bundle.IsDone && banner.IsDone, "the three loads");

            Assert.True(texture.IsSuccessful, texture.Error);
            Assert.Equal((4, 3), (texture.LoadedTexture?.Width, texture.LoadedTexture?.Height));
            // The first pixel is four bytes, red, green, blue and alpha; the picture is opaque,
            // hence 255.
            Assert.Equal(new byte[] { 200, 10, 10, 255 }, texture.LoadedTexture!.Pixels[..4]);
            Assert.True(bundle.IsSuccessful, bundle.Error);
            Assert.Equal(["one.txt", "sub/two.txt"], bundle.Bundle!.GetAllAssetNames());
            Assert.Equal("1", bundle.Bundle.LoadText("one.txt"));
            Assert.Equal((8, 2), (banner.LoadedTexture?.Width, banner.LoadedTexture?.Height));
            Assert.True(service.IsResourceUpToDate("picture"));
            Assert.False(service.IsDownloadingResource("levels"));
            // The sandbox unloads bundles only when it is disposed, so the loop releases this one
            // itself before the second run loads the same cached file.
            bundle.Bundle.Unload(false);
        }

        // The counts cover both runs: one request in total means the second run made none.
        Assert.Equal(1, sandbox.Server.RequestCount("/files/picture.png"));
        Assert.Equal(1, sandbox.Server.RequestCount("/files/levels_hd.zip"));
        Assert.Equal(1, sandbox.Server.RequestCount("/promo/banner.png"));
        // Choosing hd must not fetch the sibling variant.
        Assert.Equal(0, sandbox.Server.RequestCount("/files/levels_sd.zip"));

        // A configured resource keeps the path its configuration gives it, whatever its content type.
        Assert.Contains("AssetBundles/picture", sandbox.CacheFiles());
        // A variant's metadata lies beside its data file, under the same name with ".meta" added.
        Assert.Contains("AssetBundles/levels/hd.meta", sandbox.CacheFiles());
    }

    [Fact]
    public void ASecondLoadOfAVariantThatIsDownloadingFinishesAtOnceWithAlreadyDownloading()
    {
        var service = sandbox.Start(sandbox.Config(PictureAndLevels));
        // No frame runs between this call and the next, so the first request is still the current
        // download when the second arrives.
        var first = service.LoadBundle("levels", "hd");
        var secondFinished = 0;

        // The refused request completes inside the call: its callback has already run once before
        // any frame is pumped.
        var second = service.LoadBundle("levels", "hd", _ => secondFinished++);

        Assert.Equal((true, false, AssetsRequestStatusCode.AlreadyDownloading, 1), (second.IsDone, second.IsSuccessful, second.StatusCode, secondFinished));
        // The expected message ends with a space, which is part of the compared text.
        Assert.Equal("Another request is already downloading the resource variant. Check if any request is downloading the variant before starting the download. ", second.Error);
        // The service hands out the running request object itself, and the refused second one has
        // not replaced it. Once the download ends, the same query gives null.
        Assert.Same(first, service.GetCurrentDownloadRequest("levels", "hd"));
        sandbox.RunUntil(() => first.IsDone, "the first load");
        Assert.True(first.IsSuccessful, first.Error);
        Assert.Null(service.GetCurrentDownloadRequest("levels", "hd"));
    }

    [Fact]
    public void TheFirstListedVariantAmongTheDefaultsIsChosenAndNoneIsAnError()
    {
        var service = sandbox.Start(sandbox.Config(PictureAndLevels));

        // No default variant is registered yet, and "levels" has none of its own, so the choice
        // fails with an exception and not with a failed request.
        var none = Assert.Throws<ArgumentException>(() => service.LoadTexture("levels"));
        service.AddDefaultVariant("hd");
        // The defaults are registered hd first, yet sd is expected below: the order in the
        // configuration decides, not the order of registration.
        service.AddDefaultVariant("sd");

        Assert.StartsWith("Resource with identifier \"levels\" contains at least one variant. None from default variants were found. Use GetVariant with variantName instead.", none.Message, StringComparison.Ordinal);
        // The path is worked out from the configuration alone; nothing has been downloaded at this
        // point.
        Assert.EndsWith(Path.Combine("AssetBundles", "levels", "sd"), service.GetCachedResourcePath("levels"), StringComparison.Ordinal);
        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message when it has one.
        Assert.StartsWith("Could not find resource named \"nothing\" in Assets config.", Assert.Throws<ArgumentException>(() => service.IsResourceUpToDate("nothing")).Message, StringComparison.Ordinal);
        Assert.StartsWith("Variant with identifier \"uhd\" does not exist in \"levels\" resource.", Assert.Throws<ArgumentException>(() => service.LoadBundle("levels", "uhd")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AShippedCopyOfAHigherVersionIsLoadedFromStreamingAssetsWithoutTouchingTheCache()
    {
        Directory.CreateDirectory(Path.Combine(sandbox.StreamingAssets, "Shipped"));
        // A 2x2 image, where the server would give a 4x3 one, so the width checked below proves
        // the source.
        File.WriteAllBytes(Path.Combine(sandbox.StreamingAssets, "Shipped", "picture.png"), PngWriter.Solid(2, 2, 5, 5, 5));
        // Version 2 is shipped and version 1 required, so the shipped copy is good enough to load
        // but high enough to cause the warning.
        var service = sandbox.Start(sandbox.Config("""
            [{"identifier":"picture","defaultVariant":{"serverRelativePath":"files/picture.png","streamingAssetsPath":"Shipped/picture.png","versionInStreamingAssets":2,"requiredVersion":1}}]
            """));

        // There is no RunUntil here: the load from streaming assets has to be finished when the
        // call returns.
        var texture = service.LoadTexture("picture");

        Assert.True(texture.IsSuccessful, texture.Error);
        Assert.Equal(2, texture.LoadedTexture?.Width);
        Assert.Contains("Resource \"picture\" version in streaming assets is higher than required. It can cause unexpected error in future updates.", sandbox.Log.Warnings);
        Assert.Contains("Loading resource \"picture\" from streaming assets...", sandbox.Log.Infos);
        Assert.Equal(0, sandbox.Server.RequestCount("/files/picture.png"));
        Assert.Empty(sandbox.CacheFiles());
    }

    [Fact]
    public void AnEntryFoundAtTheOlderPlaceIsMovedToTheVariantPathAndLoadedFromThere()
    {
        // The older place follows the server path (files/levels_hd.zip), the current one the
        // resource and variant identifiers (levels/hd). The archive holds "old.txt", which the
        // served one lacks, so a fresh download could not pass for the moved file.
        sandbox.Write("AssetBundles/files/levels_hd.zip", AssetsSandbox.Zip(("old.txt", "kept")));
        sandbox.WriteMeta("AssetBundles/files/levels_hd.zip.meta", 1);
        var service = sandbox.Start(sandbox.Config(PictureAndLevels));

        var bundle = service.LoadBundle("levels", "hd");
        sandbox.RunUntil(() => bundle.IsDone, "the bundle");

        Assert.True(bundle.IsSuccessful, bundle.Error);
        Assert.Equal(["old.txt"], bundle.Bundle!.GetAllAssetNames());
        Assert.Contains("Moving resource \"levels\" variant \"hd\" to the new path...", sandbox.Log.Infos);
        // The comparison covers the whole listing, so it also proves that neither the data file
        // nor its metadata was left at the older place.
        Assert.Equal(["AssetBundles/levels/hd", "AssetBundles/levels/hd.meta"], sandbox.CacheFiles());
        Assert.Equal(0, sandbox.Server.RequestCount("/files/levels_hd.zip"));
    }

    [Fact]
    public void StartUpRemovesUnclaimedResourcesWithTheirDirectoriesAndTemporaryFilesUnusedPastRetention()
    {
        // The entries must exist before Start, because the clean-up runs while the core
        // initializes. The configuration claims levels/hd and picture but not retired/old.
        sandbox.Write("AssetBundles/retired/old", [1]);
        sandbox.WriteMeta("AssetBundles/retired/old.meta", 1);
        sandbox.Write("AssetBundles/levels/hd", [1]);
        sandbox.WriteMeta("AssetBundles/levels/hd.meta", 1);
        sandbox.Write("AssetBundles/picture", [1]);
        sandbox.WriteMeta("AssetBundles/picture.meta", 1);
        sandbox.Write("Temp/stale_1.mp4", [1]);
        // Temporary metadata is named without the extension: the data file is stale_1.mp4, its
        // metadata stale_1.meta, and the ".mp4" recorded inside links the two.
        sandbox.WriteMeta("Temp/stale_1.meta", 1, "video/mp4", ".mp4");
        sandbox.Write("Temp/recent_2", [1]);
        sandbox.WriteMeta("Temp/recent_2.meta", 1);
        // Access times are set after the files are written, since writing could change them. With
        // the sandbox's default retention of 7 days, a file unused for 8 days goes and one unused
        // for 6 stays.
        File.SetLastAccessTimeUtc(sandbox.Full("Temp/stale_1.mp4"), DateTime.UtcNow.AddDays(-8));
        File.SetLastAccessTimeUtc(sandbox.Full("Temp/recent_2"), DateTime.UtcNow.AddDays(-6));

        sandbox.Start(sandbox.Config(PictureAndLevels));

        Assert.Equal(["AssetBundles/levels/hd", "AssetBundles/levels/hd.meta", "AssetBundles/picture", "AssetBundles/picture.meta", "Temp/recent_2", "Temp/recent_2.meta"], sandbox.CacheFiles());
        Assert.False(Directory.Exists(sandbox.Full("AssetBundles/retired")));
        // Logged paths use the platform's separator, whereas CacheFiles turns it into "/", hence
        // Path.Combine here and plain strings above.
        Assert.Contains("Removed undefined assets resource from the cache: " + Path.Combine("AssetBundles", "retired", "old"), sandbox.Log.Infos);
        Assert.Contains("Removed unused assets temporary file from the cache: " + Path.Combine("Temp", "stale_1.mp4"), sandbox.Log.Infos);
    }

    [Fact]
    public void CallersOfAUrlBeingDownloadedShareOneTransfer()
    {
        // Temporary downloads go by URL, so they work with no configured resources.
        var service = sandbox.Start(sandbox.Config("[]"));
        var url = sandbox.Server.Url("/promo/banner.png");
        var received = new List<IAssetFileDownloadRequest>();

        // All three calls are made before a frame runs, so the later two find the first transfer
        // under way and join it.
        service.DownloadTemporaryResource(url, 1, null, received.Add, null);
        service.DownloadTemporaryResource(url, 1, null, received.Add, null);
        var texture = service.LoadTemporaryTexture(url, 1);
        sandbox.RunUntil(() => received.Count == 2 && texture.IsDone, "the shared download");

        Assert.Equal(1, sandbox.Server.RequestCount("/promo/banner.png"));
        // Both callbacks receive one request object, and the texture request below exposes that
        // object too, so callers must not treat it as their own.
        Assert.Same(received[0], received[1]);
        Assert.True(received[0].IsSuccessful);
        Assert.Equal(8, texture.LoadedTexture?.Width);
        Assert.Same(received[0], texture.FileDownloadRequest);
    }

    [Fact]
    public void AFailedResourceDownloadIsNeverReportedAsSuccess()
    {
        // No route is registered for files/gone.zip, so the server cannot deliver it.
        var service = sandbox.Start(sandbox.Config("""[{"identifier":"gone","defaultVariant":{"serverRelativePath":"files/gone.zip"}}]"""));
        IAssetFileDownloadRequest? failure = null;

        service.DownloadResource("gone", failed: f => failure = f);
        // Taken while the download runs, because the service no longer returns the request once it
        // has ended. The checks below then read the final state from this reference.
        var running = service.GetCurrentDownloadRequest("gone");
        sandbox.RunUntil(() => failure is not null, "the failure");

        Assert.Equal(AssetsRequestStatusCode.BadWebRequest, failure!.StatusCode);
        Assert.Equal((true, false, AssetsRequestStatusCode.BadWebRequest), (running?.IsDone, running?.IsSuccessful, running?.StatusCode));
        Assert.False(service.IsDownloadingResource("gone"));
        // A failed transfer must leave neither a partial file nor metadata, or a later run could
        // take it for a cached copy.
        Assert.Empty(sandbox.CacheFiles());
    }

    [Fact]
    public void DownloadingAResourceThatIsUpToDateSucceedsWithoutTransfer()
    {
        // A single byte is no valid image, but a download request decides by the metadata's
        // version and does not decode the file.
        sandbox.Write("AssetBundles/picture", [1]);
        sandbox.WriteMeta("AssetBundles/picture.meta", 3);
        var service = sandbox.Start(sandbox.Config(PictureAndLevels));
        var progress = new List<float>();
        IAssetFileDownloadRequest? success = null;

        // Nothing pumps frames afterwards, so both callbacks have to run within the call: progress
        // once with 1, then success with a completed request.
        service.DownloadResource("picture", progress.Add, s => success = s);

        Assert.Equal([1f], progress);
        Assert.Equal((true, true, AssetsRequestStatusCode.Success), (success?.IsDone, success?.IsSuccessful, success?.StatusCode));
        Assert.Equal(0, sandbox.Server.RequestCount("/files/picture.png"));
    }

    [Fact]
    public void AnEmptyTemporaryUrlFailsWithNoRequest()
    {
        var service = sandbox.Start(sandbox.Config("[]"));
        var calls = new List<string>();

        // The callbacks run within the call and in this order: progress reaches 1 even though the
        // download fails, and the failure callback gets null, as no request was ever created.
        // Failure handlers therefore have to accept null.
        service.DownloadTemporaryResource("", 1, p => calls.Add($"progress {p}"), _ => calls.Add("succeeded"), f => calls.Add($"failed {f is null}"));

        Assert.Equal(["progress 1", "failed True"], calls);
        Assert.Contains("Invalid url ``.", sandbox.Log.Errors);
    }

    /// <summary>
    /// Each row gives one resource with one path that climbs out or is absolute, and the text by
    /// which the error must name it. For example, "a/../../../b" enters one directory and leaves
    /// three.
    /// </summary>
    [Theory]
    [InlineData("""{"identifier":"../prefs","defaultVariant":{}}""", "identifier \"../prefs\"")]
    [InlineData("""{"identifier":"levels","variants":[{"identifier":"../../x"}]}""", "variant identifier \"../../x\"")]
    [InlineData("""{"identifier":"levels","variants":[{"identifier":"/etc"}]}""", "variant identifier \"/etc\"")]
    [InlineData("""{"identifier":"levels","variants":[{"identifier":"x","serverRelativePath":"a/../../../b"}]}""", "serverRelativePath variant \"x\" \"a/../../../b\"")]
    [InlineData("""{"identifier":"levels","variants":[{"identifier":"x","streamingAssetsPath":"../../outside.png"}]}""", "streamingAssetsPath variant \"x\" \"../../outside.png\"")]
    public void AConfiguredPathThatWouldLeaveItsDirectoryIsRefusedNamingTheResource(string resourceJson, string named)
    {
        // Starting with such a configuration does not throw; the exception comes when the resource
        // is used.
        var service = sandbox.Start(sandbox.Config($"[{resourceJson}]"));
        // The rows' variants are registered as defaults so that the lookup without a name finds
        // the variant under test, and does not stop earlier because no default matches. Each row
        // matches one of them at most.
        service.AddDefaultVariant("x");
        service.AddDefaultVariant("../../x");
        service.AddDefaultVariant("/etc");
        // In the first row the resource identifier is itself the bad path; the other rows all use
        // "levels".
        var identifier = resourceJson.Contains("../prefs", StringComparison.Ordinal) ? "../prefs" : "levels";

        var refused = Assert.Throws<ArgumentException>(() => service.DeleteCachedResource(identifier));

        Assert.Contains($"Resource \"{identifier}\" cannot be used: its {named}", refused.Message, StringComparison.Ordinal);
        Assert.Contains(sandbox.Log.Errors, e => e.Contains(named, StringComparison.Ordinal));
        // On the server, "a/../../../b" would collapse to "/b", so this count shows that the path
        // was not requested.
        Assert.Equal(0, sandbox.Server.RequestCount("/b"));
    }

    [Fact]
    public void ABundleStillLoadingWhenTheCoreStopsEndsAsAFailure()
    {
        // Large enough that the worker cannot have read it all before the load's first check.
        var entries = Enumerable.Range(0, 400).Select(i => ($"file{i}.txt", new string((char)('a' + (i % 26)), 50_000))).ToArray();
        // 400 entries of 50,000 letters make 20 million characters to unpack.
        sandbox.Write("AssetBundles/levels/hd", AssetsSandbox.Zip(entries));
        sandbox.WriteMeta("AssetBundles/levels/hd.meta", 1);
        var service = sandbox.Start(sandbox.Config(PictureAndLevels));
        var bundle = service.LoadBundle("levels", "hd");
        // Guards the test's premise: if the load had already finished, stopping the core would
        // prove nothing.
        Assert.Equal(AssetRequestState.Loading, bundle.State);

        // No frame runs after this, so the shutdown itself has to complete the pending request; a
        // caller waiting on IsDone would otherwise wait forever.
        Lumora.Core.Deinitialize();

        Assert.Equal((true, false, AssetsRequestStatusCode.ResourceLoadFailed, null), (bundle.IsDone, bundle.IsSuccessful, bundle.StatusCode, bundle.Bundle));
        Assert.Equal("The asset bundle load was abandoned because the core is shutting down.", bundle.Error);
    }

    [Fact]
    public void TheServiceIsFoundByItsInterfaceAndAsTheAssetsModule()
    {
        var service = sandbox.Start(sandbox.Config("[]"));

        // Both ways of reaching the service must give the same instance, or callers would see
        // separate downloads and default variants.
        Assert.Same(service, Lumora.Core.Assets);
        Assert.IsType<AssetsService>(service);
        // These are the values of a node that sets nothing. The sandbox's configuration overrides
        // the timeout with 10000, so the other tests do not show this default.
        Assert.Equal(60000, new AssetsConfigNode().timeout);
        Assert.Equal(TimeSpan.FromDays(7), new AssetsConfigNode().TemporaryResourcesRetentionTimeSpan);
    }
}

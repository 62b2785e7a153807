/*
 * Covers the file cache, where an entry is a data file plus a ".meta" file holding its version,
 * MIME type and extension. Most tests write the data file through the sandbox, add metadata
 * through Cache, and then check the result on disk and in the captured warnings or errors. The
 * data file comes first because CreateFileMeta throws without it; SaveFileMeta has no such need
 * and serves where metadata must stand alone. Paths are relative to the sandbox's data directory.
 */
using Lumora.Assets;

namespace Lumora.Tests.Assets;

public sealed class CacheTests : IDisposable
{
    /// <summary>
    /// Built with Path.Combine because messages and listings are compared with the platform's
    /// separator in them.
    /// </summary>
    private static readonly string Levels = Path.Combine("AssetBundles", "levels");
    private static readonly string Hd = Path.Combine(Levels, "hd");

    private readonly CacheSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void AFileWithoutItsMetadataIsNotPresent()
    {
        sandbox.Write(Hd, "bundle");

        Assert.False(Cache.ContainsFile(Hd));
        // Required version 0 is met by any version, so a false result can only mean that the entry
        // counts as absent.
        Assert.False(Cache.IsCachedVersionUpToDate(Hd, 0));
        var e = Assert.Throws<FileNotFoundException>(() => Cache.GetFileVersion(Hd));
        Assert.Equal("File \"" + Hd + "\" could not be found in cache.", e.Message);
    }

    /// <summary>
    /// Cached 3 against required 2 is accepted with a warning, 2 against 2 is accepted silently,
    /// and 1 against 2 is out of date, also silently.
    /// </summary>
    [Theory]
    [InlineData(3u, 2u, true, true)]
    [InlineData(2u, 2u, true, false)]
    [InlineData(1u, 2u, false, false)]
    public void AnEntryIsUpToDateFromTheRequiredVersionOnAndAHigherOneWarns(uint cached, uint required, bool upToDate, bool warns)
    {
        sandbox.Write(Hd, "bundle");
        Cache.CreateFileMeta(Hd, cached, "application/octet-stream", "");

        Assert.Equal(upToDate, Cache.IsCachedVersionUpToDate(Hd, required));
        Assert.Equal(cached, Cache.GetFileVersion(Hd));
        var expected = $"Cached resource '{Hd}' version is higher than required. It can cause unexpected error in future updates.";
        // Compares the whole list, so GetFileVersion must not add a second warning.
        Assert.Equal(warns ? [expected] : [], sandbox.Log.Warnings);
    }

    [Fact]
    public void MetadataIsOneJsonObjectWithTheThreeKeys()
    {
        var clip = Path.Combine("Temp", "clip_1");
        sandbox.Write(clip, "video");

        Cache.CreateFileMeta(clip, 1, "video/mp4; codecs=\"avc1\"", ".mp4");
        // Reading has to cope with another key order, extra spaces and the largest unsigned 32-bit
        // version, 4294967295.
        sandbox.Write("other.meta", " { \"fileExtension\" : \".png\", \"mimeType\": \"image/png\", \"fileVersion\": 4294967295 } ");
        var read = Cache.LoadFileMeta("other.meta", Cache.CacheTargetDirectory);

        // The written text is compared exactly: fixed key order, no spaces, and the quotes in the
        // MIME type escaped.
        Assert.Equal("{\"fileVersion\":1,\"mimeType\":\"video/mp4; codecs=\\\"avc1\\\"\",\"fileExtension\":\".mp4\"}", File.ReadAllText(sandbox.Full(clip + ".meta")));
        Assert.Equal((uint.MaxValue, "image/png", ".png"), (read.fileVersion, read.mimeType, read.fileExtension));
        var e = Assert.Throws<InvalidOperationException>(() => Cache.CreateFileMeta("missing", 1, "", ""));
        Assert.Equal("Meta file cannot be created for non existing file: \"missing\".", e.Message);
    }

    /// <summary>
    /// The rows are broken JSON, a JSON null, a negative number for an unsigned version, and an
    /// extension that would lead the data file's path out of its directory.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("{\"fileVersion\":-1}")]
    [InlineData("{\"fileVersion\":1,\"fileExtension\":\"/../../prefs\"}")]
    public void AnUnreadableMetadataFileMakesTheEntryAbsentWithAWarning(string metadata)
    {
        sandbox.Write(Hd, "bundle");
        sandbox.Write(Hd + Cache.MetaExtension, metadata);

        Assert.False(Cache.IsCachedVersionUpToDate(Hd, 0));
        Assert.Empty(Cache.GetFilesInDirectory("AssetBundles"));
        Assert.NotEmpty(sandbox.Log.Warnings);
        // The entry is only ignored; its data file is not deleted.
        Assert.True(sandbox.Exists(Hd));
    }

    [Fact]
    public void LoadingABrokenMetadataFileIsAClearError()
    {
        sandbox.Write("bad.meta", "{not json");

        // Reading metadata directly throws, where the entry checks only warn. Damaged content and
        // a missing file give different exception types, so callers can tell them apart.
        var e = Assert.Throws<InvalidDataException>(() => Cache.LoadFileMeta("bad.meta", Cache.CacheTargetDirectory));
        Assert.StartsWith("Metadata file \"bad.meta\" is not valid: ", e.Message, StringComparison.Ordinal);
        Assert.Throws<FileNotFoundException>(() => Cache.LoadFileMeta("none.meta", Cache.CacheTargetDirectory));
    }

    [Fact]
    public void DeletingAFileThatGotAnExtensionAlsoDeletesItsMetadata()
    {
        const string url = "https://cdn.test/ads/clip.mp4";
        var bare = AssetsUtility.GetTemporaryCachePathForUrl(url, out _);
        sandbox.Write(bare, "video");
        // Metadata is created while the file still has its bare name, and the file is renamed
        // afterwards. That leaves clip_<hash>.mp4 next to clip_<hash>.meta, the layout the
        // deletion has to understand.
        Cache.CreateFileMeta(bare, 1, "video/mp4", ".mp4");
        File.Move(sandbox.Full(bare), sandbox.Full(bare + ".mp4"));
        // A neighbour keeps "Temp" from becoming empty, and shows that only the requested entry is
        // deleted.
        sandbox.Write(Path.Combine("Temp", "other_1"), "kept");

        var withExtension = AssetsUtility.GetTemporaryCachePathForUrl(url, out var metadata);
        // The path passed in ends in ".mp4", but the metadata has to be found under the name
        // without it.
        Cache.DeleteFile(withExtension, deleteEmptyParentDirectories: true);

        Assert.Equal(bare + ".mp4", withExtension);
        Assert.Equal(".mp4", metadata?.fileExtension);
        Assert.False(sandbox.Exists(bare + ".mp4"));
        Assert.False(sandbox.Exists(bare + Cache.MetaExtension));
        Assert.True(sandbox.Exists(Path.Combine("Temp", "other_1")));
    }

    /// <summary>
    /// With a second file in "AssetBundles" the clean-up removes "levels" and stops there. Without
    /// one it removes "AssetBundles" as well.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void DeletingTheOnlyFileWithCleanUpRemovesTheEmptyDirectoriesUpToTheTop(bool onlyEntry, bool topRemoved)
    {
        sandbox.Write(Hd, "bundle");
        Cache.CreateFileMeta(Hd, 1, "", "");
        if (!onlyEntry)
        {
            sandbox.Write(Path.Combine("AssetBundles", "ui"), "other");
        }

        Cache.DeleteFile(Hd, deleteEmptyParentDirectories: true);

        Assert.False(sandbox.Exists(Hd));
        Assert.False(sandbox.Exists(Hd + Cache.MetaExtension));
        Assert.False(sandbox.Exists(Levels));
        Assert.Equal(!topRemoved, sandbox.Exists("AssetBundles"));
        // The data directory itself must survive even when the clean-up has emptied it.
        Assert.True(Directory.Exists(sandbox.Data));
    }

    [Fact]
    public void DeletingWithoutCleanUpKeepsTheDirectories()
    {
        sandbox.Write(Hd, "bundle");
        Cache.CreateFileMeta(Hd, 1, "", "");

        Cache.DeleteFile(Hd, deleteEmptyParentDirectories: false);

        Assert.False(sandbox.Exists(Hd));
        Assert.True(sandbox.Exists(Levels));
    }

    [Fact]
    public void MovingAnEntryTakesItsMetadataAndAnIncompleteOrBlockedEntryStays()
    {
        var old = Path.Combine("AssetBundles", "levels_hd");
        var lone = Path.Combine("AssetBundles", "lone");
        var taken = Path.Combine("AssetBundles", "taken");
        sandbox.Write(old, "bundle");
        Cache.CreateFileMeta(old, 2, "", "");
        sandbox.Write(lone, "no metadata");
        sandbox.Write(taken, "occupied");

        // An entry without metadata is not moved, and nothing is logged for it: the error list
        // below holds only the message from the next call.
        Cache.MoveFile(lone, Path.Combine("AssetBundles", "elsewhere"));
        // The target exists, so the move is refused with an error, and neither the data file nor
        // the metadata may change place.
        Cache.MoveFile(old, taken);
        // Recorded now, because the next move takes the same entry away.
        var blocked = (sandbox.Exists(old), sandbox.Exists(old + Cache.MetaExtension), sandbox.Exists(taken + Cache.MetaExtension));
        // The "levels" directory does not exist yet, so the move has to create it.
        Cache.MoveFile(old, Hd);

        Assert.False(sandbox.Exists(Path.Combine("AssetBundles", "elsewhere")));
        Assert.Equal((true, true, false), blocked);
        Assert.Equal(["Cannot move file to the occupied path."], sandbox.Log.Errors);
        Assert.Equal(2u, Cache.GetFileVersion(Hd));
        Assert.False(sandbox.Exists(old));
        Assert.False(sandbox.Exists(old + Cache.MetaExtension));
    }

    [Fact]
    public void ListingFindsFilesByTheirMetadataWithTheRecordedExtension()
    {
        var clip = Path.Combine("Temp", "clip_1234");
        sandbox.Write(Hd, "bundle");
        Cache.CreateFileMeta(Hd, 1, "", "");
        // Written under the bare name, yet the listing reports it with ".mp4": the result is put
        // together from the metadata file's name and the extension recorded inside.
        sandbox.Write(clip, "video");
        Cache.CreateFileMeta(clip, 1, "video/mp4", ".mp4");
        sandbox.Write(Path.Combine(Levels, "sd"), "no metadata");
        sandbox.Write(Path.Combine(Levels, "empty"), "empty metadata");
        // An empty metadata file is treated like a missing one, so its entry is left out of the
        // listing.
        sandbox.Write(Path.Combine(Levels, "empty.meta"), "");

        Assert.Equal([Hd], Cache.GetFilesInDirectory("AssetBundles"));
        Assert.Equal([clip + ".mp4"], Cache.GetFilesInDirectory("Temp"));
        Assert.Empty(Cache.GetFilesInDirectory("Missing"));
    }

    /// <summary>
    /// Metadata and file must both exist for a path to come back. The stored version is 1: asking
    /// for 2 still gives the path but marks it out of date, and asking for 0 accepts it with a
    /// warning. "path" only stands for a non-null result.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1u, null, false, false)]
    [InlineData(true, false, 1u, null, false, false)]
    [InlineData(true, true, 2u, "path", false, false)]
    [InlineData(true, true, 1u, "path", true, false)]
    [InlineData(true, true, 0u, "path", true, true)]
    public void ACachedUrlIsFoundWithItsFreshness(bool metadata, bool file, uint version, string? expectedPath, bool upToDate, bool warns)
    {
        const string url = "https://cdn.test/ads/banner.png?campaign=7";
        var bare = AssetsUtility.GetTemporaryCachePathForUrl(url, out _);
        if (file)
        {
            sandbox.Write(bare + ".png", "image");
        }

        if (metadata)
        {
            // SaveFileMeta is used because CreateFileMeta would throw here: there is no file under
            // the bare name, and in one row no data file at all.
            Cache.SaveFileMeta(new AssetMetadata { fileVersion = 1, mimeType = "image/png", fileExtension = ".png" }, bare + Cache.MetaExtension, Cache.CacheTargetDirectory);
        }

        var path = Cache.GetCachedFilePathForUrl(url, version, out var isUpToDate);

        Assert.Equal(expectedPath is null ? null : bare + ".png", path);
        Assert.Equal(upToDate, isUpToDate);
        var warning = $"Cached resource for URL '{url}' version is higher than required. It can cause unexpected error in future updates.";
        Assert.Equal(warns ? [warning] : [], sandbox.Log.Warnings);
    }

    [Fact]
    public void TheLastAccessTimeIsReadInUtc()
    {
        sandbox.Write(Hd, "bundle");
        var accessed = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        File.SetLastAccessTimeUtc(sandbox.Full(Hd), accessed);

        // DateTime equality compares ticks and ignores the kind, so a local time would differ by
        // the zone's offset.
        Assert.Equal(accessed, Cache.GetLastAccessTimeToFile(Hd));
    }
}

/*
 * Checks how AssetsUtility joins server URLs, maps resource paths into the "AssetBundles"
 * directory and turns arbitrary URLs into file names under "Temp". The temporary path also depends
 * on stored metadata, which supplies the file extension, so the tests run over a private data
 * directory from CacheSandbox.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Lumora.Assets;
using Lumora.Utility;

namespace Lumora.Tests.Assets;

public sealed partial class AssetsUtilityTests : IDisposable
{
    private readonly CacheSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Slashes are trimmed on both sides of the joint before one is put in, however many there
    /// were. An empty relative path still leaves the closing slash.
    /// </summary>
    [Theory]
    [InlineData("http://cdn.test/", "/bundles/a", "http://cdn.test/bundles/a")]
    [InlineData("http://cdn.test///", "///bundles/a", "http://cdn.test/bundles/a")]
    [InlineData("http://cdn.test", "bundles/a", "http://cdn.test/bundles/a")]
    [InlineData("http://cdn.test/v1", "", "http://cdn.test/v1/")]
    public void CombineUriJoinsWithExactlyOneSlash(string baseUri, string relative, string expected) =>
        Assert.Equal(expected, AssetsUtility.CombineUri(baseUri, relative));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void CombineUriRefusesAnEmptyServer(string? baseUri)
    {
        var e = Assert.Throws<ArgumentException>(() => AssetsUtility.CombineUri(baseUri, "a"));
        Assert.StartsWith("Server url cannot be empty.", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Leading slashes have to go: Path.Combine drops everything before a rooted argument, so
    /// "/levels/hd" would otherwise lose the "AssetBundles" prefix.
    /// </summary>
    [Theory]
    [InlineData("levels", "levels")]
    [InlineData("/levels/hd", "levels/hd")]
    [InlineData("//levels", "levels")]
    public void CachePathsLieUnderTheResourcesDirectory(string relative, string expected) =>
        Assert.Equal(Path.Combine("AssetBundles", expected.Replace('/', Path.DirectorySeparatorChar)), AssetsUtility.GetFilePathInCache(relative));

    /// <summary>
    /// The second row climbs out of "AssetBundles" into its sibling "Temp", and is refused although
    /// it stays inside the data directory.
    /// </summary>
    [Theory]
    [InlineData("../prefs.json")]
    [InlineData("levels/../../Temp/x")]
    [InlineData("..")]
    public void CachePathsThatLeaveTheResourcesDirectoryAreRefused(string relative)
    {
        var e = Assert.Throws<ArgumentException>(() => AssetsUtility.GetFilePathInCache(relative));
        Assert.Contains("leaves the \"AssetBundles\" directory", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected values have the top bit set, so as signed integers they are negative; the
    /// unchecked cast keeps the bits.
    /// </summary>
    [Theory]
    [InlineData("", 0x811c9dc5u)]
    [InlineData("a", 0xe40c292cu)]
    [InlineData("foobar", 0xbf9cf968u)]
    public void UrlsHashWithFnv1a(string text, uint expected) =>
        Assert.Equal(unchecked((int)expected), AssetsUtility.HashUrl(text));

    [Fact]
    public void UrlsThatDifferInTheQueryShareThePrefixButNotTheName()
    {
        const string first = "https://cdn.test/ads/clip.mp4?campaign=1";
        const string second = "https://cdn.test/ads/clip.mp4?campaign=2";

        var a = AssetsUtility.GetTemporaryCachePathForUrl(first, out var metadata);
        var b = AssetsUtility.GetTemporaryCachePathForUrl(second, out _);

        // Nothing is cached for the URL yet, so there is no metadata and the path carries no
        // extension.
        Assert.Null(metadata);
        Assert.NotEqual(a, b);
        var hash = AssetsUtility.HashUrl(first);
        // The readable part is the last path segment without extension or query. The hash covers
        // the whole URL, so campaign=1 and campaign=2 get different names.
        Assert.Equal(Path.Combine("Temp", "clip_" + Math.Abs(hash).ToString(CultureInfo.InvariantCulture)), a);
        Assert.StartsWith(Path.Combine("Temp", "clip_"), b, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://cdn.test/..%2F..%2F..%2Fetc%2Fpasswd")]
    [InlineData("https://cdn.test/%2E%2E")]
    [InlineData("https://cdn.test/.")]
    [InlineData("https://cdn.test/a%20b%3Cc%3E%7C%3F%2A.png")]
    [InlineData("https://cdn.test/%5C..%5C..%5Cboot.ini")]
    [InlineData("https://cdn.test/видео.mp4")]
    [InlineData("https://cdn.test/")]
    [InlineData("https://cdn.test/name%00with%00nul.gif")]
    [InlineData("../../outside")]
    [InlineData("C:\\Windows\\system.ini")]
    public void UnsafeUrlFileNamesAreSanitisedAndStayInTemp(string url)
    {
        var path = AssetsUtility.GetTemporaryCachePathForUrl(url, out _);
        // Stored between the two lookups on purpose: the second one finds this metadata and
        // appends its ".mp4", while the metadata's own name stays without it.
        Cache.SaveFileMeta(new AssetMetadata { fileVersion = 1, fileExtension = ".mp4" }, path + Cache.MetaExtension, Cache.CacheTargetDirectory);
        var withExtension = AssetsUtility.GetTemporaryCachePathForUrl(url, out _);

        var name = Path.GetFileName(path);
        Assert.Matches(SafeName(), name);
        // Rebuilding the path from its last part alone shows that the name brought in no further
        // directory.
        Assert.Equal(Path.Combine("Temp", name), path);
        Assert.Equal(path + ".mp4", withExtension);
        var temp = FileUtility.GetGlobalPathToFile("Temp", TargetDirectory.PersistentDataPath);
        Assert.Equal(temp, Path.GetDirectoryName(FileUtility.GetGlobalPathToFile(withExtension, TargetDirectory.PersistentDataPath)));
        Assert.True(File.Exists(Path.Combine(temp, name + Cache.MetaExtension)));
    }

    [Fact]
    public void LongFileNamesAreBounded()
    {
        var path = AssetsUtility.GetTemporaryCachePathForUrl("https://cdn.test/" + new string('x', 500) + ".mp4", out _);

        // The 500 letters are cut to 64, and the 65th character is the underscore before the hash.
        Assert.Equal(new string('x', 64) + "_", Path.GetFileName(path)[..65]);
        Assert.Matches(SafeName(), Path.GetFileName(path));
    }

    /// <summary>
    /// The readable part may be empty, as for a URL that ends in a slash; the hash digits are
    /// required.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9._-]{0,64}_-?[0-9]+$")]
    private static partial Regex SafeName();
}

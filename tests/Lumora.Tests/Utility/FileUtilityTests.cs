/*
 * Checks how FileUtility turns a relative path and a TargetDirectory into a full path, and how its
 * file operations behave on top of that. The constructor points the application directories at a
 * temporary root unique to the test instance, which must happen before a path is resolved, and
 * Dispose removes it. A LogCapture runs alongside, since refused operations report through a
 * return value and a log line instead of an exception.
 */
using Lumora.Tests.Logging;
using Lumora.Utility;

namespace Lumora.Tests.Utility;

public sealed class FileUtilityTests : IDisposable
{
    /// <summary>
    /// The fresh Guid keeps tests from seeing each other's files, also when several runs share the
    /// temp directory.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "lumora-files", Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();

    public FileUtilityTests()
    {
        ApplicationPaths.CacheRuntimeValues(new CoreDirectories
        {
            DataPath = Path.Combine(root, "content"),
            PersistentDataPath = Path.Combine(root, "data"),
            TemporaryCachePath = Path.Combine(root, "cache"),
            StreamingAssetsPath = Path.Combine(root, "content", "StreamingAssets"),
        });
    }

    /// <summary>
    /// Tests that write nothing leave no root behind; the DirectoryNotFoundException this causes is
    /// an IOException, so the catch covers it.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The third case shows that ".." is allowed as long as the normalised path stays inside:
    /// Resources/../Resources/t.txt becomes Resources/t.txt.
    /// </summary>
    [Theory]
    [InlineData(TargetDirectory.PersistentDataPath, "a/b.json", "data/a/b.json")]
    [InlineData(TargetDirectory.Cache, "x.bin", "cache/x.bin")]
    [InlineData(TargetDirectory.DataPath, "Resources/../Resources/t.txt", "content/Resources/t.txt")]
    [InlineData(TargetDirectory.StreamingAssets, "Core/config.json", "content/StreamingAssets/Core/config.json")]
    public void RelativePathsJoinTheirDirectory(TargetDirectory target, string relative, string expected) =>
        Assert.Equal(Path.GetFullPath(Path.Combine(root, expected)), FileUtility.GetGlobalPathToFile(relative, target));

    /// <summary>
    /// Global paths are not even made absolute: the relative ones come back exactly as given.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("relative/anything")]
    [InlineData("../../outside")]
    public void GlobalPathsAreTakenUnchanged(string path) =>
        Assert.Equal(path, FileUtility.GetGlobalPathToFile(path, TargetDirectory.Global));

    /// <summary>
    /// What counts is where the path ends, not how it starts: a/../../b enters a, climbs two levels
    /// and so lands beside the cache directory.
    /// </summary>
    [Theory]
    [InlineData(TargetDirectory.PersistentDataPath, "/etc/passwd", "is rooted")]
    [InlineData(TargetDirectory.PersistentDataPath, "../escape.txt", "leaves the PersistentDataPath directory")]
    [InlineData(TargetDirectory.Cache, "a/../../b", "leaves the Cache directory")]
    [InlineData(TargetDirectory.StreamingAssets, "../../../x", "leaves the StreamingAssets directory")]
    [InlineData(TargetDirectory.DataPath, "..", "leaves the DataPath directory")]
    public void PathsThatLeaveTheirDirectoryAreRefused(TargetDirectory target, string relative, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => FileUtility.GetGlobalPathToFile(relative, target));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);

        // The path lookup throws, but reading and writing turn the same refusal into null or false
        // and log an error.
        Assert.False(FileUtility.WriteTextFile(relative, "x", target));
        Assert.Null(FileUtility.ReadTextFile(relative, target));
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void WritesCreateDirectoriesAndReadBack()
    {
        Assert.True(FileUtility.WriteTextFile("deep/er/file.txt", "héllo", TargetDirectory.PersistentDataPath));
        Assert.True(FileUtility.WriteBinaryFile("bytes.bin", [1, 2, 3], TargetDirectory.Cache));

        Assert.Equal("héllo", FileUtility.ReadTextFile("deep/er/file.txt", TargetDirectory.PersistentDataPath));
        Assert.Equal([1, 2, 3], FileUtility.ReadBinaryFile("bytes.bin", TargetDirectory.Cache));
        Assert.Null(FileUtility.ReadTextFile("missing.txt", TargetDirectory.PersistentDataPath));
        // A leftover .tmp file beside the target would mean that the write did not clean up after
        // itself.
        Assert.False(File.Exists(FileUtility.GetGlobalPathToFile("deep/er/file.txt.tmp", TargetDirectory.PersistentDataPath)));
    }

    [Fact]
    public void StreamingAssetsAreReadOnly()
    {
        Assert.False(FileUtility.WriteTextFile("a.txt", "x", TargetDirectory.StreamingAssets));
        Assert.False(FileUtility.DeleteFile("a.txt", TargetDirectory.StreamingAssets));
        Assert.False(FileUtility.MoveFile("a.txt", "b.txt", TargetDirectory.StreamingAssets));

        // Comparing the whole list fixes the order and shows that each refused call logs one
        // error; writing has its own wording, deleting and moving share theirs.
        Assert.Equal(["You can't write to Streaming assets in runtime!", "You can't modify Streaming Assets in runtime!", "You can't modify Streaming Assets in runtime!"], log.Errors);
    }

    [Fact]
    public void MoveIgnoresMissingSourceAndRefusesOccupiedDestination()
    {
        FileUtility.WriteTextFile("src.txt", "source", TargetDirectory.PersistentDataPath);
        FileUtility.WriteTextFile("taken.txt", "taken", TargetDirectory.PersistentDataPath);

        // A missing source returns false without an error, which is why the log below holds one
        // line for two failed moves.
        Assert.False(FileUtility.MoveFile("none.txt", "dest.txt", TargetDirectory.PersistentDataPath));
        Assert.False(FileUtility.MoveFile("src.txt", "taken.txt", TargetDirectory.PersistentDataPath));
        // The "moved" directory does not exist yet, so the move has to create it.
        Assert.True(FileUtility.MoveFile("src.txt", "moved/dest.txt", TargetDirectory.PersistentDataPath));

        Assert.Equal(["Cannot move file to the occupied path."], log.Errors);
        Assert.Equal("taken", FileUtility.ReadTextFile("taken.txt", TargetDirectory.PersistentDataPath));
        Assert.Equal("source", FileUtility.ReadTextFile("moved/dest.txt", TargetDirectory.PersistentDataPath));
        Assert.False(FileUtility.FileExists("src.txt", TargetDirectory.PersistentDataPath));
    }
}

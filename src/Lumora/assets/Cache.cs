using System.Text.Encodings.Web;
using System.Text.Json;
using Lumora.Utility;

namespace Lumora.Assets;

/// <summary>
/// The asset cache on disk: every cached file has a metadata file beside it that records its version and type.
/// Paths are relative to the persistent data directory unless another directory is given.
/// </summary>
public static class Cache
{
    /// <summary>The directory the cache lives in.</summary>
    public const TargetDirectory CacheTargetDirectory = TargetDirectory.PersistentDataPath;

    /// <summary>The extension of metadata files.</summary>
    public const string MetaExtension = ".meta";

    private static readonly JsonSerializerOptions MetadataJson = new()
    {
        IncludeFields = true,

        // A local file, never embedded in a page: keep the content type readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>True when both the file and its metadata file exist.</summary>
    public static bool ContainsFile(string relativePath, TargetDirectory targetDirectory = CacheTargetDirectory)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        return FileUtility.FileExists(relativePath, targetDirectory) && FileUtility.FileExists(relativePath + MetaExtension, targetDirectory);
    }

    /// <summary>The version recorded for a cached file; throws <see cref="FileNotFoundException"/> when the entry is not present.</summary>
    public static uint GetFileVersion(string relativePath, TargetDirectory targetDirectory = CacheTargetDirectory)
    {
        if (!ContainsFile(relativePath, targetDirectory))
        {
            throw new FileNotFoundException("File \"" + relativePath + "\" could not be found in cache.", relativePath);
        }

        return LoadFileMeta(relativePath + MetaExtension, targetDirectory).fileVersion;
    }

    /// <summary>True when the entry is present and its version is at least <paramref name="requiredVersion"/>.</summary>
    public static bool IsCachedVersionUpToDate(string relativePath, uint requiredVersion)
    {
        if (!ContainsFile(relativePath))
        {
            return false;
        }

        // An unreadable metadata file makes the entry stale, so the file is downloaded and described again.
        if (TryLoadFileMeta(relativePath + MetaExtension, CacheTargetDirectory) is not { } metadata)
        {
            return false;
        }

        if (metadata.fileVersion > requiredVersion)
        {
            Log.Warning($"Cached resource '{relativePath}' version is higher than required. It can cause unexpected error in future updates.");
        }

        return metadata.fileVersion >= requiredVersion;
    }

    /// <summary>
    /// The cache path of the file downloaded from <paramref name="remoteUrl"/>, or null when none is cached;
    /// <paramref name="isUpToDate"/> tells whether it was downloaded for at least <paramref name="version"/>.
    /// </summary>
    public static string? GetCachedFilePathForUrl(string remoteUrl, uint version, out bool isUpToDate)
    {
        var path = AssetsUtility.GetTemporaryCachePathForUrl(remoteUrl, out var metadata);
        if (metadata is null || !FileUtility.FileExists(path, CacheTargetDirectory))
        {
            isUpToDate = false;
            return null;
        }

        if (metadata.fileVersion < version)
        {
            isUpToDate = false;
            return path;
        }

        isUpToDate = true;
        if (metadata.fileVersion != version)
        {
            Log.Warning($"Cached resource for URL '{remoteUrl}' version is higher than required. It can cause unexpected error in future updates.");
        }

        return path;
    }

    /// <summary>Writes the metadata file of an existing cached file; throws <see cref="InvalidOperationException"/> when the file does not exist.</summary>
    public static void CreateFileMeta(string relativePath, uint version, string mimeType, string fileExtension)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (!FileUtility.FileExists(relativePath, CacheTargetDirectory))
        {
            throw new InvalidOperationException("Meta file cannot be created for non existing file: \"" + relativePath + "\".");
        }

        var metadata = new AssetMetadata { fileVersion = version, mimeType = mimeType ?? string.Empty, fileExtension = fileExtension ?? string.Empty };
        SaveFileMeta(metadata, relativePath + MetaExtension, CacheTargetDirectory);
    }

    /// <summary>
    /// Reads a metadata file; throws <see cref="FileNotFoundException"/> when it is missing and
    /// <see cref="InvalidDataException"/> when it is not a metadata object.
    /// </summary>
    public static AssetMetadata LoadFileMeta(string metaPath, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(metaPath);
        var text = FileUtility.ReadTextFile(metaPath, targetDirectory)
            ?? throw new FileNotFoundException("Metadata file \"" + metaPath + "\" could not be read.", metaPath);
        AssetMetadata? metadata;
        try
        {
            metadata = JsonSerializer.Deserialize<AssetMetadata>(text, MetadataJson);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("Metadata file \"" + metaPath + "\" is not valid: " + e.Message, e);
        }

        if (metadata is null)
        {
            throw new InvalidDataException("Metadata file \"" + metaPath + "\" holds no metadata object.");
        }

        metadata.mimeType ??= string.Empty;
        metadata.fileExtension ??= string.Empty;
        return metadata;
    }

    /// <summary>Writes a metadata file whole (temporary file and rename), creating missing directories.</summary>
    public static void SaveFileMeta(AssetMetadata metadata, string metaPath, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        ArgumentNullException.ThrowIfNull(metaPath);
        FileUtility.WriteTextFile(metaPath, JsonSerializer.Serialize(metadata, MetadataJson), targetDirectory);
    }

    /// <summary>Moves a cache entry (file and metadata) when both exist; otherwise does nothing.</summary>
    public static void MoveFile(string oldPath, string newPath, TargetDirectory targetDirectory = CacheTargetDirectory)
    {
        ArgumentNullException.ThrowIfNull(oldPath);
        ArgumentNullException.ThrowIfNull(newPath);
        if (!ContainsFile(oldPath, targetDirectory))
        {
            return;
        }

        // The metadata follows only a file that moved, so neither place is left with a file described by another's metadata.
        if (FileUtility.MoveFile(oldPath, newPath, targetDirectory))
        {
            FileUtility.MoveFile(oldPath + MetaExtension, newPath + MetaExtension, targetDirectory);
        }
    }

    /// <summary>Deletes a cached file and its metadata, and optionally the directories that are left empty.</summary>
    public static void DeleteFile(string relativePath, bool deleteEmptyParentDirectories)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var meta = relativePath + MetaExtension;
        if (FileUtility.FileExists(meta, CacheTargetDirectory))
        {
            FileUtility.DeleteFile(meta, CacheTargetDirectory);
        }
        else
        {
            // A file that received an extension after download keeps its metadata under the name without it.
            var bare = Path.Combine(Path.GetDirectoryName(relativePath) ?? string.Empty, Path.GetFileNameWithoutExtension(relativePath) + MetaExtension);
            if (FileUtility.FileExists(bare, CacheTargetDirectory))
            {
                FileUtility.DeleteFile(bare, CacheTargetDirectory);
            }
        }

        if (FileUtility.FileExists(relativePath, CacheTargetDirectory))
        {
            FileUtility.DeleteFile(relativePath, CacheTargetDirectory);
        }

        if (deleteEmptyParentDirectories)
        {
            RemoveEmptyParentDirectories(relativePath, CacheTargetDirectory);
        }
    }

    /// <summary>Deletes the path and each parent in turn while they are empty directories, up to the top of the relative path.</summary>
    public static void RemoveEmptyParentDirectories(string relativePath, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        for (var path = relativePath; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            string full;
            try
            {
                full = FileUtility.GetGlobalPathToFile(path, targetDirectory);
            }
            catch (ArgumentException e)
            {
                Log.Error(e.Message);
                return;
            }

            if (!Directory.Exists(full) || Directory.EnumerateFileSystemEntries(full).Any())
            {
                continue;
            }

            try
            {
                Directory.Delete(full, recursive: false);
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                // Not ours to remove, gone already, or filled meanwhile: the directories above are not empty either way.
                return;
            }
        }
    }

    /// <summary>
    /// The cached files under a directory of the cache, found by their metadata files: each metadata path without
    /// its ".meta", plus the recorded extension. Files without metadata are not listed.
    /// </summary>
    public static List<string> GetFilesInDirectory(string relativeDirectory)
    {
        ArgumentNullException.ThrowIfNull(relativeDirectory);
        var files = new List<string>();
        if (!FileUtility.DirectoryExists(relativeDirectory, CacheTargetDirectory))
        {
            return files;
        }

        var root = FileUtility.GetGlobalPathToFile(string.Empty, CacheTargetDirectory);
        var directory = FileUtility.GetGlobalPathToFile(relativeDirectory, CacheTargetDirectory);
        foreach (var metaFile in Directory.EnumerateFiles(directory, "*" + MetaExtension, SearchOption.AllDirectories))
        {
            var metaPath = Path.GetRelativePath(root, metaFile);
            if (string.IsNullOrEmpty(FileUtility.ReadTextFile(metaPath, CacheTargetDirectory)))
            {
                continue;
            }

            if (TryLoadFileMeta(metaPath, CacheTargetDirectory) is { } metadata)
            {
                files.Add(metaPath[..^MetaExtension.Length] + metadata.fileExtension);
            }
        }

        return files;
    }

    /// <summary>The file's last access time in UTC.</summary>
    public static DateTime GetLastAccessTimeToFile(string relativePath, TargetDirectory targetDirectory = CacheTargetDirectory) =>
        File.GetLastAccessTimeUtc(FileUtility.GetGlobalPathToFile(relativePath, targetDirectory));

    /// <summary>
    /// The metadata, or null when the file is missing, unreadable or names an extension that is not a plain one;
    /// such an entry counts as absent and is downloaded again.
    /// </summary>
    internal static AssetMetadata? TryLoadFileMeta(string metaPath, TargetDirectory targetDirectory)
    {
        if (!FileUtility.FileExists(metaPath, targetDirectory))
        {
            return null;
        }

        try
        {
            var metadata = LoadFileMeta(metaPath, targetDirectory);
            if (AssetsUtility.IsSafeExtension(metadata.fileExtension))
            {
                return metadata;
            }

            Log.Warning($"Cache metadata file '{metaPath}' names the extension '{metadata.fileExtension}', which is not a plain file extension; the entry is treated as absent.");
        }
        catch (Exception e) when (e is InvalidDataException or FileNotFoundException)
        {
            Log.Warning($"Cache metadata file '{metaPath}' cannot be read and the entry is treated as absent: {e.Message}");
        }

        return null;
    }
}

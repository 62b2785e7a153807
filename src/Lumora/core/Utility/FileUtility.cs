using System.Text;

namespace Lumora.Utility;

/// <summary>
/// File operations on paths relative to one of the application's directories. Relative paths must stay
/// inside their directory; only <see cref="TargetDirectory.Global"/> takes any path as given.
/// </summary>
public static class FileUtility
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The full path of a file; throws <see cref="ArgumentException"/> for a path that would leave its directory.</summary>
    public static string GetGlobalPathToFile(string relativePath, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (targetDirectory == TargetDirectory.Global)
        {
            return relativePath;
        }

        var root = RootOf(targetDirectory);
        if (string.IsNullOrEmpty(root))
        {
            throw new ArgumentException($"The {targetDirectory} directory is not known yet; ApplicationPaths.CacheRuntimeValues has not run.", nameof(targetDirectory));
        }

        if (Path.IsPathRooted(relativePath))
        {
            throw new ArgumentException($"The path '{relativePath}' is rooted; a path relative to {targetDirectory} must be relative.", nameof(relativePath));
        }

        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relativePath));
        var prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (full != fullRoot && !full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new ArgumentException($"The path '{relativePath}' leaves the {targetDirectory} directory.", nameof(relativePath));
        }

        return full;
    }

    /// <summary>Joins path parts with the platform's separator.</summary>
    public static string CombinePath(params string[] parts) => Path.Combine(parts);

    /// <summary>True when the file exists.</summary>
    public static bool FileExists(string relativePath, TargetDirectory targetDirectory) =>
        Resolve(relativePath, targetDirectory) is { } path && File.Exists(path);

    /// <summary>True when the directory exists.</summary>
    public static bool DirectoryExists(string relativePath, TargetDirectory targetDirectory) =>
        Resolve(relativePath, targetDirectory) is { } path && Directory.Exists(path);

    /// <summary>The file's UTF-8 text, or null when it cannot be read.</summary>
    public static string? ReadTextFile(string relativePath, TargetDirectory targetDirectory) =>
        Guard(relativePath, targetDirectory, path => File.Exists(path) ? File.ReadAllText(path, Utf8) : null);

    /// <summary>The file's bytes, or null when it cannot be read.</summary>
    public static byte[]? ReadBinaryFile(string relativePath, TargetDirectory targetDirectory) =>
        Guard(relativePath, targetDirectory, path => File.Exists(path) ? File.ReadAllBytes(path) : null);

    /// <summary>Writes UTF-8 text through a temporary file and a rename, creating missing directories.</summary>
    public static bool WriteTextFile(string relativePath, string text, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(text);
        return WriteBinaryFile(relativePath, Utf8.GetBytes(text), targetDirectory);
    }

    /// <summary>Writes bytes through a temporary file and a rename, creating missing directories.</summary>
    public static bool WriteBinaryFile(string relativePath, byte[] bytes, TargetDirectory targetDirectory)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (RefuseStreamingAssets(targetDirectory, "You can't write to Streaming assets in runtime!"))
        {
            return false;
        }

        return Guard(relativePath, targetDirectory, path =>
        {
            WriteAtomically(path, bytes);
            return true;
        });
    }

    /// <summary>Writes UTF-8 text without blocking the caller.</summary>
    public static Task<bool> WriteTextFileAsync(string relativePath, string text, TargetDirectory targetDirectory) =>
        Task.Run(() => WriteTextFile(relativePath, text, targetDirectory));

    /// <summary>Writes bytes without blocking the caller.</summary>
    public static Task<bool> WriteBinaryFileAsync(string relativePath, byte[] bytes, TargetDirectory targetDirectory) =>
        Task.Run(() => WriteBinaryFile(relativePath, bytes, targetDirectory));

    /// <summary>Deletes a file; true when it is gone.</summary>
    public static bool DeleteFile(string relativePath, TargetDirectory targetDirectory)
    {
        if (RefuseStreamingAssets(targetDirectory, "You can't modify Streaming Assets in runtime!"))
        {
            return false;
        }

        return Guard(relativePath, targetDirectory, path =>
        {
            File.Delete(path);
            return true;
        });
    }

    /// <summary>Moves a file; nothing happens when the source is missing, an occupied destination is refused.</summary>
    public static bool MoveFile(string sourceRelativePath, string destinationRelativePath, TargetDirectory targetDirectory)
    {
        if (RefuseStreamingAssets(targetDirectory, "You can't modify Streaming Assets in runtime!"))
        {
            return false;
        }

        var source = Resolve(sourceRelativePath, targetDirectory);
        var destination = Resolve(destinationRelativePath, targetDirectory);
        if (source is null || destination is null || !File.Exists(source))
        {
            return false;
        }

        if (File.Exists(destination))
        {
            Log.Error("Cannot move file to the occupied path.");
            return false;
        }

        return Guard(destinationRelativePath, targetDirectory, _ =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Move(source, destination);
            return true;
        });
    }

    /// <summary>Creates a directory (and its parents).</summary>
    public static bool CreateDirectory(string relativePath, TargetDirectory targetDirectory)
    {
        if (RefuseStreamingAssets(targetDirectory, "You can't modify Streaming Assets in runtime!"))
        {
            return false;
        }

        return Guard(relativePath, targetDirectory, path =>
        {
            Directory.CreateDirectory(path);
            return true;
        });
    }

    /// <summary>Deletes a directory with its contents; true when it is gone.</summary>
    public static bool DeleteDirectory(string relativePath, TargetDirectory targetDirectory)
    {
        if (RefuseStreamingAssets(targetDirectory, "You can't modify Streaming Assets in runtime!"))
        {
            return false;
        }

        return Guard(relativePath, targetDirectory, path =>
        {
            if (path == Path.GetFullPath(RootOf(targetDirectory)))
            {
                Log.Error($"Refusing to delete the {targetDirectory} directory itself.");
                return false;
            }

            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }

            return true;
        });
    }

    /// <summary>Writes bytes to a temporary file beside the target, flushes it and renames it over the target.</summary>
    internal static void WriteAtomically(string path, byte[] bytes) => Heelrush.Engine.AtomicFile.Write(path, bytes);

    private static string RootOf(TargetDirectory target) => target switch
    {
        TargetDirectory.DataPath => ApplicationPaths.DataPath,
        TargetDirectory.PersistentDataPath => ApplicationPaths.PersistentDataPath,
        TargetDirectory.Cache => ApplicationPaths.TemporaryCachePath,
        TargetDirectory.StreamingAssets => ApplicationPaths.StreamingAssetsPath,
        _ => string.Empty,
    };

    private static bool RefuseStreamingAssets(TargetDirectory target, string message)
    {
        if (target != TargetDirectory.StreamingAssets)
        {
            return false;
        }

        Log.Error(message);
        return true;
    }

    private static string? Resolve(string relativePath, TargetDirectory targetDirectory)
    {
        try
        {
            return GetGlobalPathToFile(relativePath, targetDirectory);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    private static T? Guard<T>(string relativePath, TargetDirectory targetDirectory, Func<string, T> operation)
    {
        var path = Resolve(relativePath, targetDirectory);
        if (path is null)
        {
            return default;
        }

        try
        {
            return operation(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"File operation on '{path}' failed: {e.Message}");
            return default;
        }
    }
}

using System.Globalization;

namespace Heelrush.Engine;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a temporary file that is flushed to disk,
/// which is then renamed over the old file, and the directory is flushed so that a power cut
/// cannot undo the rename. A crash at any moment leaves the old content or the new, never a mix.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes the file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the disk refuses. <paramref name="beforeRename"/> runs once the temporary file is complete.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action? beforeRename = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var tmp = path + ".tmp";
        if (Directory.Exists(tmp))
        {
            // Something made a folder of that name; write beside it rather than not at all.
            tmp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        }

        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        beforeRename?.Invoke();
        if (Directory.Exists(path))
        {
            File.Delete(tmp);
            throw new IOException($"'{path}' is a folder");
        }

        File.Move(tmp, path, overwrite: true);
        DirectorySync.Flush(dir);
    }
}

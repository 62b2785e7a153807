namespace Heelrush;

/// <summary>
/// Keeps a second copy of the game off a data directory while one plays on it: both would write
/// the same preferences file, and the loser of that race dies or undoes the other's progress.
/// </summary>
/// <remarks>
/// The lock is the open handle of <see cref="FileName"/> with <see cref="FileShare.None"/>, which
/// on Linux and macOS is an exclusive advisory lock (flock) that other processes honour. The
/// operating system drops it when the process ends however it ends, so a lock file left behind by
/// a killed copy is just an empty file and never blocks the next start. The file is deliberately
/// not deleted on release: a copy that opened it just before the delete would lock a file no
/// longer in the directory, and a third copy could then lock a fresh one beside it.
/// </remarks>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>The name of the lock file inside the data directory.</summary>
    public const string FileName = "heelrush.lock";

    private readonly FileStream handle;

    private DataDirectoryLock(FileStream handle) => this.handle = handle;

    /// <summary>
    /// Locks an existing data directory for this process, or returns null when another process
    /// holds it. Other failures (no permission, read-only disk) throw as the file system reports them.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && File.Exists(path))
        {
            // A lock file that may only be read (a read-only disk or file) still takes the lock.
            try
            {
                return new DataDirectoryLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException held) when (IsHeldElsewhere(held))
            {
                return null;
            }
        }
    }

    /// <summary>Releases the lock; the file stays for the next run.</summary>
    public void Dispose() => handle.Dispose();

    // The runtime reports a held lock as the raw errno on Unix (EWOULDBLOCK: 11 on Linux, 35 on
    // macOS) and as a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}

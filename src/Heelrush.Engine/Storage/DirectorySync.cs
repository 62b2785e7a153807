using System.Runtime.InteropServices;

namespace Heelrush.Engine;

/// <summary>
/// Flushes a directory's entries to disk, so that a rename that replaced a file survives a power
/// cut. Best effort: where the system offers no way to do it, the rename is still atomic, only not
/// yet durable.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>Flushes the directory (the current one when empty).</summary>
    public static void Flush(string? directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            // No portable call flushes a directory there; the rename stays atomic all the same.
            return;
        }

        try
        {
            var fd = Open(string.IsNullOrEmpty(directory) ? "." : directory, ReadOnly);
            if (fd < 0)
            {
                return;
            }

            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system whose C library goes by another name: the save itself is done.
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}

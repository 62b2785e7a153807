namespace Heelrush.Testing;

/// <summary>
/// One window on the test display at a time, across test processes: the test assemblies run in
/// parallel, and a window opening on top of another would catch the clicks meant for it.
/// </summary>
public static class DisplayLock
{
    /// <summary>Waits (up to five minutes) until no other test holds the display, then holds it until disposed.</summary>
    public static IDisposable Acquire()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        var name = "heelrush-display-" + new string([.. display.Select(c => char.IsLetterOrDigit(c) ? c : '_')]) + ".lock";
        var path = Path.Combine(Path.GetTempPath(), name);
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(5);
        while (true)
        {
            try
            {
                // An exclusive share takes an advisory lock that other processes honour; the system frees it if a test process dies.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }
}

using System.Runtime.InteropServices;

namespace Heelrush.Testing;

/// <summary>
/// One window on the test display at a time, across test processes: the test assemblies run in
/// parallel, and a window opening on top of another would catch the clicks meant for it.
/// </summary>
public static class DisplayLock
{
    private static readonly Lazy<bool> GlPinned = new(PinGlLibraries);

    /// <summary>Waits (up to five minutes) until no other test holds the display, then holds it until disposed.</summary>
    public static IDisposable Acquire()
    {
        _ = GlPinned.Value;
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

    // Every window a test process opens loads the GL library and the display's driver, and closing
    // it unloads them. A window opened soon after another closed has crashed inside raylib's GL
    // set-up, calling into a driver that was no longer mapped; held for the life of the process,
    // the libraries stay where the first window loaded them. (The game opens one window a process.)
    private static bool PinGlLibraries()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        var pinned = NativeLibrary.TryLoad("libGL.so.1", out _);
        var multiarch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "aarch64-linux-gnu" : "x86_64-linux-gnu";
        foreach (var folder in new[] { $"/usr/lib/{multiarch}/dri", "/usr/lib64/dri", "/usr/lib/dri" })
        {
            var driver = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(driver))
            {
                pinned &= NativeLibrary.TryLoad(driver, out _);
                break;
            }
        }

        return pinned;
    }
}

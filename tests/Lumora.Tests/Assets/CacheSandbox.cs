/*
 * Gives a cache test its own data directory, a new GUID-named folder under the system's temporary
 * path, and points the application's paths at it. Relative paths given to the helpers resolve
 * against Data.
 */
using Lumora.Tests.Logging;
using Lumora.Utility;

namespace Lumora.Tests.Assets;

/// <summary>A private persistent data directory and a log capture for one test.</summary>
public sealed class CacheSandbox : IDisposable
{
    public CacheSandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "lumora-cache", Guid.NewGuid().ToString("N"));
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
        ApplicationPaths.CacheRuntimeValues(CoreDirectories.For(Path.Combine(Root, "content"), Data));
    }

    public string Root { get; }

    public string Data { get; }

    public LogCapture Log { get; } = new();

    public string Full(string relativePath) => Path.Combine(Data, relativePath);

    public void Write(string relativePath, string text)
    {
        var full = Full(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// True for a file or a directory, so tests can also check that emptied folders are gone.
    /// </summary>
    public bool Exists(string relativePath) => File.Exists(Full(relativePath)) || Directory.Exists(Full(relativePath));

    public void Dispose()
    {
        Log.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

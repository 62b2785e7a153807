using System.IO.Compression;
using System.Text;
using Heelrush.Engine;
using Heelrush.Testing;
using Lumora.Assets;
using Lumora.Tests.Core;
using Lumora.Tests.Logging;

namespace Lumora.Tests.Assets;

/// <summary>
/// A private content and data directory, a headless world driving the core, and a loopback server for
/// one test of the assets service. Bundles it loads are unloaded at the end.
/// </summary>
public sealed class AssetsSandbox : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly CoreSandbox core = new();
    private readonly WorldScope world = new();

    public AssetsSandbox() => Server = new LoopbackHttpServer();

    public LoopbackHttpServer Server { get; }

    public LogCapture Log => core.Capture;

    public string Data => core.Data;

    public string StreamingAssets => Path.Combine(core.Content, "StreamingAssets");

    public IAssetsService Service => Lumora.Core.GetService<IAssetsService>() ?? throw new InvalidOperationException("The assets service is not running.");

    /// <summary>A "CoreAssets" node whose server is the loopback server, with the resources given as JSON.</summary>
    public string Config(string resourcesJson, int retentionDays = 7) =>
        $$$"""{"CoreAssets":{"timeout":10000,"temporaryResourcesRetention":{{{retentionDays}}},"serverConfig":{"url":"{{{Server.Url("/")}}}"},"resources":{{{resourcesJson}}}}}""";

    /// <summary>Writes the configuration and starts the core (again, as a new run over the same directories).</summary>
    public IAssetsService Start(string configJson)
    {
        if (Lumora.Core.IsInitialized)
        {
            Lumora.Core.Deinitialize();
            core.Restart();
        }

        core.WriteConfig(configJson);
        Lumora.Core.Initialize();
        return Service;
    }

    public string Full(string relativePath) => Path.Combine(Data, relativePath);

    public void Write(string relativePath, byte[] bytes)
    {
        var full = Full(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void WriteMeta(string relativeMetaPath, uint version, string mimeType = "application/octet-stream", string extension = "") =>
        Write(relativeMetaPath, Encoding.UTF8.GetBytes($$"""{"fileVersion":{{version}},"mimeType":"{{mimeType}}","fileExtension":"{{extension}}"}"""));

    /// <summary>Every file under the data directory's cache folders, relative, with "/" separators.</summary>
    public List<string> CacheFiles() =>
        [.. new[] { "AssetBundles", "Temp" }
            .Where(d => Directory.Exists(Full(d)))
            .SelectMany(d => Directory.GetFiles(Full(d), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(Data, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];

    /// <summary>Runs frames until the condition holds; fails after a bound of real time (downloads run on other threads).</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Bound;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Timed out waiting for {what}.");
            world.Frame();
            Thread.Yield();
        }
    }

    public void Frame() => world.Frame();

    public World World => world.World;

    public static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }

        return buffer.ToArray();
    }

    public void Dispose()
    {
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            bundle.Unload(true);
        }

        if (Lumora.Core.IsInitialized)
        {
            Lumora.Core.Deinitialize();
        }

        Server.Dispose();
        world.Dispose();
        core.Dispose();
    }
}

using Heelrush.Engine;
using Heelrush.Testing;
using Lumora.FilteredLogger;
using Lumora.Localization;

namespace Lumora.CrossPromo.Tests.Service;

/// <summary>
/// One test's house-ad run: private content and data directories, a headless world with a device
/// that records the addresses it opens, the framework core with the assets service and the
/// house-ad service, a loopback server for the creatives, a journaling web view and the log lines.
/// <see cref="Restart"/> is a new launch over the same data directory.
/// </summary>
public sealed class CrossPromoWorld : IDisposable
{
    public const string SourceType = "Lumora.CrossPromo.Tests.Service.FakeWaterfallSource";

    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly string root = Path.Combine(Path.GetTempPath(), "crosspromo-tests", Guid.NewGuid().ToString("N"));
    private readonly string previousContentRoot;
    private readonly LogLines log = new();

    public CrossPromoWorld()
    {
        previousContentRoot = Resources.ContentRoot;
        Resources.ContentRoot = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(root, "content", "StreamingAssets", "Core"));
        Server = new LoopbackHttpServer();
        FakeWaterfallSource.Reset();
        FakeTargets.Reset();
    }

    public LoopbackHttpServer Server { get; }

    public JournalingWebView WebView { get; } = new();

    /// <summary>The package manager the run plugs in (none by default).</summary>
    public IInstalledApps? InstalledApps { get; set; }

    public HeadlessHost Host { get; private set; } = null!;

    public World World => Host.World;

    public RecordingDevice Device { get; private set; } = null!;

    public CrossPromoService Service { get; private set; } = null!;

    public string DataDirectory => Path.Combine(root, "data");

    /// <summary>The assets service's download timeout in milliseconds.</summary>
    public int AssetsTimeout { get; set; } = 10000;

    /// <summary>The "CrossPromo" node's JSON; null writes no node.</summary>
    public string? CrossPromoNode { get; set; } = $$"""{"waterfallsSource":"{{SourceType}}"}""";

    /// <summary>The impression and click target classes the service uses; null lets it find its own.</summary>
    public IReadOnlyList<Type>? Targets { get; set; } = [typeof(FakeTargets.High), typeof(FakeTargets.Low), typeof(DefaultClickTarget)];

    /// <summary>Every log line, as "severity text".</summary>
    public IReadOnlyList<(Severity Severity, string Text)> Log => log.Lines;

    public IEnumerable<string> Errors => Lines(Severity.Error);

    public IEnumerable<string> Warnings => Lines(Severity.Warning);

    public IEnumerable<string> Infos => Lines(Severity.Info);

    public string Path404(string name) => "/missing/" + name;

    /// <summary>Serves a creative file and returns its address.</summary>
    public string File(string path, string text = "creative")
    {
        Server.ServeFile(path, System.Text.Encoding.UTF8.GetBytes(text + path), "application/octet-stream");
        return Server.Url(path);
    }

    /// <summary>An entry for a unit whose files the server serves (no host page when <paramref name="hostPath"/> is null).</summary>
    public WaterfallEntry Entry(string app, string videoPath, string? hostPath = null, string placement = "default", string? click = null) => new()
    {
        internalId = app,
        displayName = app + " name",
        targetPlacement = placement,
        contentAssetsUrl = new Dictionary<string, string> { ["video"] = File(videoPath) },
        hostAssetUrl = hostPath is null ? null : File(hostPath, "<html>"),
        clickUrl = click,
        creationId = videoPath,
        mediaType = "game",
    };

    /// <summary>Writes the configuration and starts the core with the house-ad service.</summary>
    public CrossPromoService Start()
    {
        var node = CrossPromoNode is null ? string.Empty : $",\"CrossPromo\":{CrossPromoNode}";
        System.IO.File.WriteAllText(
            Path.Combine(root, "content", "StreamingAssets", "Core", "config.json"),
            $$"""{"servicesFacade":{"initializeCoreAutomatically":false,"remoteConfigHandlerTypeName":""},"CoreAssets":{"timeout":{{AssetsTimeout}}}{{node}}}""");
        CrossPromoPlatform.ResetStatics();
        RewardedController.ResetStatics();
        CrossPromoPlatform.WebView = WebView;
        CrossPromoPlatform.InstalledApps = InstalledApps;
        Device = new RecordingDevice();
        Host = new HeadlessHost(new HeadlessOptions { DataDirectory = DataDirectory, Device = Device });
        World.MakeCurrent();
        Service = new CrossPromoService(Targets);
        Core.StartFor(World, [Service]);
        Core.UnregisterService(typeof(LocalizationService));
        Core.UnregisterService(typeof(LoggerConfiguratorService));
        Core.UnregisterService(typeof(Lumora.Privacy.ConsentService));
        log.Attach();
        Core.Initialize();
        return Service;
    }

    /// <summary>A new launch over the same data directory.</summary>
    public CrossPromoService Restart()
    {
        Close();
        return Start();
    }

    /// <summary>Runs frames until the condition holds; fails after a bound of real time (downloads run on other threads).</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Bound;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Timed out waiting for {what}.");
            Host.Step();
            Thread.Yield();
        }
    }

    public void Frames(int count = 3) => Host.Step(count);

    /// <summary>
    /// Runs frames until every creative of the placement's queue has its files. A prewarm fetches the
    /// next creatives one at a time as impressions move the queue on; this asks for the next one
    /// every frame, as a run of impressions would.
    /// </summary>
    public void RunUntilDownloaded(AdUnit unit, string placement = "default") =>
        RunUntil(
            () =>
            {
                var queue = Service.Controller(unit).QueueOf(placement);
                queue?.QueueNextAdForDownload();
                return queue?.queue.All(e => e.ContentAssetReady && e.HostAssetReady) == true;
            },
            $"the {unit} creatives");

    /// <summary>Files of the assets cache's temporary folder.</summary>
    public List<string> CachedFiles()
    {
        var temp = Path.Combine(DataDirectory, "Temp");
        return Directory.Exists(temp) ? [.. Directory.GetFiles(temp, "*", SearchOption.AllDirectories)] : [];
    }

    public void Dispose()
    {
        Close();
        log.Dispose();
        Server.Dispose();
        FakeWaterfallSource.Reset();
        FakeTargets.Reset();
        Exceptions.ThrowExceptions = false;
        Resources.ContentRoot = previousContentRoot;
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private IEnumerable<string> Lines(Severity severity) => Log.Where(l => l.Severity == severity).Select(l => l.Text);

    private void Close()
    {
        if (Host is null)
        {
            return;
        }

        Core.ShutDown();
        Host.Dispose();
        Host = null!;
        CrossPromoPlatform.ResetStatics();
        RewardedController.ResetStatics();
    }
}

using Heelrush.Engine;
using Lumora.Assets;
using Lumora.CrossPromo.Tovi;
using Lumora.FilteredLogger;
using Lumora.Localization;
using Lumora.Privacy;

namespace Lumora.CrossPromo.Tests.Tovi;

/// <summary>
/// A headless world with the framework started over a configuration of the test's own: the
/// "CrossPromo.Tovi" node, and the framework's consent service storing into the world's
/// preferences unless the test runs without one. Every framework log line is kept.
/// </summary>
internal sealed class ToviSandbox : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private readonly string root = Path.Combine(Path.GetTempPath(), "tovi-tests", Guid.NewGuid().ToString("N"));
    private readonly string previousContentRoot = Resources.ContentRoot;
    private readonly List<(string Level, string Text)> lines = [];

    /// <summary>Starts the framework; <paramref name="toviNode"/> is the JSON object of the connector's node.</summary>
    public ToviSandbox(string toviNode, ScriptedDevice? device = null, bool withConsent = true)
    {
        Device = device ?? new ScriptedDevice();
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "StreamingAssets", "Core"));
        var consentNode = withConsent
            ? """ "consent": { "consentTypeViewConfigurations": [], "consentStatusDataTypeName": "Lumora.Privacy.Data.PreferencesConsentStatusData" }, """
            : string.Empty;
        File.WriteAllText(
            Path.Combine(content, "StreamingAssets", "Core", "config.json"),
            $$"""
            {
              "servicesFacade": { "initializeCoreAutomatically": false, "remoteConfigHandlerTypeName": "" },
              {{consentNode}}
              "{{ToviConfigNode.ConfigNodeKey}}": {{toviNode}}
            }
            """);
        Resources.ContentRoot = content;
        Host = new HeadlessHost(new HeadlessOptions { DataDirectory = Path.Combine(root, "data"), Device = Device });
        World.MakeCurrent();
        World.Console.Logged += (level, text) =>
        {
            lock (lines)
            {
                lines.Add((level, text));
            }
        };

        Core.StartFor(World);
        Core.UnregisterService(typeof(LocalizationService));
        Core.UnregisterService(typeof(LoggerConfiguratorService));
        Core.UnregisterService(typeof(AssetsService));
        if (!withConsent)
        {
            Core.UnregisterService(typeof(ConsentService));
        }

        Core.Initialize();
        RunUntil(() => Core.IsInitialized, "the framework to start");
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public ScriptedDevice Device { get; }

    public ConsentService Consent => Core.GetService<IConsentService>() as ConsentService ?? throw new InvalidOperationException("The consent service is not running.");

    /// <summary>Every framework log line so far, with its level ("Info", "Warning", "Error").</summary>
    public List<(string Level, string Text)> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>The connector's own lines: those of its prefix and its attempt lines.</summary>
    public List<(string Level, string Text)> ToviLines => [.. Lines.Where(l => l.Text.StartsWith("[tovi]", StringComparison.Ordinal) || l.Text.StartsWith("Querying ", StringComparison.Ordinal))];

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == "Warning").Select(l => l.Text);

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == "Error").Select(l => l.Text);

    /// <summary>Runs frames until the condition holds; fails after a bound of real time (the requests run on other threads).</summary>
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

    /// <summary>Gives one consent type a new status as an answer of the user would: stored and announced.</summary>
    public void Decide(ConsentType type, ConsentStatus status)
    {
        var consent = Consent;
        consent.ApplyConsentStatusChange(new Dictionary<ConsentType, ConsentStatus> { [type] = consent.GetConsentStatus(type) }, [(type, status)]);
    }

    public void Dispose()
    {
        Core.ShutDown();
        Host.Dispose();
        Resources.ContentRoot = previousContentRoot;
        ToviWaterfallSource.SupportedBannerWidth = () => BannerController.GetSupportedBannerSize().X;
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

using System.Xml.Linq;
using Heelrush.Engine;
using Kestrin.Fennix.Tests.Fakes;
using Lumora;
using Lumora.FilteredLogger;
using Lumora.Localization;
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests;

/// <summary>
/// A headless world for the SDK with its own content and data directories: a local SDK
/// configuration the test can change, the service core with journaling fakes of the consent,
/// crash, push and in-app messaging services, and journaling fakes of every outside service,
/// all writing into one journal. A restart keeps the data directory, as a new launch would.
/// </summary>
public sealed class SdkWorld : IDisposable
{
    /// <summary>The developer key of the test configuration, to look for where it must not appear.</summary>
    public const string DevKey = "dev-key-3f9c1";

    private readonly string root = Path.Combine(Path.GetTempPath(), "fennix-tests", Guid.NewGuid().ToString("N"));
    private readonly string previousContentRoot;

    public SdkWorld(bool initializeCore = true)
    {
        previousContentRoot = Resources.ContentRoot;
        Resources.ContentRoot = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(root, "content", "StreamingAssets", "Core"));
        File.WriteAllText(
            Path.Combine(root, "content", "StreamingAssets", "Core", "config.json"),
            """{ "servicesFacade": { "initializeCoreAutomatically": false, "remoteConfigHandlerTypeName": "" } }""");
        Open(initializeCore);
    }

    /// <summary>The local SDK configuration written before each launch; null writes no file.</summary>
    public Dictionary<string, string>? Configuration { get; set; } = new()
    {
        ["appId"] = "com.kestrin.test",
        ["ads_mediation"] = "IS",
        ["IronSource_id"] = "is-app-1",
        ["MoPub_rewarded"] = "mp-rewarded-1",
        ["MoPub_interstitial"] = "mp-interstitial-1",
        ["MoPub_banner"] = "mp-banner-1",
        ["AppsFlyer_appId"] = "af-app-1",
        ["AppsFlyer_devKey"] = DevKey,
        ["Facebook_appId"] = "fb-app-1",
    };

    public Journal Journal { get; } = new();

    public HeadlessHost Host { get; private set; } = null!;

    public World World => Host.World;

    public FakeAttribution Attribution { get; private set; } = null!;

    public FakeAnalytics Analytics { get; private set; } = null!;

    public FakeRemoteConfig Remote { get; private set; } = null!;

    public FakeSocial Social { get; private set; } = null!;

    public FakeDevice Device { get; private set; } = null!;

    public JournalingConsentService? Consent => Core.GetService<JournalingConsentService>();

    public JournalingMessaging? Messaging => Core.GetService<JournalingMessaging>();

    /// <summary>The consent statuses the consent service holds when the core initialises.</summary>
    public Dictionary<ConsentType, ConsentStatus> InitialConsent => CoreFakes.InitialConsent;

    /// <summary>Every console line of the current launch.</summary>
    public IReadOnlyCollection<string> Console => World.Console.Lines;

    /// <summary>The attribution provider the SDK created, if any.</summary>
    public AppsFlyerProvider? AppsFlyer => GameObject.Find(AppsFlyerProvider.ObjectName)?.GetComponent<AppsFlyerProvider>();

    /// <summary>Gives every consent type the same status before the core initialises.</summary>
    public SdkWorld WithConsent(ConsentStatus status)
    {
        foreach (var type in new[] { ConsentType.PrivacyPolicy, ConsentType.Analytics, ConsentType.Profiling, ConsentType.AdvertisingIdentifier, ConsentType.Over16YearsOld })
        {
            InitialConsent[type] = status;
            Consent?.SetConsentStatus(type, status);
        }

        return this;
    }

    /// <summary>Writes the configuration and starts the SDK.</summary>
    public void Start()
    {
        WriteConfiguration();
        FennixSDK.StartFennixSDK();
    }

    /// <summary>Initialises the service core (when the world was made without).</summary>
    public void InitializeCore()
    {
        Core.RegisterService<JournalingConsentService>();
        Core.RegisterService<JournalingCrashlytics>();
        Core.RegisterService<JournalingInAppMessaging>();
        Core.RegisterService<JournalingMessaging>();
        Core.Initialize();
    }

    /// <summary>True once the ads start ran (the SDK raised its initialisation-start event).</summary>
    public bool AdsStarted => Journal.IndexOf("sdk ads start") >= 0;

    /// <summary>Runs frames until the condition holds; false when it did not within the given real seconds.</summary>
    public bool RunUntil(Func<bool> condition, double seconds) => Host.RunUntil(condition, (int)Math.Ceiling(seconds * 60));

    /// <summary>A new launch on the same data directory: statics forgotten, the world and the core made anew.</summary>
    public void Restart()
    {
        Close();
        Open(initializeCore: true);
    }

    public void Dispose()
    {
        Close();
        CoreFakes.Reset(new Journal());
        Resources.ContentRoot = previousContentRoot;
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Open(bool initializeCore)
    {
        FennixSDK.ResetStatics();
        FennixPlatform.ResetStatics();
        CoreFakes.Journal = Journal;
        Host = new HeadlessHost(new HeadlessOptions { DataDirectory = Path.Combine(root, "data") });
        World.MakeCurrent();
        var bus = NativeMessageBus.For(World);
        Attribution = new FakeAttribution(Journal, bus);
        Analytics = new FakeAnalytics(Journal, bus);
        Remote = new FakeRemoteConfig(Journal, bus);
        Social = new FakeSocial(Journal);
        Device = new FakeDevice(Journal);
        World.FrameStarted += Social.CompletePending;
        FennixPlatform.Attribution = Attribution;
        FennixPlatform.Analytics = Analytics;
        FennixPlatform.RemoteConfig = Remote;
        FennixPlatform.Social = Social;
        FennixPlatform.Device = Device;
        FennixSDK.InitializationStartEvent += () => Journal.Add("sdk ads start");
        World.Console.Logged += (_, text) =>
        {
            if (text.StartsWith("FennixSDK :: InitAds", StringComparison.Ordinal))
            {
                Journal.Add("console " + text);
            }
        };

        Core.StartFor(World);
        Core.UnregisterService(typeof(LocalizationService));
        Core.UnregisterService(typeof(LoggerConfiguratorService));

        // The journaling consent service stands in for the framework's own.
        Core.UnregisterService(typeof(Lumora.Privacy.ConsentService));
        if (initializeCore)
        {
            InitializeCore();
        }
    }

    private void Close()
    {
        Core.ShutDown();
        Host.Dispose();
        FennixSDK.ResetStatics();
        FennixPlatform.ResetStatics();
    }

    private void WriteConfiguration()
    {
        var file = Path.Combine(root, "content", "Resources", "Android", "AndroidConfiguration.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (Configuration is null)
        {
            File.Delete(file);
            return;
        }

        var dict = new XElement("dict", Configuration.SelectMany(p => new[] { new XElement("key", p.Key), new XElement("string", p.Value) }));
        new XDocument(new XElement("plist", new XAttribute("version", "1.0"), dict)).Save(file);
    }
}

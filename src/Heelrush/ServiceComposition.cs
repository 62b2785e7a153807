using Heelrush.Engine;
using Heelrush.Inspector;
using Heelrush.Services;
using Heelrush.Services.HouseAds;
using Heelrush.Services.Video;
using Kestrin.Fennix;
using Lumora;
using Lumora.Assets;
using Lumora.CrossPromo;
using Lumora.CrossPromo.Tovi;
using Lumora.Privacy;

namespace Heelrush;

/// <summary>
/// The outside services of one run: builds the service trace and every stand-in for a world from
/// the run's script, and plugs them in (<see cref="Plug"/>) where the SDK and the framework look
/// for them. The game session calls <see cref="Plug"/> after it has cleared what a previous run
/// left in the statics, and starts the returned framework services with the core.
/// </summary>
public sealed class ServiceComposition : IDisposable
{
    /// <summary>The analytics file in the data directory.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The crash-report file in the data directory.</summary>
    public const string CrashesFileName = "crashes.jsonl";

    /// <summary>Where the backend serves its files (creatives, asset bundles, pictures).</summary>
    public const string FilesPath = "files/";

    /// <summary>The page that shows a banner creative's picture, among the backend's files.</summary>
    public const string BannerPagePath = "files/creatives/banner.html";

    /// <summary>Where the backend serves the store pages of the publisher's games.</summary>
    public const string StorePagePath = "store/details";

    private readonly RealTimeTimer timer;
    private readonly JsonLinesFile? analyticsFile;
    private readonly JsonLinesFile? crashesFile;
    private readonly AnalyticsForwarder? forwarder;

    /// <summary>Builds the stand-ins for a world (nothing is plugged in yet).</summary>
    public ServiceComposition(World world, ServiceCompositionOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        options ??= new ServiceCompositionOptions();
        World = world;
        Script = options.Script;
        Consent = options.Consent;
        Trace = new ServiceTrace(() => world.Clock.RealTime);
        if (options.TraceFile is not null)
        {
            Trace.TryWriteTo(options.TraceFile);
        }

        var data = world.Options.DataDirectory;
        if (options.WriteFiles)
        {
            analyticsFile = OpenFile(world, Path.Combine(data, AnalyticsFileName));
            crashesFile = OpenFile(world, Path.Combine(data, CrashesFileName));
        }

        var bus = NativeMessageBus.For(world);
        var ids = new InstallIds(data, world.Console.LogError);
        Backend = options.Backend;
        if (options.WriteFiles)
        {
            // The outbox is a file of the data directory like the analytics file: a run that
            // keeps no files (most tests) sends nothing either.
            forwarder = new AnalyticsForwarder(new AnalyticsForwarderOptions
            {
                DataDirectory = data,
                Backend = Backend,
                Install = () => ids.Get(AnalyticsRecorder.IdKind),
                Version = world.Options.ApplicationVersion,
                Now = () => world.Clock.LocalNow,
                LogWarning = world.Console.LogWarning,
                LogError = world.Console.LogError,
            });
            world.FrameStarted += forwarder.ReportPending;
        }

        timer = new RealTimeTimer(world);
        Device = new DeviceUtilityStandIn(Trace, Script.Device, ids);
        var hmsOnlyDevice = Script.Device.HmsOnly;
        Func<bool> hmsOnly = () => hmsOnlyDevice;
        Attribution = new AttributionStandIn(bus, Trace, Script.Attribution, ids);
        Analytics = new AnalyticsRecorder(Trace, bus, ids, analyticsFile, forwarder);
        Social = new SocialStandIn(timer, Trace, Analytics, Script.Social);
        RemoteConfig = new RemoteConfigStandIn(bus, Trace, Script.RemoteConfig, Backend, timer, waitForAnswers: !options.Window);
        Crashlytics = new FirebaseCrashlyticsStandIn(Trace, Script.CrashReporting, hmsOnly, crashesFile);
        Messaging = new FirebaseMessagingStandIn(bus, Trace, Script.Messaging, ids, hmsOnly);
        InAppMessaging = new FirebaseInAppMessagingStandIn(bus, timer, Trace, Script.InAppMessaging, hmsOnly);
        HouseAds = new CrossPromoService();
        WebView = new WebViewStandIn(world, timer, Trace, Script.Ads.ViewerPolicy(options.Window), Script.Ads.PauseGame);
        InstalledApps = new InstalledAppsStandIn(Trace, Script.Device);
        if (options.AdNetworks)
        {
            AdNetworks = new SimulatedAdNetworks(world, timer, Trace, Script.Ads, options.Window);
            IronSource = new IronSourceFront(AdNetworks.Network("IronSource"), timer, Trace);
            MoPub = new MoPubFront(AdNetworks.Network("MoPub"), Trace);
            HuaweiAds = new HuaweiFront(AdNetworks.Network("Huawei"), Trace, bus);
        }
    }

    /// <summary>
    /// The services of a run from its command line: the services file's script, with
    /// --remote-config and --remote-fail overriding its remote-configuration section.
    /// </summary>
    public static ServiceComposition ForRun(World world, RunOptions options, BackendAddress? backend = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var script = options.Services;
        if (options.RemoteConfigFile is { } values)
        {
            script = script with { RemoteConfig = script.RemoteConfig with { ValuesFile = values, Values = null } };
        }

        if (options.RemoteFail)
        {
            script = script with { RemoteConfig = script.RemoteConfig with { Fail = true } };
        }

        return new ServiceComposition(world, new ServiceCompositionOptions { Script = script, TraceFile = options.TraceFile, Consent = options.Consent, Window = !options.Headless, Backend = backend });
    }

    /// <summary>The world the stand-ins serve.</summary>
    public World World { get; }

    /// <summary>What the stand-ins were told to do.</summary>
    public ServicesScript Script { get; }

    /// <summary>The answer to the privacy dialog for unattended runs, or null.</summary>
    public PrivacyPopupAnswer? Consent { get; }

    /// <summary>The publisher backend the stand-ins talk to, or null when they answer from their script alone.</summary>
    public BackendAddress? Backend { get; }

    /// <summary>Every stand-in call and callback.</summary>
    public ServiceTrace Trace { get; }

    /// <summary>The analytics and progression services.</summary>
    public AnalyticsRecorder Analytics { get; }

    /// <summary>Sends the analytics events to the backend; null when the run keeps no files.</summary>
    public AnalyticsForwarder? AnalyticsForwarder => forwarder;

    /// <summary>The remote-configuration backend.</summary>
    public RemoteConfigStandIn RemoteConfig { get; }

    /// <summary>The attribution SDK.</summary>
    public AttributionStandIn Attribution { get; }

    /// <summary>The social SDK.</summary>
    public SocialStandIn Social { get; }

    /// <summary>The device utility.</summary>
    public DeviceUtilityStandIn Device { get; }

    /// <summary>The crash-reporting framework service.</summary>
    public FirebaseCrashlyticsStandIn Crashlytics { get; }

    /// <summary>The push-messaging framework service.</summary>
    public FirebaseMessagingStandIn Messaging { get; }

    /// <summary>The in-app-messaging framework service.</summary>
    public FirebaseInAppMessagingStandIn InAppMessaging { get; }

    /// <summary>The house-ad service, fed by the backend's queues.</summary>
    public CrossPromoService HouseAds { get; }

    /// <summary>The web view that shows the house ads' banners, interstitials and rewarded videos.</summary>
    public WebViewStandIn WebView { get; }

    /// <summary>The package manager the house ads' filter asks which apps are installed.</summary>
    public InstalledAppsStandIn InstalledApps { get; }

    /// <summary>The simulated ad networks, or null when the run has none.</summary>
    public SimulatedAdNetworks? AdNetworks { get; }

    /// <summary>The mediation SDK of every tag but "MP", over its simulated network; null without ad networks.</summary>
    public IronSourceFront? IronSource { get; }

    /// <summary>The mediation SDK of the "MP" tag, over its simulated network; null without ad networks.</summary>
    public MoPubFront? MoPub { get; }

    /// <summary>The ads plug-in of the Huawei store, over its simulated network; null without ad networks.</summary>
    public HuaweiFront? HuaweiAds { get; }

    /// <summary>
    /// Plugs the SDK's outside services in and returns the framework services to start with the
    /// core. The engine's advertising identifier becomes the scripted device's, so both agree, and
    /// the inspector's snapshots go into the trace.
    /// </summary>
    public IReadOnlyList<ICoreServiceBase> Plug()
    {
        FennixPlatform.RemoteConfig = RemoteConfig;
        FennixPlatform.Attribution = Attribution;
        FennixPlatform.Analytics = Analytics;
        FennixPlatform.Progression = Analytics;
        FennixPlatform.Social = Social;
        FennixPlatform.Device = Device;
        FennixPlatform.IronSource = IronSource;
        FennixPlatform.MoPub = MoPub;
        FennixPlatform.HuaweiAds = HuaweiAds;
        World.Device.AdvertisingId = Device.AdvertisingIdentifier;
        CrossPromoPlatform.WebView = WebView;
        CrossPromoPlatform.InstalledApps = InstalledApps;

        // The house ads' videos decode through ffmpeg where it is installed, else show their posters.
        World.VideoDecoder ??= (IVideoDecoder?)FfmpegVideoDecoder.Find() ?? new PosterVideoDecoder(World.ImageDecoder);
        if (Backend is { } backend)
        {
            // The shipped configuration names a fixed address; the backend of this run may listen
            // elsewhere, or nowhere. An empty address keeps the reports queued for a later run.
            FennixPlatform.DeploymentParameters = key =>
                key == IronSourceProvider.ImpressionServiceUrlKey ? backend.BaseAddress?.ToString() ?? string.Empty : null;
        }

        PrivacyPopup.UnattendedAnswer = Consent ?? PrivacyPopupAnswer.Wait;
        InspectorTrace.Attach(Trace);
        return [Crashlytics, Messaging, InAppMessaging, HouseAds];
    }

    /// <summary>
    /// Points the framework's configuration at this run's backend: the assets service fetches the
    /// configured resources from its files. An offline run leaves the server empty, so a download
    /// fails at once rather than reaching whatever listens at the shipped address.
    /// </summary>
    public void ApplyDeploymentSettings(PropertyTree config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (Backend is null)
        {
            return;
        }

        var assets = Child(config, AssetsConfigNode.ConfigKey);
        Child(assets, nameof(AssetsConfigNode.serverConfig)).AddOrUpdateProperty(nameof(AssetsServerConfig.url), Address(FilesPath));

        // The house ads ask the same backend for their queues and report their displays to it;
        // every banner creative is shown through its banner page.
        var houseAds = Child(config, ToviConfigNode.ConfigNodeKey);
        houseAds.AddOrUpdateProperty(nameof(ToviConfigNode.serviceUrl), Address(string.Empty));
        houseAds.AddOrUpdateProperty(nameof(ToviConfigNode.bannerHtmlContainer), Address(BannerPagePath));
        if (Backend.BaseAddress is null)
        {
            // Offline there is no server to ask: no unit is queried, rather than each query failing.
            foreach (var unit in new[] { nameof(ToviConfigNode.queryForBanners), nameof(ToviConfigNode.queryForEmbeddedSquare), nameof(ToviConfigNode.queryForInterstitials), nameof(ToviConfigNode.queryForRewarded) })
            {
                houseAds.AddOrUpdateProperty(unit, "false", enquoteValue: false);
            }
        }
    }

    /// <summary>
    /// Gives the analytics forwarder its bounded time to deliver what is queued (the caller stops
    /// the backend only afterwards), then writes what the files still hold queued and closes them.
    /// </summary>
    public void Dispose()
    {
        if (forwarder is not null)
        {
            World.FrameStarted -= forwarder.ReportPending;
            forwarder.Dispose();
        }

        timer.Dispose();
        analyticsFile?.Dispose();
        crashesFile?.Dispose();
        Trace.Dispose();
    }

    private string Address(string path) => Backend?.Resolve(path)?.ToString() ?? string.Empty;

    private static PropertyTree Child(PropertyTree parent, string key)
    {
        if (parent.GetPropertyTree(key) is { } existing)
        {
            return existing;
        }

        var made = new PropertyTree();
        parent.AddPropertyTree(key, made);
        return made;
    }

    // Each run opens with its wall-clock start, so runs appended to one file can be told apart
    // (the other lines carry the run's own real time in seconds).
    private static JsonLinesFile? OpenFile(World world, string path)
    {
        var file = JsonLinesFile.TryOpen(path, world.Console.LogError);
        file?.Append(w =>
        {
            w.WriteNumber("time", 0);
            w.WriteString("kind", "run");
            w.WriteString("at", world.Clock.LocalNow.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
        });
        return file;
    }
}

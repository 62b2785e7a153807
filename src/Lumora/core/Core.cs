using Heelrush.Engine;
using Lumora.Assets;
using Lumora.Data.Config;
using Lumora.FilteredLogger;
using Lumora.Localization;
using Lumora.Privacy;
using Lumora.Serialization;
using Lumora.Utility;

namespace Lumora;

/// <summary>
/// The service facade: loads "Core/config.json", re-applies a stored remote patch, initialises the
/// framework services in dependency order and hands them out by type.
/// </summary>
public static class Core
{
    /// <summary>Path of the shipped configuration under the streaming assets.</summary>
    public const string ConfigFilePath = "Core/config.json";

    private static readonly List<Type> DefaultServices =
    [
        typeof(ComponentHostService),
        typeof(LoggerConfiguratorService),
        typeof(LocalizationService),
        typeof(ConsentService),
        typeof(AssetsService),
    ];

    private static readonly List<Type> Registered = [.. DefaultServices];

    // Services the program builds itself (each with its own settings), started after the classes above.
    private static readonly List<ICoreServiceBase> Provided = [];
    private static Config? config;
    private static bool configLoading;
    private static bool bootstrapped;
    private static Action<PropertyTree>? deploymentSettings;
    private static CoreServiceInitializer? initializer;
    private static PreferencesStore? preferences;

    /// <summary>Raised when initialisation starts.</summary>
    public static event Action? WillInitialize;

    /// <summary>Raised when every service has initialised.</summary>
    public static event Action? InitializationSucceeded;

    /// <summary>Raised when initialisation failed.</summary>
    public static event Action? InitializationFailed;

    /// <summary>Raised when deinitialisation starts.</summary>
    public static event Action? WillDeinitialize;

    /// <summary>Raised when every service has been deinitialised.</summary>
    public static event Action? Deinitialized;

    /// <summary>Raised when a configuration has been loaded (at start-up, or again after <see cref="ReloadConfig"/>).</summary>
    public static event Action? ConfigLoaded;

    /// <summary>True once all services have initialised, until deinitialisation.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>True while services are being initialised.</summary>
    public static bool IsInitializing { get; private set; }

    /// <summary>True while services are being deinitialised.</summary>
    public static bool IsDeinitializing { get; private set; }

    /// <summary>True while shutting down.</summary>
    public static bool IsShuttingDown { get; private set; }

    /// <summary>The loaded configuration (read on first use).</summary>
    public static Config Config => config ?? LoadLocalConfig();

    /// <summary>The preferences store the framework persists into; defaults to the running world's.</summary>
    public static PreferencesStore? Preferences
    {
        get => preferences ?? World.Current?.Preferences;
        set => preferences = value;
    }

    /// <summary>Reads a text resource by path ("Core/config"); the engine's resources by default.</summary>
    public static Func<string, string?>? ResourceTextLoader { get; set; } = Resources.LoadText;

    /// <summary>The data module (none ships with the framework).</summary>
    public static IDataService? Data => Module(CoreModuleKeys.Data) as IDataService;

    /// <summary>The host of the framework's scene components and per-frame callbacks.</summary>
    public static ComponentHostService? ComponentHost => Module(CoreModuleKeys.ComponentHost) as ComponentHostService;

    /// <summary>The activity module.</summary>
    public static ICoreServiceBase? Activity => Module(CoreModuleKeys.Activity);

    /// <summary>The states module.</summary>
    public static ICoreServiceBase? States => Module(CoreModuleKeys.States);

    /// <summary>The input module.</summary>
    public static ICoreServiceBase? Input => Module(CoreModuleKeys.Input);

    /// <summary>The assets module.</summary>
    public static IAssetsService? Assets => Module(CoreModuleKeys.Assets) as IAssetsService;

    /// <summary>The adverts module.</summary>
    public static ICoreServiceBase? Adverts => Module(CoreModuleKeys.Adverts);

    /// <summary>The audio module.</summary>
    public static ICoreServiceBase? Audio => Module(CoreModuleKeys.Audio);

    /// <summary>The localization module.</summary>
    public static ILocalizationService? Localization => Module(CoreModuleKeys.Localization) as ILocalizationService;

    /// <summary>The localization module.</summary>
    public static ILocalizationService? Locale => Localization;

    /// <summary>The plugins module.</summary>
    public static ICoreServiceBase? Plugins => Module(CoreModuleKeys.Plugins);

    /// <summary>The store module.</summary>
    public static ICoreServiceBase? Store => Module(CoreModuleKeys.Store);

    /// <summary>The user interface module.</summary>
    public static ICoreServiceBase? UI => Module(CoreModuleKeys.UI);

    /// <summary>The logger configurator.</summary>
    public static LoggerConfiguratorService? LoggerConfigurator => Module(CoreModuleKeys.LoggerConfigurator) as LoggerConfiguratorService;

    /// <summary>The remote configuration handler.</summary>
    public static IRemoteConfigHandler? RemoteConfigHandler => Module(CoreModuleKeys.RemoteConfigHandler) as IRemoteConfigHandler;

    /// <summary>The initialised services in order of initialisation.</summary>
    public static IReadOnlyList<ICoreServiceBase> Services => initializer?.Initialized ?? [];

    /// <summary>The service classes the core creates (besides those configuration names), in registration order.</summary>
    public static IReadOnlyList<Type> RegisteredServiceTypes => Registered;

    internal static Config? LoadedConfig => config;

    /// <summary>
    /// The application's load hook: reads the configuration (re-applying a stored patch) and, when the
    /// "servicesFacade" node says so, initialises the core. Runs once; later calls do nothing.
    /// </summary>
    public static void Bootstrap()
    {
        if (bootstrapped)
        {
            return;
        }

        bootstrapped = true;
        if (ThreadUtility.MainThreadId == 0)
        {
            ThreadUtility.SetMainThreadId();
        }

        var facade = Config.GetDeserializedPropertyTree<ServicesFacadeConfig>(ServicesFacadeConfig.ConfigKey);
        if (facade.initializeCoreAutomatically)
        {
            Initialize();
        }
    }

    /// <summary>Adds a service class to those the core creates; it needs a parameterless constructor.</summary>
    public static void RegisterService(Type serviceType)
    {
        ArgumentNullException.ThrowIfNull(serviceType);
        if (!typeof(ICoreServiceBase).IsAssignableFrom(serviceType) || serviceType.IsAbstract)
        {
            throw new ArgumentException($"{serviceType} is not a concrete framework service.", nameof(serviceType));
        }

        if (!Registered.Contains(serviceType))
        {
            Registered.Add(serviceType);
        }
    }

    /// <summary>Adds a service class to those the core creates.</summary>
    public static void RegisterService<T>()
        where T : ICoreServiceBase, new() => RegisterService(typeof(T));

    /// <summary>Removes a service class from those the core creates.</summary>
    public static bool UnregisterService(Type serviceType) => Registered.Remove(serviceType);

    /// <summary>Starts initialising the services; logs an error when the core is initialised or initialising.</summary>
    public static void Initialize()
    {
        if (IsInitialized)
        {
            Log.Error("Core is already initialized. Cannot initialize it again until it's deinitialized.");
            return;
        }

        if (IsInitializing)
        {
            Log.Error("Core is in process of initialization. Cannot Initialize it again until current initialization process fails or until it's deinitialized.");
            return;
        }

        WillInitialize?.Invoke();
        var facade = Config.GetDeserializedPropertyTree<ServicesFacadeConfig>(ServicesFacadeConfig.ConfigKey);
        if (!string.IsNullOrEmpty(facade.coreInitScenePath))
        {
            Log.Warning($"Scene '{facade.coreInitScenePath}' was not loaded: the engine has no additive scene loading.");
        }

        IsInitializing = true;
        var run = new CoreServiceInitializer(facade, [.. Registered], [.. Provided]);
        initializer = run;
        run.Start(success =>
        {
            if (initializer != run)
            {
                return;
            }

            IsInitializing = false;
            IsInitialized = success;
            if (success)
            {
                InitializationSucceeded?.Invoke();
            }
            else
            {
                InitializationFailed?.Invoke();
            }
        });
    }

    /// <summary>Deinitialises every service in reverse order.</summary>
    public static void Deinitialize()
    {
        if (IsInitializing)
        {
            Log.Error("Core is in process of initialization. Cannot deinitialize it until current initialization process ends.");
            return;
        }

        if (!IsInitialized || IsDeinitializing || initializer is null)
        {
            Log.Warning("Core is not initialized. Nothing to deinitialize.");
            return;
        }

        IsDeinitializing = true;
        WillDeinitialize?.Invoke();
        initializer.Deinitialize(() =>
        {
            IsInitialized = false;
            IsDeinitializing = false;
            Deinitialized?.Invoke();
        });
    }

    /// <summary>Deinitialises every service, then destroys the framework's own scene objects.</summary>
    public static void ShutDown()
    {
        IsShuttingDown = true;
        try
        {
            if (IsInitialized)
            {
                Deinitialize();
            }

            foreach (var go in GameObject.FindAll<ComponentHostBehaviour>(includeInactive: true).Select(h => h.GameObject).Distinct())
            {
                GameObject.Destroy(go);
            }
        }
        finally
        {
            IsShuttingDown = false;
        }
    }

    /// <summary>The initialised service registered under interface or class <typeparamref name="T"/>, or null.</summary>
    public static T? GetService<T>()
        where T : class
    {
        if (initializer is null)
        {
            return null;
        }

        foreach (var service in initializer.Initialized)
        {
            if (service.IsInitialized && service is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Reads the configuration again from its files (used after the shipped configuration changed).</summary>
    public static Config ReloadConfig()
    {
        config = null;
        return LoadLocalConfig();
    }

    /// <summary>
    /// Starts the framework for a world, on its main thread: forgets a previous start (its services
    /// are shut down), points the directories at the content and the world's data directory, then
    /// reads the configuration and initialises the services.
    /// </summary>
    public static void StartFor(World world) => StartFor(world, []);

    /// <summary>
    /// Starts the framework for a world as <see cref="StartFor(World)"/> does, with services the
    /// caller has built (with settings of their own): they are initialised after the registered
    /// ones, deinitialised with them, and forgotten by the next start.
    /// </summary>
    public static void StartFor(World world, IReadOnlyList<ICoreServiceBase> services) => StartFor(world, services, null);

    /// <summary>
    /// Starts the framework as <see cref="StartFor(World, IReadOnlyList{ICoreServiceBase})"/> does;
    /// <paramref name="deployment"/> writes the settings of this deployment (a server's address known
    /// only when the program runs) into the configuration tree every time it is read, after any
    /// stored patch and before a node is made from it.
    /// </summary>
    public static void StartFor(World world, IReadOnlyList<ICoreServiceBase> services, Action<PropertyTree>? deployment)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        if (IsInitialized || bootstrapped)
        {
            ShutDown();
        }

        Reset();
        deploymentSettings = deployment;
        Provided.AddRange(services);
        ApplicationPaths.CacheRuntimeValues(CoreDirectories.For(Resources.ContentRoot, world.Options.DataDirectory));
        ThreadUtility.SetMainThreadId();
        ComponentHostService.TargetWorld = world;
        Bootstrap();
    }

    /// <summary>Puts the facade back to its state before start-up (services forgotten, configuration unloaded).</summary>
    internal static void Reset()
    {
        config = null;
        configLoading = false;
        bootstrapped = false;
        deploymentSettings = null;
        initializer = null;
        preferences = null;
        IsInitialized = IsInitializing = IsDeinitializing = IsShuttingDown = false;
        WillInitialize = InitializationSucceeded = InitializationFailed = WillDeinitialize = Deinitialized = null;
        ConfigLoaded = null;
        Registered.Clear();
        Registered.AddRange(DefaultServices);
        Provided.Clear();
        ResourceTextLoader = Resources.LoadText;
        ConfigHash.HashValue = string.Empty;
    }

    /// <summary>Makes the patched tree the configuration and refreshes the live nodes.</summary>
    internal static void ApplyPatchedRoot(PropertyTree root) => Config.ReplaceRoot(root);

    private static ICoreServiceBase? Module(string key) => initializer?.Module(key);

    private static Config LoadLocalConfig()
    {
        if (configLoading)
        {
            // Something logged while the configuration is being read; it sees an empty one for now.
            return new Config(new PropertyTree());
        }

        configLoading = true;
        Config loaded;
        try
        {
            var text = ReadLocalConfigText();
            var root = new PropertyTree();
            if (text is null)
            {
                Log.Warning("Local config not found");
            }
            else
            {
                try
                {
                    root = Json.GetPropertyTreeFromJson(text);
                    if (root.HasSequentialLayout)
                    {
                        throw new InvalidJsonFormatException("The configuration's top level is an array, not an object.");
                    }
                }
                catch (InvalidJsonFormatException)
                {
                    Log.Error("Corrupted config file. Check config.json.");
                    root = new PropertyTree();
                }
            }

            ConfigHash.HashValue = CryptographyUtility.MD5(text ?? string.Empty);
            loaded = new Config(root);
            RemotePatches.ReapplyStoredPatch(loaded, Preferences);
            deploymentSettings?.Invoke(loaded.Root);
            config = loaded;
        }
        finally
        {
            configLoading = false;
        }

        ConfigLoaded?.Invoke();
        return loaded;
    }

    private static string? ReadLocalConfigText()
    {
        var streaming = ApplicationPaths.StreamingAssetsPath;
        if (!string.IsNullOrEmpty(streaming))
        {
            var path = Path.Combine(streaming, ConfigFilePath);
            try
            {
                if (File.Exists(path))
                {
                    return File.ReadAllText(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot read {path}: {e.Message}");
            }
        }

        try
        {
            return ResourceTextLoader?.Invoke(Path.ChangeExtension(ConfigFilePath, null).Replace('\\', '/'));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}

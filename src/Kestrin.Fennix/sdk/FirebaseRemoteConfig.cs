using System.Text.Json;
using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>
/// Bridge to the native remote-configuration module: initialises it, asks it to fetch, keeps the
/// fetched key/value pairs and raises the events other parts wait for. Native replies arrive as
/// messages to the object named "FirebaseRemoteConfig".
/// </summary>
public sealed class FirebaseRemoteConfig : Component
{
    /// <summary>Name of the object native replies are sent to.</summary>
    public const string ObjectName = "FirebaseRemoteConfig";

    /// <summary>Minimum fetch interval handed to the module, in seconds.</summary>
    public const int MinimumFetchInterval = 3600;

    private static bool firebaseConfigInitialized;
    private static bool firebaseConfigReady;
    private static bool firebaseConfigFetched;

    private Dictionary<string, string> remoteConfigs = new(StringComparer.Ordinal);

    public static event Action? FirebaseRemoteConfigInitializedSuccessfulEvent;

    /// <summary>Declared for callers that listen for it; a failed initialisation is reported as a failed fetch, so it is never raised.</summary>
    public static event Action? FirebaseRemoteConfigInitializedFailEvent
    {
        add { }
        remove { }
    }

    public static event Action? FirebaseRemoteConfigFetchedSuccessfulEvent;

    public static event Action? FirebaseRemoteConfigFetchedFailEvent;

    /// <summary>The live instance.</summary>
    public static FirebaseRemoteConfig? instance { get; private set; }

    /// <summary>The native module (a stand-in here).</summary>
    public static IRemoteConfigNative? remoteConfigJava { get; set; }

    /// <summary>True once initialisation was requested.</summary>
    public static bool FirebaseConfigInitialized => firebaseConfigInitialized;

    /// <summary>True once a fetch succeeded.</summary>
    public static bool FirebaseConfigReady => firebaseConfigReady;

    /// <summary>True once a fetch finished, successfully or not.</summary>
    public static bool FirebaseConfigFetched => firebaseConfigFetched;

    /// <summary>Requests initialisation of the native module (never on a device with Huawei services only).</summary>
    public static void Initialize()
    {
        firebaseConfigInitialized = true;
        if (instance is not null && !FennixDevice.IsHmsOnly())
        {
            remoteConfigJava?.Initialize(MinimumFetchInterval);
        }
    }

    /// <summary>Asks the native module to fetch (never on a device with Huawei services only).</summary>
    public static void FetchFirebaseRemoteConfig()
    {
        if (instance is not null && !FennixDevice.IsHmsOnly())
        {
            remoteConfigJava?.Fetch();
        }
    }

    /// <summary>The fetched value of a key; "" when there is none. Never null.</summary>
    public static string GetValueForKey(string key) =>
        instance?.remoteConfigs is { } map && map.TryGetValue(key, out var v) ? v ?? string.Empty : string.Empty;

    /// <summary>Forgets the statics of a previous world (application start).</summary>
    public static void ResetStatics()
    {
        firebaseConfigInitialized = false;
        firebaseConfigReady = false;
        firebaseConfigFetched = false;
        instance = null;
        remoteConfigJava = null;
        FirebaseRemoteConfigInitializedSuccessfulEvent = null;
        FirebaseRemoteConfigFetchedSuccessfulEvent = null;
        FirebaseRemoteConfigFetchedFailEvent = null;
    }

    public void OnInitializeSucceeded() => FirebaseRemoteConfigInitializedSuccessfulEvent?.Invoke();

    public void ConfigInitialized(string msg) => FirebaseRemoteConfigInitializedSuccessfulEvent?.Invoke();

    public void OnInitializeFailed() => FetchFailed();

    public void OnFetchFailed() => FetchFailed();

    public void ConfigLoadFailed(string msg) => FetchFailed();

    /// <summary>Reads the fetched values from the module, then reports success.</summary>
    public void OnFetchSucceeded()
    {
        var fetched = remoteConfigJava?.GetRemoteConfigs() ?? [];
        remoteConfigs.Clear();
        foreach (var (key, value) in fetched)
        {
            // A repeated key ends the reading, as it did with the module's own list.
            if (!remoteConfigs.TryAdd(key, value))
            {
                GameLog.LogError($"Remote config: key '{key}' repeated; reading stopped.");
                break;
            }
        }

        FetchSucceeded();
    }

    /// <summary>
    /// Takes the values from a JSON object (member → its text); an empty reply keeps the old values.
    /// A reply that cannot be read (not JSON, not an object, not valid Unicode) keeps the old values
    /// and counts as a failed fetch, so the game goes on with what it had.
    /// </summary>
    public void ConfigJsonReceiver(string json)
    {
        if (!string.IsNullOrEmpty(json))
        {
            try
            {
                using var doc = JsonDocument.Parse(json);
                var map = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    map[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? string.Empty : p.Value.GetRawText();
                }

                remoteConfigs = map;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
            {
                GameLog.LogError($"Remote config: the reply cannot be read ({e.Message}); keeping the previous values.");
                FetchFailed();
                return;
            }
        }

        FetchSucceeded();
    }

    /// <inheritdoc/>
    protected override void Awake() => instance = this;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void FetchSucceeded()
    {
        firebaseConfigReady = true;
        firebaseConfigFetched = true;
        FirebaseRemoteConfigFetchedSuccessfulEvent?.Invoke();
    }

    private static void FetchFailed()
    {
        firebaseConfigFetched = true;
        FirebaseRemoteConfigFetchedFailEvent?.Invoke();
    }
}

namespace Lumora.Tests.Localization.Service;

/// <summary>
/// A data module kept in memory: what a test seeds before start-up is what the service finds
/// remembered, and what the service assigns is remembered only once it saves the container.
/// </summary>
[ServiceTypeKey(CoreModuleKeys.Data, typeof(MemoryDataService))]
[ServiceIdentifyingType(typeof(IDataService))]
public sealed class MemoryDataService : CoreService, IDataService
{
    private const string Container = "local";
    private static readonly Dictionary<string, object?> Values = [];
    private static readonly Dictionary<string, object?> Unsaved = [];
    private static readonly Dictionary<string, object> Properties = [];

    public event Action<string>? ContainerInitializationSucceeded;

    public string DefaultLocalContainerKey => Container;

    public static void Seed(string key, object? value) => Values[key] = value;

    /// <summary>The saved value of a key.</summary>
    public static object? Stored(string key) => Values.GetValueOrDefault(key);

    public bool IsContainerInitialized(string containerKey) => containerKey == Container;

    public SmartProperty<T> GetProperty<T>(string key, string containerKey) => GetProperty<T>(key, containerKey, default!);

    public SmartProperty<T> GetProperty<T>(string key, string containerKey, T defaultValue)
    {
        if (Properties.TryGetValue(key, out var existing))
        {
            return (SmartProperty<T>)existing;
        }

        // A default is what the property reads while nothing is stored; it is not stored itself.
        var property = new SmartProperty<T>(Values.TryGetValue(key, out var stored) ? (T)stored! : defaultValue);
        property.ValueChanged += v => Unsaved[key] = v;
        Properties[key] = property;
        return property;
    }

    public void Save(string containerKey, Action<string, bool>? callback)
    {
        var saved = containerKey == Container;
        if (saved)
        {
            foreach (var (key, value) in Unsaved)
            {
                Values[key] = value;
            }

            Unsaved.Clear();
        }

        callback?.Invoke(containerKey, saved);
    }

    protected override bool OnInitialize()
    {
        Properties.Clear();
        Unsaved.Clear();
        ContainerInitializationSucceeded?.Invoke(Container);
        return true;
    }

    protected override void OnDeinitialize()
    {
    }

    /// <summary>Forgets everything remembered (between tests).</summary>
    public static void Forget()
    {
        Values.Clear();
        Unsaved.Clear();
        Properties.Clear();
    }
}

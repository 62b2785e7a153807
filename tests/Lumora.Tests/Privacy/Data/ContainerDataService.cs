/*
 * Keeps properties in a dictionary under "container/key" and raises the readiness event only when
 * a test calls MakeReady. GetProperty creates an entry on first request, while Stored looks
 * without creating one, so a test can see what a store really wrote.
 */
namespace Lumora.Tests.Privacy.Data;

/// <summary>
/// A data module kept in memory whose container a test makes ready when it likes and whose saves
/// answer as the test says (the framework ships no data module).
/// </summary>
public sealed class ContainerDataService(string containerKey = "local") : IDataService
{
    private readonly Dictionary<string, object> properties = [];
    private bool ready;

    public event Action<string>? ContainerInitializationSucceeded;

    public string DefaultLocalContainerKey => containerKey;

    public bool IsInitialized => true;

    public bool SaveSucceeds { get; set; } = true;

    /// <summary>
    /// The event is null while nobody is subscribed, which counts as 0.
    /// </summary>
    public int ReadyListeners => ContainerInitializationSucceeded?.GetInvocationList().Length ?? 0;

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public void MakeReady(string key)
    {
        // Readiness latches: a later call with another key does not clear it. The event is raised
        // for every key, so listeners must compare it themselves.
        ready |= key == containerKey;
        ContainerInitializationSucceeded?.Invoke(key);
    }

    public bool IsContainerInitialized(string key) => ready && key == containerKey;

    public SmartProperty<T> GetProperty<T>(string key, string container) => GetProperty(key, container, default(T)!);

    public SmartProperty<T> GetProperty<T>(string key, string container, T defaultValue)
    {
        var id = container + "/" + key;
        if (!properties.TryGetValue(id, out var property))
        {
            property = new SmartProperty<T>(defaultValue);
            properties[id] = property;
        }

        // The first request fixes the type and the default value; asking again with another T
        // throws InvalidCastException.
        return (SmartProperty<T>)property;
    }

    public T? Stored<T>(string key) => properties.TryGetValue(containerKey + "/" + key, out var p) ? ((SmartProperty<T>)p).Value : default;

    public void Save(string container, Action<string, bool>? callback) => callback?.Invoke(container, SaveSucceeds);
}

namespace Lumora;

/// <summary>The data module: a persistent store of typed properties grouped in named containers. No implementation ships with the framework.</summary>
public interface IDataService : ICoreServiceBase
{
    /// <summary>Key of the default local container.</summary>
    string DefaultLocalContainerKey { get; }

    /// <summary>Raised with a container's key when it has been initialised.</summary>
    event Action<string>? ContainerInitializationSucceeded;

    /// <summary>Whether a container is ready.</summary>
    bool IsContainerInitialized(string containerKey);

    /// <summary>The property of a container; its assignments belong to the container.</summary>
    SmartProperty<T> GetProperty<T>(string key, string containerKey);

    /// <summary>The property of a container, created with a default when missing.</summary>
    SmartProperty<T> GetProperty<T>(string key, string containerKey, T defaultValue);

    /// <summary>Saves a container; the callback receives its key and whether saving succeeded.</summary>
    void Save(string containerKey, Action<string, bool>? callback);
}

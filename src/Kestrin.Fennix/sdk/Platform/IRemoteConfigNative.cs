namespace Kestrin.Fennix;

/// <summary>
/// The remote-configuration module as the SDK calls it. Results come back as native messages to
/// the receiver object: "OnInitializeSucceeded", "OnInitializeFailed", "OnFetchSucceeded", "OnFetchFailed".
/// </summary>
public interface IRemoteConfigNative
{
    /// <summary>Initialises the module with a minimum fetch interval in seconds.</summary>
    void Initialize(int minimumFetchIntervalSeconds);

    /// <summary>Asks for a fetch.</summary>
    void Fetch();

    /// <summary>The key/value pairs of the last successful fetch.</summary>
    IReadOnlyList<KeyValuePair<string, string>> GetRemoteConfigs();
}

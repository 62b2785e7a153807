using Lumora;

namespace Kestrin.Fennix;

/// <summary>
/// The fetched remote-configuration values as the framework sees them: its remote patch handler
/// reads its keys here and hears of every successful fetch.
/// </summary>
public sealed class FirebaseRemoteConfigValueSource : IRemoteConfigValueSource
{
    /// <summary>Listens for successful fetches from now on (until the remote configuration's statics are reset).</summary>
    public FirebaseRemoteConfigValueSource() =>
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += () => ValuesUpdated?.Invoke();

    /// <inheritdoc/>
    public event Action? ValuesUpdated;

    /// <inheritdoc/>
    public string? GetValue(string key) => FirebaseRemoteConfig.GetValueForKey(key);
}

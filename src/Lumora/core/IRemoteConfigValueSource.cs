namespace Lumora;

/// <summary>Remote configuration values, as fetched by the SDK's remote configuration.</summary>
public interface IRemoteConfigValueSource
{
    /// <summary>Raised when new remote values arrived.</summary>
    event Action? ValuesUpdated;

    /// <summary>The remote value of a key, or null.</summary>
    string? GetValue(string key);
}

namespace Heelrush.Backend.Data;

/// <summary>
/// Everything the backend keeps, behind one small surface so that the database behind it can
/// change without the endpoints noticing. Implementations create and migrate their schema before
/// they are handed out.
/// </summary>
public interface IBackendStore
{
    /// <summary>True when the database answers and holds the schema this build expects.</summary>
    Task<bool> PingAsync(CancellationToken cancellation);

    /// <summary>Stores a report once; a report with a key already stored changes nothing.</summary>
    Task<ImpressionWrite> AddImpressionAsync(StoredImpression impression, CancellationToken cancellation);

    /// <summary>Every stored report, oldest first.</summary>
    Task<IReadOnlyList<StoredImpression>> ListImpressionsAsync(CancellationToken cancellation);

    /// <summary>Every remote value, key to text.</summary>
    Task<IReadOnlyDictionary<string, string>> GetRemoteValuesAsync(CancellationToken cancellation);

    /// <summary>Sets one remote value, adding the key when it is new.</summary>
    Task SetRemoteValueAsync(string key, string value, CancellationToken cancellation);
}

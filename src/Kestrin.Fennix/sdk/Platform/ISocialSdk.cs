namespace Kestrin.Fennix;

/// <summary>The social SDK as the SDK starts it: initialisation, data-processing options and advertiser tracking.</summary>
public interface ISocialSdk
{
    /// <summary>True once initialisation finished.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises with the application id; <paramref name="onInitComplete"/> runs on the main thread when done.</summary>
    void Init(string appId, Action onInitComplete);

    /// <summary>Sets the data-processing options (an empty list: no limited processing).</summary>
    void SetDataProcessingOptions(IReadOnlyList<string> options);

    /// <summary>Allows or forbids advertiser tracking.</summary>
    void SetAdvertiserTrackingEnabled(bool enabled);
}

namespace Lumora.CrossPromo;

/// <summary>Decides whether a creative may be downloaded and shown at all.</summary>
public interface IAdFilter
{
    /// <summary>Starts the filter.</summary>
    void Initialize();

    /// <summary>Stops the filter.</summary>
    void Deinitialize();

    /// <summary>False for a creative that must not be shown (its app is installed).</summary>
    bool CanShowAd(AdFilterArgs args);
}

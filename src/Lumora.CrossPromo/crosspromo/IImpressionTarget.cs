namespace Lumora.CrossPromo;

/// <summary>Receives the impressions of shown creatives; targets are asked in priority order, highest first.</summary>
public interface IImpressionTarget
{
    /// <summary>Higher runs first.</summary>
    int Priority { get; }

    /// <summary>Starts the target.</summary>
    void Initialize();

    /// <summary>Stops the target.</summary>
    void Deinitialize();

    /// <summary>Handles an impression; true ends the dispatch.</summary>
    Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info);
}

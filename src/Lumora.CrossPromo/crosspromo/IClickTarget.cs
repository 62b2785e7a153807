namespace Lumora.CrossPromo;

/// <summary>Handles the clicks on creatives; targets are asked in priority order, highest first.</summary>
public interface IClickTarget
{
    /// <summary>Higher runs first.</summary>
    int Priority { get; }

    /// <summary>Starts the target.</summary>
    void Initialize();

    /// <summary>Stops the target.</summary>
    void Deinitialize();

    /// <summary>Handles a click; true ends the dispatch.</summary>
    Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info);
}

namespace Lumora.CrossPromo;

/// <summary>The controller of one ad unit: its queues per placement and the ad objects it hands out.</summary>
public interface IAdUnitController
{
    /// <summary>False until the first waterfall arrived.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts the controller (native receivers, sizes).</summary>
    void Initialize();

    /// <summary>Stops the controller.</summary>
    void Deinitialize();

    /// <summary>A new ad object for the placement's next ready creative, or null.</summary>
    IAd? GetAdForPlacement(string placement);

    /// <summary>Replaces every queue of the unit with the given creatives.</summary>
    void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries);

    /// <summary>True when the placement has a ready creative.</summary>
    bool IsAdAvailableForPlacement(string placement);

    /// <summary>Moves the placement's queue on after an impression.</summary>
    void AdvanceQueue(string placement);
}

namespace Lumora.CrossPromo.Tests.Tovi;

/// <summary>A controller of one ad unit that only writes down the waterfalls it is given, into a journal shared by all units.</summary>
internal sealed class JournalingAdUnitController(AdUnit unit, List<(AdUnit Unit, IReadOnlyList<WaterfallEntry> Entries)> journal) : IAdUnitController
{
    public bool IsAvailable { get; private set; }

    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public IAd? GetAdForPlacement(string placement) => null;

    public void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries)
    {
        journal.Add((unit, entries));
        IsAvailable = true;
    }

    public bool IsAdAvailableForPlacement(string placement) => false;

    public void AdvanceQueue(string placement)
    {
    }

    /// <summary>One controller per ad unit over one journal, as the service would hand them out.</summary>
    public static Func<AdUnit, IAdUnitController?> For(List<(AdUnit Unit, IReadOnlyList<WaterfallEntry> Entries)> journal)
    {
        var controllers = Enum.GetValues<AdUnit>().ToDictionary(u => u, u => (IAdUnitController)new JournalingAdUnitController(u, journal));
        return unit => controllers.GetValueOrDefault(unit);
    }
}

namespace Lumora.CrossPromo.Tests.Service;

/// <summary>A waterfall source that hands the entries a test put here to the controllers as it starts.</summary>
public sealed class FakeWaterfallSource : IWaterfallsSource
{
    public static Dictionary<AdUnit, List<WaterfallEntry>> Entries { get; } = [];

    public static Func<AdUnit, IAdUnitController?>? LastGetAdController { get; private set; }

    public static int Deinitialized { get; private set; }

    public static void Reset()
    {
        Entries.Clear();
        LastGetAdController = null;
        Deinitialized = 0;
    }

    /// <summary>Delivers a waterfall to a unit's controller, as the server connector does when its answer arrives.</summary>
    public static void Deliver(AdUnit unit, params WaterfallEntry[] entries) =>
        LastGetAdController!(unit)!.SetWaterfallsData(entries);

    public void Initialize(Func<AdUnit, IAdUnitController?> getAdController)
    {
        LastGetAdController = getAdController;
        foreach (var (unit, entries) in Entries)
        {
            getAdController(unit)!.SetWaterfallsData(entries);
        }
    }

    public void Deinitialize() => Deinitialized++;
}

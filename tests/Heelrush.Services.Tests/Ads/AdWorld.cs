namespace Heelrush.Services.Tests.Ads;

/// <summary>A headless world with the simulated networks of a services file's ads section, and a journal of their callbacks.</summary>
internal sealed class AdWorld : IDisposable
{
    public AdWorld(string adsJson = "{}", bool window = false)
    {
        Stand = new StandInWorld();
        var options = StandInWorld.Script($$"""{ "ads": {{adsJson}} }""").Ads;
        Networks = new SimulatedAdNetworks(Stand.World, Stand.Timer, Stand.Trace, options, window);
        Network = Networks.Network("MoPub");
        Network.Raised += e => Events.Add(e);
    }

    public StandInWorld Stand { get; }

    public SimulatedAdNetworks Networks { get; }

    public SimulatedAdNetwork Network { get; }

    public List<AdNetworkEvent> Events { get; } = [];

    public IEnumerable<AdEventKind> Kinds => Events.Select(e => e.Kind);

    public double Now => Stand.World.Clock.RealTime;

    public bool Has(AdEventKind kind) => Events.Any(e => e.Kind == kind);

    /// <summary>Runs frames until a callback of the kind arrives (ten simulated minutes at most).</summary>
    public bool RunUntil(AdEventKind kind) => Stand.Host.RunUntil(() => Has(kind), 36_000);

    public void Initialize()
    {
        Network.Initialize();
        Assert.True(RunUntil(AdEventKind.SdkInitialized));
        Events.Clear();
    }

    /// <summary>Initialises, loads a unit and waits for its answer.</summary>
    public AdNetworkEvent Load(AdFormat format, string unit = "unit")
    {
        var before = Events.Count;
        Network.Load(format, unit);
        Assert.True(Stand.Host.RunUntil(() => Events.Skip(before).Any(e => e.Kind is AdEventKind.Loaded or AdEventKind.LoadFailed), 36_000));
        return Events.Skip(before).First(e => e.Kind is AdEventKind.Loaded or AdEventKind.LoadFailed);
    }

    /// <summary>A span of simulated seconds is the expected one, give or take the float sums of the fixed steps and up to three frames late.</summary>
    public static void AssertSoonAfter(double expected, double actual) => Assert.InRange(actual, expected - 1e-6, expected + 0.05);

    public void Dispose() => Stand.Dispose();
}

using Heelrush.Engine;

namespace Heelrush.Services;

/// <summary>
/// The simulated ad networks of one run, sharing one viewer (one fullscreen ad and one banner
/// on screen at a time, whichever network serves them); each network is made on first use from
/// the options the services file gives it.
/// </summary>
public sealed class SimulatedAdNetworks
{
    private readonly World world;
    private readonly RealTimeTimer timer;
    private readonly ServiceTrace trace;
    private readonly AdsOptions options;
    private readonly Dictionary<string, SimulatedAdNetwork> networks = new(StringComparer.Ordinal);

    /// <summary>Creates the networks; <paramref name="window"/> tells whether a player can answer the ads (else the viewer policy does).</summary>
    public SimulatedAdNetworks(World world, RealTimeTimer timer, ServiceTrace trace, AdsOptions options, bool window)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(timer);
        ArgumentNullException.ThrowIfNull(trace);
        ArgumentNullException.ThrowIfNull(options);
        this.world = world;
        this.timer = timer;
        this.trace = trace;
        this.options = options;
        Viewer = new AdViewer(world, options.ViewerPolicy(window), options.PauseGame);
    }

    /// <summary>The viewer every network shows its ads in.</summary>
    public AdViewer Viewer { get; }

    /// <summary>The network of a name ("MoPub", "IronSource", "Huawei").</summary>
    public SimulatedAdNetwork Network(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!networks.TryGetValue(name, out var network))
        {
            network = new SimulatedAdNetwork(name, options.For(name), world, timer, trace, Viewer);
            networks[name] = network;
        }

        return network;
    }
}

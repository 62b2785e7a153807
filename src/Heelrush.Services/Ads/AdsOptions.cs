namespace Heelrush.Services;

/// <summary>How the simulated ad networks and their viewer behave (the "ads" section of the services file).</summary>
public sealed record AdsOptions
{
    /// <summary>The networks the mediation SDKs stand on, as the services file names them.</summary>
    public static IReadOnlyList<string> NetworkNames { get; } = ["MoPub", "IronSource", "Huawei"];

    /// <summary>The options of networks the file names; the others keep their defaults.</summary>
    public IReadOnlyDictionary<string, AdNetworkOptions> Networks { get; init; } = new Dictionary<string, AdNetworkOptions>();

    /// <summary>Who answers fullscreen ads, or null for the player in a window (and <see cref="AdViewerPolicy.WatchToEnd"/> headless).</summary>
    public AdViewerPolicy? Viewer { get; init; }

    /// <summary>True when the game's time stops while a fullscreen ad is up, as the ad covers the game.</summary>
    public bool PauseGame { get; init; } = true;

    /// <summary>The options of a network.</summary>
    public AdNetworkOptions For(string network) => Networks.TryGetValue(network, out var o) ? o : new AdNetworkOptions();

    /// <summary>The policy a viewer uses: the file's, else none in a window (the player answers) and watching to the end headless.</summary>
    public AdViewerPolicy? ViewerPolicy(bool window) => Viewer ?? (window ? null : AdViewerPolicy.WatchToEnd);

    /// <summary>Reads the section.</summary>
    public static AdsOptions Read(ScriptObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var networks = new Dictionary<string, AdNetworkOptions>(StringComparer.Ordinal);
        if (section.Object("networks") is { } list)
        {
            foreach (var name in NetworkNames)
            {
                if (list.Object(name) is { } network)
                {
                    networks[name] = AdNetworkOptions.Read(network);
                }
            }

            list.RejectUnknown("network");
        }

        var options = new AdsOptions
        {
            Networks = networks,
            Viewer = section.Object("viewer") is { } viewer ? AdViewerPolicy.Read(viewer) : null,
            PauseGame = section.Flag("pauseGame", true),
        };
        section.RejectUnknown();
        return options;
    }
}

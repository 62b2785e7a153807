using Heelrush.Services;

namespace Heelrush.Game;

/// <summary>How a game session connects its stand-ins.</summary>
public sealed class GameSessionOptions
{
    /// <summary>How the remote-configuration backend answers.</summary>
    public RemoteConfigOptions RemoteConfig { get; init; } = new();

    /// <summary>A JSON lines file for the whole service trace, or null.</summary>
    public string? TraceFile { get; init; }

    /// <summary>Start the framework services (configuration, logger, component host) for the world.</summary>
    public bool StartFramework { get; init; } = true;

    /// <summary>Write analytics events to analytics.jsonl in the data directory.</summary>
    public bool WriteAnalyticsFile { get; init; } = true;

    /// <summary>The language identifier to show the game in (e.g. "Arabic"), or null for the device's language.</summary>
    public string? Language { get; init; }
}

using Heelrush.Game.Feedback;
using Lumora;

namespace Heelrush.Game;

/// <summary>How a game session starts.</summary>
public sealed class GameSessionOptions
{
    /// <summary>
    /// Plugs the outside services in (called after the statics were reset, before the framework
    /// starts) and returns the framework services to start with the others; null for a game with
    /// no outside services, whose level then waits for a remote configuration that never comes.
    /// </summary>
    public Func<IReadOnlyList<ICoreServiceBase>>? ConnectServices { get; init; }

    /// <summary>
    /// Writes the settings of this deployment into the framework's configuration as it is read
    /// (the program's server addresses), or null to run on the shipped configuration.
    /// </summary>
    public Action<PropertyTree>? DeploymentSettings { get; init; }

    /// <summary>Start the framework services (configuration, logger, component host) for the world.</summary>
    public bool StartFramework { get; init; } = true;

    /// <summary>The language identifier to show the game in (e.g. "Arabic"), or null for the device's language.</summary>
    public string? Language { get; init; }

    /// <summary>
    /// The clips the sound manager plays, or null for the synthesised ones (<see cref="GameSounds.Bank"/>);
    /// a run that nobody listens to passes <see cref="GameSounds.Silence"/>.
    /// </summary>
    public SoundBank? Sounds { get; init; }
}

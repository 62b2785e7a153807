using Heelrush.Game;
using Heelrush.Services;
using Lumora.Privacy;

namespace Heelrush;

/// <summary>What the command line asked for.</summary>
public sealed class RunOptions
{
    /// <summary>The user's data directory.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting, or null to run until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the start-up phases are written when --timings asks for them, or null.</summary>
    public StartupTimings? Timings { get; init; }

    /// <summary>Where to save a screenshot, or null.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Random seed, or null for a fresh one.</summary>
    public int? Seed { get; init; }

    /// <summary>Let the autoplayer play, at this skill.</summary>
    public AutoPlaySkill? AutoPlay { get; init; }

    /// <summary>Levels the autoplayer plays (0: until closed).</summary>
    public int Levels { get; init; }

    /// <summary>A JSON file of remote-configuration values, or null.</summary>
    public string? RemoteConfigFile { get; init; }

    /// <summary>Every remote-configuration fetch fails.</summary>
    public bool RemoteFail { get; init; }

    /// <summary>What the outside-service stand-ins do (the --services file, else the defaults).</summary>
    public ServicesScript Services { get; init; } = ServicesScript.Default;

    /// <summary>The answer to the privacy dialog for unattended runs, or null to let the player answer.</summary>
    public PrivacyPopupAnswer? Consent { get; init; }

    /// <summary>A JSON lines file for the service trace, or null.</summary>
    public string? TraceFile { get; init; }

    /// <summary>A WAV file to record the sound mix into, or null.</summary>
    public string? RecordAudio { get; init; }

    /// <summary>
    /// True when something takes the sound mix: the window's sound device, or a recording. A
    /// headless run that records nothing plays silent clips of the same lengths, so its sources
    /// keep the state they would have, without synthesising a sound nobody hears.
    /// </summary>
    public bool SoundHeard => !Headless || RecordAudio is not null;

    /// <summary>Show the engine demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>The window's size, or null for the default portrait window.</summary>
    public WindowSize? Window { get; init; }

    /// <summary>Samples per pixel forced with --msaa, or null to let the renderer choose.</summary>
    public int? MsaaSamples { get; init; }

    /// <summary>The address of a running publisher backend, or null to host one in the game's process.</summary>
    public Uri? Backend { get; init; }

    /// <summary>Run with no backend: every fetch fails, and the game plays on its defaults.</summary>
    public bool Offline { get; init; }

    /// <summary>The language to show the game in, or null for the system's language.</summary>
    public string? Language { get; init; }
}

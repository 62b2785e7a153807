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

    /// <summary>Where to save a screenshot, or null.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Random seed, or null for a fresh one.</summary>
    public int? Seed { get; init; }
}

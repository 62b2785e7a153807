namespace Lumora.Utility;

/// <summary>The directories the program gives the framework at start-up.</summary>
public sealed record CoreDirectories
{
    /// <summary>The program's own content folder.</summary>
    public required string DataPath { get; init; }

    /// <summary>The user's persistent data directory (preferences, patches, caches, logs).</summary>
    public required string PersistentDataPath { get; init; }

    /// <summary>A cache directory that may be cleared.</summary>
    public required string TemporaryCachePath { get; init; }

    /// <summary>Read-only content shipped with the program (content/StreamingAssets).</summary>
    public required string StreamingAssetsPath { get; init; }

    /// <summary>True when running without a window.</summary>
    public bool IsBatchMode { get; init; }

    /// <summary>The usual layout: content folder and data directory; the cache and streaming assets below them.</summary>
    public static CoreDirectories For(string contentRoot, string dataDirectory) => new()
    {
        DataPath = contentRoot,
        PersistentDataPath = dataDirectory,
        TemporaryCachePath = Path.Combine(dataDirectory, "cache"),
        StreamingAssetsPath = Path.Combine(contentRoot, "StreamingAssets"),
    };
}

namespace Heelrush.Bench.Framework;

/// <summary>The documents the mapping benchmark reads.</summary>
public enum BenchMappingDocument
{
    /// <summary>content/Resources/Data/levels.json (about 1 KB).</summary>
    Levels,

    /// <summary>content/StreamingAssets/Core/config.json (about 80 KB, mostly translations).</summary>
    CoreConfig,

    /// <summary>A generated configuration-like document of about 2 MB.</summary>
    Large,

    /// <summary>A generated document of about 66 KB: many small objects with lists of numbers.</summary>
    SmallObjects,
}

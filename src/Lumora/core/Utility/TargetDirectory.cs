namespace Lumora.Utility;

/// <summary>The directory a relative path is resolved against.</summary>
public enum TargetDirectory
{
    /// <summary>The path is used as given.</summary>
    Global = 0,

    /// <summary>The program's content folder.</summary>
    DataPath = 1,

    /// <summary>The persistent data directory.</summary>
    PersistentDataPath = 2,

    /// <summary>The cache directory.</summary>
    Cache = 3,

    /// <summary>Read-only shipped content.</summary>
    StreamingAssets = 4,
}

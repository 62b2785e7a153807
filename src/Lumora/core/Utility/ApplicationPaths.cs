namespace Lumora.Utility;

/// <summary>The application's directory paths, taken once at load and readable from any thread.</summary>
public static class ApplicationPaths
{
    /// <summary>The framework always runs inside a playing application.</summary>
    public const bool ApplicationIsPlaying = true;

    /// <summary>Product builds are not development builds.</summary>
    public const bool IsDevelopmentBuild = false;

    private static volatile CoreDirectories? directories;

    /// <summary>The program's own content folder.</summary>
    public static string DataPath => directories?.DataPath ?? string.Empty;

    /// <summary>The user's persistent data directory.</summary>
    public static string PersistentDataPath => directories?.PersistentDataPath ?? string.Empty;

    /// <summary>A cache directory that may be cleared.</summary>
    public static string TemporaryCachePath => directories?.TemporaryCachePath ?? string.Empty;

    /// <summary>Read-only shipped content.</summary>
    public static string StreamingAssetsPath => directories?.StreamingAssetsPath ?? string.Empty;

    /// <summary>True when running without a window.</summary>
    public static bool IsBatchMode => directories?.IsBatchMode ?? false;

    /// <summary>True once the paths were given.</summary>
    public static bool IsCached => directories is not null;

    /// <summary>Takes the directories; called once at load before the first scene.</summary>
    public static void CacheRuntimeValues(CoreDirectories values) =>
        directories = values ?? throw new ArgumentNullException(nameof(values));
}

namespace Heelrush.Engine;

/// <summary>Static facts about the running application: its directories, frame rate and quitting.</summary>
public static class Application
{
    private static World Current => World.Current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>The user's data directory.</summary>
    public static string PersistentDataPath => Current.Options.DataDirectory;

    /// <summary>Read-only content shipped with the program (content/StreamingAssets).</summary>
    public static string StreamingAssetsPath => Path.Combine(Resources.ContentRoot, "StreamingAssets");

    /// <summary>The program's own content folder.</summary>
    public static string DataPath => Resources.ContentRoot;

    /// <summary>A cache directory inside the data directory.</summary>
    public static string TemporaryCachePath => Path.Combine(Current.Options.DataDirectory, "cache");

    /// <summary>Frames per second the host aims for.</summary>
    public static int TargetFrameRate
    {
        get => Current.Clock.TargetFrameRate;
        set => Current.Clock.TargetFrameRate = value;
    }

    /// <summary>The device language as an English language name.</summary>
    public static string SystemLanguage => Current.Device.Language;

    /// <summary>Asks the host to quit after this frame.</summary>
    public static void Quit() => Current.Quit();

    /// <summary>Opens a web address.</summary>
    public static bool OpenUrl(string url) => Current.Device.OpenUrl(url);

    /// <summary>The package name the game is published under.</summary>
    public const string DefaultIdentifier = "com.kestrin.heelrush";

    /// <summary>The running application's identifier on its store (its package name).</summary>
    public static string identifier => Current.Options.ApplicationIdentifier;

    /// <summary>The version the game is published as.</summary>
    public const string DefaultVersion = "2.3";

    /// <summary>The running application's version, as its store lists it.</summary>
    public static string version => Current.Options.ApplicationVersion;
}

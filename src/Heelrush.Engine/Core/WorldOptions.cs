namespace Heelrush.Engine;

/// <summary>How a world is set up by its host.</summary>
public sealed class WorldOptions
{
    /// <summary>The user's data directory (preferences, patches, caches, logs).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Seed of the game's random source; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Fixed frame time in seconds, or null for real frame times.</summary>
    public double? FixedStep { get; init; }

    /// <summary>Device services (haptics, notifications, URLs); a recording default when null.</summary>
    public DeviceServices? Device { get; init; }

    /// <summary>Decodes image files into pictures; the managed PNG decoder when null.</summary>
    public IImageDecoder? ImageDecoder { get; init; }

    /// <summary>The application's identifier on its store (its package name).</summary>
    public string ApplicationIdentifier { get; init; } = Application.DefaultIdentifier;

    /// <summary>The application's version, as its store lists it.</summary>
    public string ApplicationVersion { get; init; } = Application.DefaultVersion;

    /// <summary>The wall clock the world reads local dates and times from; the system's when null.</summary>
    public TimeProvider? WallClock { get; init; }

    /// <summary>
    /// When true, an exception thrown by a component's Update, LateUpdate or routine is logged
    /// and the frame goes on (the window host); when false it ends the frame (tests see it).
    /// </summary>
    public bool ContinueOnException { get; init; }

    /// <summary>When true, console lines are echoed to standard error.</summary>
    public bool ConsoleEcho { get; init; } = true;

    /// <summary>The default data directory: $XDG_DATA_HOME/Heelrush, else ~/.local/share/Heelrush.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Heelrush");
    }
}

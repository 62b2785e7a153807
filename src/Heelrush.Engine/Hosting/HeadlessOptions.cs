namespace Heelrush.Engine;

/// <summary>How a <see cref="HeadlessHost"/> is set up.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Data directory; null makes a private temporary one that is removed on dispose.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Random seed.</summary>
    public int? Seed { get; init; } = 1;

    /// <summary>Fixed frame time in seconds.</summary>
    public double Step { get; init; } = 1.0 / 60.0;

    /// <summary>Device services (recording default when null).</summary>
    public DeviceServices? Device { get; init; }

    /// <summary>The wall clock of local dates and times (the system's when null); tests set it to a fixed moment.</summary>
    public TimeProvider? WallClock { get; init; }

    /// <summary>Echo console lines to standard error.</summary>
    public bool ConsoleEcho { get; init; }
}

namespace Heelrush.Engine;

/// <summary>A notification to show at a local time: title, text and an optional small icon.</summary>
public sealed record LocalNotification
{
    public required string Title { get; init; }

    public required string Text { get; init; }

    /// <summary>Name of the small icon, or null for the application's default.</summary>
    public string? SmallIcon { get; init; }

    /// <summary>When it shows, in the device's local time.</summary>
    public required DateTimeOffset FireTime { get; init; }
}

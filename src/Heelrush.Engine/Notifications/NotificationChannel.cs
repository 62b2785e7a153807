namespace Heelrush.Engine;

/// <summary>A notification channel: its id, the name and description the user sees in the device settings, and its options.</summary>
public sealed record NotificationChannel
{
    public required string Id { get; init; }

    public required string Name { get; init; }

    public string Description { get; init; } = string.Empty;

    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;

    public bool EnableLights { get; init; }

    public bool EnableVibration { get; init; }

    public bool CanBypassDnd { get; init; }

    public bool CanShowBadge { get; init; }
}

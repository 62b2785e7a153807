namespace Heelrush.Engine;

/// <summary>A notification waiting on a channel for its fire time.</summary>
public sealed record ScheduledNotification
{
    public required string ChannelId { get; init; }

    public required LocalNotification Notification { get; init; }
}

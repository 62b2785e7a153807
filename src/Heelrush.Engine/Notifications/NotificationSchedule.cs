namespace Heelrush.Engine;

/// <summary>What the notification file holds: the registered channels and the waiting notifications.</summary>
public sealed class NotificationSchedule
{
    public List<NotificationChannel> Channels { get; set; } = [];

    public List<ScheduledNotification> Scheduled { get; set; } = [];
}

namespace Heelrush.Engine;

/// <summary>The device's scheduler of local notifications: channels, notifications sent for a later time, cancelling them all.</summary>
public interface ILocalNotificationService
{
    /// <summary>Channels registered so far (a channel registered again under its id replaces the old one).</summary>
    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>Notifications waiting for their fire time, in the order they were sent.</summary>
    IReadOnlyList<ScheduledNotification> Scheduled { get; }

    /// <summary>Registers a channel, or replaces the one with the same id.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a registered channel.</summary>
    void SendNotification(LocalNotification notification, string channelId);

    /// <summary>Cancels every scheduled notification of the application (channels stay registered).</summary>
    void CancelAllNotifications();
}

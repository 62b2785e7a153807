using System.Text.Json;
using System.Text.Json.Serialization;

namespace Heelrush.Engine;

/// <summary>
/// Stands in for the device's notification scheduler: channels and waiting notifications are kept
/// in memory and, when given a file, in that file as JSON, rewritten atomically (temporary file,
/// flush, rename) after every change, so what one run scheduled can be seen by the next one and
/// by anyone looking at the data directory.
/// </summary>
public sealed class LocalNotificationStore : ILocalNotificationService
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly Action<string> report;
    private readonly NotificationSchedule schedule;

    /// <summary>A store in memory only (<paramref name="filePath"/> null) or over a file.</summary>
    public LocalNotificationStore(string? filePath = null, Action<string>? report = null)
    {
        FilePath = filePath;
        this.report = report ?? Console.Error.WriteLine;
        schedule = filePath is null ? new NotificationSchedule() : Read(filePath);
    }

    /// <summary>The backing file, or null.</summary>
    public string? FilePath { get; }

    /// <inheritdoc/>
    public IReadOnlyList<NotificationChannel> Channels => schedule.Channels;

    /// <inheritdoc/>
    public IReadOnlyList<ScheduledNotification> Scheduled => schedule.Scheduled;

    /// <summary>A store over the notification file of a data directory.</summary>
    public static LocalNotificationStore InDataDirectory(string dataDirectory, Action<string>? report = null) =>
        new(Path.Combine(dataDirectory, FileName), report);

    /// <inheritdoc/>
    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        schedule.Channels.RemoveAll(c => c.Id == channel.Id);
        schedule.Channels.Add(channel);
        Save();
    }

    /// <inheritdoc/>
    public void SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!schedule.Channels.Exists(c => c.Id == channelId))
        {
            // The device drops a notification for a channel nobody registered; so does the stand-in.
            report($"Notification '{notification.Title}' dropped: channel '{channelId}' is not registered.");
            return;
        }

        schedule.Scheduled.Add(new ScheduledNotification { ChannelId = channelId, Notification = notification });
        Save();
    }

    /// <inheritdoc/>
    public void CancelAllNotifications()
    {
        schedule.Scheduled.Clear();
        Save();
    }

    private NotificationSchedule Read(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return new NotificationSchedule();
            }

            return JsonSerializer.Deserialize<NotificationSchedule>(File.ReadAllText(path), JsonOptions) ?? new NotificationSchedule();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Reminders are a courtesy: a damaged file costs the old schedule, never the start.
            report($"Notification file '{path}' cannot be read ({e.Message}); starting with no notifications.");
            return new NotificationSchedule();
        }
    }

    private void Save()
    {
        if (FilePath is null)
        {
            return;
        }

        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(schedule, JsonOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"Notification file '{FilePath}' cannot be written ({e.Message}).");
        }
    }
}

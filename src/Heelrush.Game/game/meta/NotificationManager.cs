using System.Globalization;
using Heelrush.Engine;

/// <summary>
/// Reminder notifications: the ones left from the last run are cancelled when the application
/// starts, and four new ones (6, 12, 24 and 48 hours ahead) are scheduled when it quits, each on
/// its own channel with a text drawn from the translated reminder texts. One per application.
/// </summary>
public sealed class NotificationManager : SceneSingleton<NotificationManager>
{
    /// <summary>Unused; kept with the other names of the reminder data.</summary>
    public const string NotificationDateTime = "NotificationDateTime";

    /// <summary>Reminder texts are the keys "notification_1" … "notification_" + <see cref="totalNotificationCount"/>.</summary>
    public const string localizationKey = "notification_";

    /// <summary>Title of every reminder.</summary>
    public const string NotificationTitle = "Heelrush";

    /// <summary>The channel last registered.</summary>
    public NotificationChannel? androidNotificationChannel;

    /// <summary>Prefix of the channel and reminder ids; the hours follow.</summary>
    public string calendarNotificationIdentifier = "CalendarNotification";

    /// <summary>Number of reminder texts to draw from.</summary>
    public int totalNotificationCount = 26;

    /// <summary>Hours after quitting at which the reminders fire, in scheduling order.</summary>
    public List<int> notificationHours = [6, 12, 24, 48];

    private ILocalNotificationService Service => World!.Device.Notifications;

    /// <summary>Cancels every scheduled notification of the application.</summary>
    public void RemoveScheduledNotifications() => Service.CancelAllNotifications();

    /// <summary>Registers the reminder's channel and schedules a reminder with a random text on it.</summary>
    public void AndroidNotification(DateTimeOffset fireTime, string identifier)
    {
        CreateNotificationChannel(identifier);
        var n = RandomSource.Range(1, totalNotificationCount + 1);
        var text = LocatizationConverter.Translate(localizationKey + n.ToString(CultureInfo.InvariantCulture));
        Service.SendNotification(new LocalNotification { Title = NotificationTitle, Text = text, SmallIcon = null, FireTime = fireTime }, identifier);
    }

    /// <summary>Registers a channel of high importance under an id.</summary>
    public void CreateNotificationChannel(string identifier)
    {
        androidNotificationChannel = new NotificationChannel
        {
            Id = identifier,
            Name = "Default Channel",
            Description = "Generic notifications",
            Importance = NotificationImportance.High,
        };
        Service.RegisterChannel(androidNotificationChannel);
    }

    /// <inheritdoc/>
    protected override void OnSingletonAwake() => GameObject.DontDestroyOnLoad(GameObject);

    /// <inheritdoc/>
    protected override void Start() => RemoveScheduledNotifications();

    /// <inheritdoc/>
    protected override void OnApplicationQuit()
    {
        var now = World!.Clock.LocalNow;
        foreach (var hours in notificationHours)
        {
            AndroidNotification(now.AddHours(hours), calendarNotificationIdentifier + hours.ToString(CultureInfo.InvariantCulture));
        }
    }
}

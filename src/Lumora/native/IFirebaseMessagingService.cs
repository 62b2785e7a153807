namespace Lumora.Native;

/// <summary>Push messaging: the push token and the data of the notification the app was opened from.</summary>
public interface IFirebaseMessagingService : ICoreServiceBase
{
    /// <summary>Raised when a message's data arrived.</summary>
    event Action? MessageReceived;

    /// <summary>Raised with the push token once it is known.</summary>
    event Action<string>? TokenReceived;

    /// <summary>True when notification data is held.</summary>
    bool HasData { get; }

    /// <summary>The push token, or null before it arrived.</summary>
    string? PushToken { get; }

    /// <summary>The held notification data.</summary>
    IReadOnlyDictionary<string, string> GetData();

    /// <summary>Clears the notifications on show.</summary>
    void ClearNotifications();

    /// <summary>Reads the launch data again.</summary>
    void Fetch();
}

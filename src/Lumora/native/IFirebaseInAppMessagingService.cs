namespace Lumora.Native;

/// <summary>In-app messaging: campaign messages with custom data, triggers and the data-collection switch.</summary>
public interface IFirebaseInAppMessagingService : ICoreServiceBase
{
    /// <summary>Raised when a message with custom data arrived.</summary>
    event Action? MessageReceived;

    /// <summary>Raised when a message arrived after the user clicked it.</summary>
    event Action? MessageReceivedAfterClicked;

    /// <summary>True when custom data is held.</summary>
    bool HasData { get; }

    /// <summary>The held custom data.</summary>
    IReadOnlyDictionary<string, string> GetData();

    void TriggerEvent(string triggerEventName);

    void SetMessagesSuppressed(bool value);

    void SetAutomaticDataCollectionEnabled(bool value);
}

namespace Kestrin.Fennix;

/// <summary>
/// The native analytics module every analytics event of the system goes through. Parameter values
/// keep their type (string, bool, int, long, float or double). The app instance id is answered
/// later as the native message "AppInstanceIdReceived" to the object "FirebaseManager".
/// </summary>
public interface IAnalyticsNative
{
    /// <summary>Records an event with its parameters in order (none for a bare event).</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>Switches analytics collection by the user's consent.</summary>
    void SetConsent(bool hasConsent);

    /// <summary>Sets a user property.</summary>
    void SetUserProperty(string name, string value);

    /// <summary>Asks for the app instance id (answered by message).</summary>
    void GetAppInstanceId();
}

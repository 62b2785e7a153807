using System.Globalization;
using Heelrush.Engine;
using Kestrin.Fennix;

/// <summary>
/// The bridge to the native analytics module: every analytics event, user property and consent
/// switch of the system goes through here. Nothing reaches the module on a device with Huawei
/// services only, or when no module is plugged in.
/// </summary>
public static class FirebaseBinding
{
    /// <summary>Sends an event without parameters.</summary>
    public static void LogEvent(string name) => LogEvent(name, []);

    /// <summary>
    /// Sends an event with its parameters in order. Values of the module's own types (string,
    /// bool, int, long, float, double) pass as they are; any other value passes as its invariant text.
    /// </summary>
    public static void LogEvent(string name, IEnumerable<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (Native() is not { } native)
        {
            return;
        }

        native.LogEvent(name, [.. parameters.Select(p => new KeyValuePair<string, object>(p.Key, ModuleValue(p.Value)))]);
    }

    /// <summary>Sends an event once per install: "event_" + name + "_tracked" remembers that it went.</summary>
    public static void LogEventOnce(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var key = "event_" + name + "_tracked";
        if (PlayerPrefs.GetInt(key, 0) != 0)
        {
            return;
        }

        PlayerPrefs.SetInt(key, 1);
        LogEvent(name);
    }

    /// <summary>Switches analytics collection by the user's consent.</summary>
    public static void SetConsent(bool hasConsent) => Native()?.SetConsent(hasConsent);

    /// <summary>Sets an analytics user property.</summary>
    public static void SetProperty(string name, string value) => Native()?.SetUserProperty(name, value);

    /// <summary>Asks the module for the app instance id; the answer arrives at <see cref="FirebaseManager"/>.</summary>
    public static void RequestAppInstanceId() => Native()?.GetAppInstanceId();

    /// <summary>The app instance id once native code answered, else null.</summary>
    public static string? GetAppInstanceId() => FirebaseManager.AppInstanceId;

    /// <summary>Push registration is the messaging service's; nothing to do here.</summary>
    public static void ManualRegisterNotification()
    {
    }

    private static IAnalyticsNative? Native() => FennixDevice.IsHmsOnly() ? null : FennixPlatform.Analytics;

    private static object ModuleValue(object? value) => value switch
    {
        string or bool or int or long or float or double => value,
        null => string.Empty,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}

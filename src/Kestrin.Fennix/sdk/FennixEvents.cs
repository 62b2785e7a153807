namespace Kestrin.Fennix;

/// <summary>Where the SDK's analytics events go: the plugged-in analytics module, or nowhere.</summary>
public static class FennixEvents
{
    /// <summary>Sends an analytics event with parameters in order.</summary>
    public static void SendEvent(string name, params KeyValuePair<string, string>[] parameters) =>
        FennixPlatform.Analytics?.LogEvent(name, [.. parameters.Select(p => new KeyValuePair<string, object>(p.Key, p.Value))]);

    /// <summary>Starts the progression analytics.</summary>
    public static void InitializeProgression() => FennixPlatform.Progression?.Initialize();

    /// <summary>Sends a progression event ("Start", "Complete", "Fail").</summary>
    public static void Progression(string status, string progression) => FennixPlatform.Progression?.AddProgressionEvent(status, progression);
}

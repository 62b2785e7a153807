using Heelrush.Services;

namespace Kestrin.Fennix;

/// <summary>Where the SDK's analytics events go (the analytics stand-in until the full SDK start-up exists).</summary>
public static class FennixEvents
{
    /// <summary>The recorder events go to; null drops them.</summary>
    public static AnalyticsRecorder? Sink { get; set; }

    /// <summary>Sends an analytics event with parameters in order.</summary>
    public static void SendEvent(string name, params KeyValuePair<string, string>[] parameters) => Sink?.SendEvent(name, parameters);

    /// <summary>Starts the progression analytics (recorded as a call).</summary>
    public static void InitializeProgression() => Sink?.Trace.Record(AnalyticsRecorder.ProgressionService, "call", "Initialize");

    /// <summary>Sends a progression event ("Start", "Complete", "Fail").</summary>
    public static void Progression(string status, string progression) => Sink?.Progression(status, progression);
}

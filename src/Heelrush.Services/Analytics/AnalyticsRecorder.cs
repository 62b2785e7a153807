namespace Heelrush.Services;

/// <summary>
/// Stand-in for the analytics services: records every event (name and ordered parameters) and
/// every progression event in the service trace, under the service names "analytics" and
/// "progression".
/// </summary>
public sealed class AnalyticsRecorder(ServiceTrace trace)
{
    /// <summary>Service name of plain analytics events.</summary>
    public const string EventService = "analytics";

    /// <summary>Service name of progression events.</summary>
    public const string ProgressionService = "progression";

    /// <summary>The trace events go to.</summary>
    public ServiceTrace Trace { get; } = trace;

    /// <summary>Records an analytics event.</summary>
    public void SendEvent(string name, params KeyValuePair<string, string>[] parameters) =>
        Trace.Record(EventService, "event", name, parameters);

    /// <summary>Records a progression event ("Start", "Complete" or "Fail").</summary>
    public void Progression(string status, string progression) =>
        Trace.Record(ProgressionService, status, progression);

    /// <summary>The names of the analytics events recorded so far, in order.</summary>
    public List<string> EventNames() => Trace.Of(EventService).Select(e => e.Name).ToList();
}

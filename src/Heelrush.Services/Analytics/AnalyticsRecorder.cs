using System.Globalization;
using Kestrin.Fennix;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the analytics services: records every event (name and ordered parameters) and
/// every progression event in the service trace, under the service names "analytics" and
/// "progression".
/// </summary>
public sealed class AnalyticsRecorder(ServiceTrace trace) : IAnalyticsNative, IProgressionAnalytics
{
    /// <summary>Service name of plain analytics events.</summary>
    public const string EventService = "analytics";

    /// <summary>Service name of progression events.</summary>
    public const string ProgressionService = "progression";

    /// <summary>The trace events go to.</summary>
    public ServiceTrace Trace { get; } = trace;

    /// <inheritdoc/>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        Trace.Record(EventService, "event", name, [.. parameters.Select(p => new KeyValuePair<string, string>(p.Key, Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? string.Empty))]);

    /// <inheritdoc/>
    public void SetConsent(bool hasConsent) => Trace.Record(EventService, "call", "setConsent", [new("value", hasConsent ? "true" : "false")]);

    /// <inheritdoc/>
    public void SetUserProperty(string name, string value) => Trace.Record(EventService, "property", name, [new("value", value)]);

    /// <inheritdoc/>
    public void GetAppInstanceId() => Trace.Record(EventService, "call", "getAppInstanceId");

    /// <inheritdoc/>
    public void Initialize() => Trace.Record(ProgressionService, "call", "Initialize");

    /// <inheritdoc/>
    public void AddProgressionEvent(string status, string progression) => Trace.Record(ProgressionService, status, progression);

    /// <summary>Records an analytics event.</summary>
    public void SendEvent(string name, params KeyValuePair<string, string>[] parameters) =>
        Trace.Record(EventService, "event", name, parameters);

    /// <summary>The names of the analytics events recorded so far, in order.</summary>
    public List<string> EventNames() => Trace.Of(EventService).Where(e => e.Kind == "event").Select(e => e.Name).ToList();
}

using System.Globalization;
using Heelrush.Engine;
using Kestrin.Fennix;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the analytics services: records every event (name and ordered parameters), user
/// property, consent switch and progression event in the service trace, under the service names
/// "analytics" and "progression", and appends each as one JSON line, with the parameters' own
/// types, to the analytics file when there is one, and hands each to the forwarder, when there is
/// one, for the publisher backend. The app instance id is answered by message.
/// </summary>
public sealed class AnalyticsRecorder : IAnalyticsNative, IProgressionAnalytics
{
    /// <summary>Service name of plain analytics events.</summary>
    public const string EventService = "analytics";

    /// <summary>Service name of progression events.</summary>
    public const string ProgressionService = "progression";

    /// <summary>The object the app instance id is sent to.</summary>
    public const string InstanceIdReceiver = "FirebaseManager";

    /// <summary>The method the app instance id is sent to.</summary>
    public const string InstanceIdMethod = "AppInstanceIdReceived";

    /// <summary>The kind of id in <see cref="InstallIds"/>.</summary>
    public const string IdKind = "appInstance";

    /// <summary>Real seconds before the app instance id arrives.</summary>
    public const double InstanceIdDelay = 0.1;

    private readonly NativeMessageBus? bus;
    private readonly InstallIds? ids;
    private readonly JsonLinesFile? file;
    private readonly AnalyticsForwarder? forwarder;

    /// <summary>
    /// Creates the recorder. Without a bus and ids the app instance id is never answered; without
    /// a file the events stay in the trace; without a forwarder they never reach the backend.
    /// </summary>
    public AnalyticsRecorder(ServiceTrace trace, NativeMessageBus? bus = null, InstallIds? ids = null, JsonLinesFile? file = null, AnalyticsForwarder? forwarder = null)
    {
        ArgumentNullException.ThrowIfNull(trace);
        Trace = trace;
        this.bus = bus;
        this.ids = ids;
        this.file = file;
        this.forwarder = forwarder;
    }

    /// <summary>The trace events go to.</summary>
    public ServiceTrace Trace { get; }

    /// <inheritdoc/>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Trace.Record(EventService, "event", name, [.. parameters.Select(p => new KeyValuePair<string, string>(p.Key, Text(p.Value)))]);
        Append(EventService, "event", w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                JsonLinesFile.WriteTyped(w, key, value);
            }

            w.WriteEndObject();
        });
        forwarder?.Event(name, parameters);
    }

    /// <inheritdoc/>
    public void SetConsent(bool hasConsent)
    {
        Trace.Record(EventService, "call", "setConsent", [new("value", hasConsent ? "true" : "false")]);
        Append(EventService, "consent", w => w.WriteBoolean("value", hasConsent));
        forwarder?.Consent(hasConsent);
    }

    /// <inheritdoc/>
    public void SetUserProperty(string name, string value)
    {
        Trace.Record(EventService, "property", name, [new("value", value)]);
        Append(EventService, "property", w =>
        {
            w.WriteString("name", name);
            w.WriteString("value", value);
        });
        forwarder?.Property(name, value);
    }

    /// <inheritdoc/>
    public void GetAppInstanceId()
    {
        Trace.Record(EventService, "call", "getAppInstanceId");
        if (bus is null || ids is null)
        {
            return;
        }

        var id = ids.Get(IdKind);
        Trace.Record(EventService, "callback", InstanceIdMethod, [new("delay", InstanceIdDelay.ToString(CultureInfo.InvariantCulture)), new("id", id)]);
        bus.SendAfter(InstanceIdDelay, InstanceIdReceiver, InstanceIdMethod, id);
    }

    /// <inheritdoc/>
    public void Initialize()
    {
        Trace.Record(ProgressionService, "call", "Initialize");
        Append(ProgressionService, "initialize", _ => { });
        forwarder?.Initialized();
    }

    /// <inheritdoc/>
    public void AddProgressionEvent(string status, string progression)
    {
        Trace.Record(ProgressionService, status, progression);
        Append(ProgressionService, "progression", w =>
        {
            w.WriteString("status", status);
            w.WriteString("name", progression);
        });
        forwarder?.Progression(status, progression);
    }

    /// <summary>The names of the analytics events recorded so far, in order.</summary>
    public List<string> EventNames() => Trace.Of(EventService).Where(e => e.Kind == "event").Select(e => e.Name).ToList();

    /// <summary>Appends one line of another service (the social SDK) to the analytics file.</summary>
    internal void Append(string service, string kind, Action<System.Text.Json.Utf8JsonWriter> body)
    {
        if (file is null)
        {
            return;
        }

        var time = Math.Round(Trace.Now, 4);
        file.Append(w =>
        {
            w.WriteNumber("time", time);
            w.WriteString("service", service);
            w.WriteString("kind", kind);
            body(w);
        });
    }

    private static string Text(object? value) => value switch
    {
        bool b => b ? "true" : "false",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}

using System.Globalization;
using Kestrin.Fennix;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the social SDK: <see cref="Init"/> completes after the scripted real time on the
/// main thread; every call goes to the service trace and, through the analytics recorder, to the
/// analytics file.
/// </summary>
public sealed class SocialStandIn : ISocialSdk
{
    /// <summary>Service name in the trace.</summary>
    public const string Service = "social";

    private readonly RealTimeTimer timer;
    private readonly ServiceTrace trace;
    private readonly AnalyticsRecorder analytics;
    private readonly SocialOptions options;
    private readonly List<Action> waiting = [];
    private bool initializing;

    /// <summary>Creates the stand-in on a world's timer.</summary>
    public SocialStandIn(RealTimeTimer timer, ServiceTrace trace, AnalyticsRecorder analytics, SocialOptions options)
    {
        ArgumentNullException.ThrowIfNull(timer);
        ArgumentNullException.ThrowIfNull(trace);
        ArgumentNullException.ThrowIfNull(analytics);
        ArgumentNullException.ThrowIfNull(options);
        this.timer = timer;
        this.trace = trace;
        this.analytics = analytics;
        this.options = options;
    }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public void Init(string appId, Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        Record("call", "Init", [new("appId", appId ?? string.Empty)]);
        waiting.Add(onInitComplete);
        if (IsInitialized)
        {
            // Already done: the completion still comes on a later frame, as a real answer would.
            timer.After(0, Complete);
            return;
        }

        if (!initializing)
        {
            initializing = true;
            timer.After(options.InitDelay, Complete);
        }
    }

    /// <inheritdoc/>
    public void SetDataProcessingOptions(IReadOnlyList<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Record("call", "SetDataProcessingOptions", [new("options", options.ToArray())]);
    }

    /// <inheritdoc/>
    public void SetAdvertiserTrackingEnabled(bool enabled) =>
        Record("call", "SetAdvertiserTrackingEnabled", [new("enabled", enabled)]);

    private void Complete()
    {
        if (waiting.Count == 0)
        {
            return;
        }

        IsInitialized = true;
        initializing = false;
        var callbacks = waiting.ToList();
        waiting.Clear();
        Record("callback", "onInitComplete", [new("delay", options.InitDelay)]);
        foreach (var callback in callbacks)
        {
            callback();
        }
    }

    // The trace keeps text; the analytics file keeps each value's own type (a list of options stays a list).
    private void Record(string kind, string name, IReadOnlyList<KeyValuePair<string, object>> fields)
    {
        trace.Record(Service, kind, name, [.. fields.Select(f => new KeyValuePair<string, string>(f.Key, Text(f.Value)))]);
        analytics.Append(Service, kind, w =>
        {
            w.WriteString("name", name);
            foreach (var (key, value) in fields)
            {
                if (value is string[] list)
                {
                    w.WriteStartArray(key);
                    foreach (var item in list)
                    {
                        w.WriteStringValue(item);
                    }

                    w.WriteEndArray();
                }
                else
                {
                    JsonLinesFile.WriteTyped(w, key, value);
                }
            }
        });
    }

    private static string Text(object value) => value switch
    {
        string[] list => string.Join(",", list),
        bool b => b ? "true" : "false",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}

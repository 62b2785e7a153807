using System.Globalization;
using System.Text.Json;
using Lumora.Native;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the crash-reporting bridge and its native module: keeps every custom key, log
/// message, user id, exception, collection switch and test crash in the service trace and, when
/// there is a crash file, as one JSON line each (values with their own types).
/// </summary>
public sealed class FirebaseCrashlyticsStandIn : NativeBridgeStandIn, IFirebaseCrashlyticsService
{
    /// <summary>Service name in the trace.</summary>
    public const string ServiceName = "crash-reporting";

    private readonly JsonLinesFile? file;
    private readonly CrashReportingOptions options;

    /// <summary>Creates the stand-in; without a file the records stay in the trace.</summary>
    public FirebaseCrashlyticsStandIn(ServiceTrace trace, CrashReportingOptions options, Func<bool> hmsOnly, JsonLinesFile? file = null)
        : base(trace, hmsOnly)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        this.file = file;
    }

    /// <inheritdoc/>
    protected override string Service => ServiceName;

    /// <inheritdoc/>
    public void SetCustomKey(string key, string value) => Key(key, value);

    /// <inheritdoc/>
    public void SetCustomKey(string key, int value) => Key(key, value);

    /// <inheritdoc/>
    public void SetCustomKey(string key, float value) => Key(key, value);

    /// <inheritdoc/>
    public void SetCustomKey(string key, bool value) => Key(key, value);

    /// <inheritdoc/>
    public void LogMessage(string message)
    {
        if (Call("logMessage", [new("message", message ?? string.Empty)]))
        {
            Append("log", w => w.WriteString("message", message));
        }
    }

    /// <inheritdoc/>
    public void SetUserId(string identifier)
    {
        if (Call("setUserId", [new("id", identifier ?? string.Empty)]))
        {
            Append("user", w => w.WriteString("id", identifier));
        }
    }

    /// <inheritdoc/>
    public void LogException(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var type = ex.GetType().FullName ?? ex.GetType().Name;
        if (Call("logException", [new("type", type), new("message", ex.Message)]))
        {
            Append("exception", w =>
            {
                w.WriteString("type", type);
                w.WriteString("message", ex.Message);
                w.WriteString("stackTrace", ex.StackTrace);
            });
        }
    }

    /// <inheritdoc/>
    public void SetCrashlyticsCollectionEnabled(bool enabled)
    {
        if (Call("setCrashlyticsCollectionEnabled", [new("enabled", enabled ? "true" : "false")]))
        {
            Append("collection", w => w.WriteBoolean("enabled", enabled));
        }
    }

    /// <inheritdoc/>
    public void CrashlyticsCrash()
    {
        if (!Call("crashTest"))
        {
            return;
        }

        Append("crash-test", _ => { });
        if (options.CrashOnTest)
        {
            // What the test crash is for: the report of a crash that really happened, written above.
            file?.Flush();
            throw new CrashTestException();
        }
    }

    /// <inheritdoc/>
    protected override void OnInitialize(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        completed(true);
    }

    /// <inheritdoc/>
    protected override void OnDeinitialize(Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        completed();
    }

    private void Key(string key, object value)
    {
        var text = value is bool b ? (b ? "true" : "false") : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        if (Call("setCustomKey", [new("key", key ?? string.Empty), new("value", text)]))
        {
            Append("key", w =>
            {
                w.WriteString("name", key);
                JsonLinesFile.WriteTyped(w, "value", value);
            });
        }
    }

    private void Append(string kind, Action<Utf8JsonWriter> body)
    {
        if (file is null)
        {
            return;
        }

        var time = Math.Round(Trace.Now, 4);
        file.Append(w =>
        {
            w.WriteNumber("time", time);
            w.WriteString("kind", kind);
            body(w);
        });
    }
}

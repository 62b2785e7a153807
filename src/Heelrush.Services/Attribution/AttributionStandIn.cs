using System.Globalization;
using Heelrush.Engine;
using Kestrin.Fennix;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the attribution SDK: once set up and started it answers, after the scripted real
/// time, with conversion data or a failure as a native message to the callback object named at
/// set-up, or never answers; its install id is made up once per data directory.
/// </summary>
public sealed class AttributionStandIn : IAttributionSdk
{
    /// <summary>Service name in the trace.</summary>
    public const string Service = "attribution";

    /// <summary>The callback of conversion data.</summary>
    public const string SuccessMethod = "onConversionDataSuccess";

    /// <summary>The callback of a conversion-data failure.</summary>
    public const string FailureMethod = "onConversionDataFail";

    /// <summary>The kind of id in <see cref="InstallIds"/>.</summary>
    public const string IdKind = "attribution";

    private readonly NativeMessageBus bus;
    private readonly ServiceTrace trace;
    private readonly AttributionOptions options;
    private readonly InstallIds ids;
    private string? callbackObject;
    private bool started;

    /// <summary>Creates the stand-in for a world's message bus.</summary>
    public AttributionStandIn(NativeMessageBus bus, ServiceTrace trace, AttributionOptions options, InstallIds ids)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(trace);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(ids);
        this.bus = bus;
        this.trace = trace;
        this.options = options;
        this.ids = ids;
    }

    /// <inheritdoc/>
    public void InitSDK(string devKey, string appId, string callbackObjectName)
    {
        // The developer key is a credential of the publisher's account: the trace says one was given, not which.
        trace.Record(Service, "call", "initSDK", [new("devKey", string.IsNullOrEmpty(devKey) ? "(none)" : "(given)"), new("appId", appId ?? string.Empty), new("callbackObject", callbackObjectName ?? string.Empty)]);
        callbackObject = callbackObjectName;
    }

    /// <inheritdoc/>
    public void SetCustomerUserId(string id) => trace.Record(Service, "call", "setCustomerUserId", [new("id", id ?? string.Empty)]);

    /// <inheritdoc/>
    public void StartAdRevenue() => trace.Record(Service, "call", "startAdRevenue");

    /// <inheritdoc/>
    public void StartSDK()
    {
        trace.Record(Service, "call", "startSDK");
        if (string.IsNullOrEmpty(callbackObject))
        {
            // The real SDK has nowhere to send its answer without a set-up; it stays silent.
            trace.Record(Service, "error", "startSDK", [new("message", "started before initSDK; no answer")]);
            return;
        }

        if (started)
        {
            return;
        }

        started = true;
        switch (options.Answer)
        {
            case AttributionAnswer.None:
                trace.Record(Service, "silent", "conversionData");
                break;
            case AttributionAnswer.Failure:
                Reply(FailureMethod, options.Error);
                break;
            default:
                Reply(SuccessMethod, ConversionData());
                break;
        }
    }

    /// <inheritdoc/>
    public void SetAdditionalData(IReadOnlyDictionary<string, string> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        trace.Record(Service, "call", "setAdditionalData", [.. data]);
    }

    /// <inheritdoc/>
    public void UpdateServerUninstallToken(string token) => trace.Record(Service, "call", "updateServerUninstallToken", [new("token", token ?? string.Empty)]);

    /// <inheritdoc/>
    public string GetAppsFlyerId()
    {
        var id = started ? ids.Get(IdKind) : string.Empty;
        trace.Record(Service, "call", "getAppsFlyerId", [new("id", id)]);
        return id;
    }

    /// <inheritdoc/>
    public void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string> userParams, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(userParams);
        ArgumentNullException.ThrowIfNull(parameters);
        trace.Record(Service, "call", "attributeAndOpenStore", [new("appId", appId ?? string.Empty), new("campaign", campaign ?? string.Empty), .. userParams, .. parameters]);
    }

    /// <summary>The conversion data the scripted answer sends, as the JSON object text the SDK receives.</summary>
    public string ConversionData()
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("af_status", options.Answer == AttributionAnswer.NonOrganic || (options.Answer == AttributionAnswer.Late && options.MediaSource is not null) ? "Non-organic" : "Organic"),
        };
        if (options.MediaSource is not null)
        {
            fields.Add(new("media_source", options.MediaSource));
        }

        if (options.Campaign is not null)
        {
            fields.Add(new("campaign", options.Campaign));
        }

        fields.Add(new("is_first_launch", ids.IsNew(IdKind) ? "true" : "false"));
        foreach (var (key, value) in options.Data)
        {
            fields.RemoveAll(f => f.Key == key);
            fields.Add(new(key, value));
        }

        return JsonLinesFile.Line(w =>
        {
            foreach (var (key, value) in fields)
            {
                w.WriteString(key, value);
            }
        });
    }

    private void Reply(string method, string argument)
    {
        trace.Record(Service, "callback", method, [new("delay", options.Delay.ToString("0.###", CultureInfo.InvariantCulture)), new("data", argument)]);
        bus.SendAfter(options.Delay, callbackObject!, method, argument);
    }
}

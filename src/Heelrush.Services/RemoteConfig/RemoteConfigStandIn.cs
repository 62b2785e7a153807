using System.Globalization;
using System.Text.Json;
using Heelrush.Engine;
using Kestrin.Fennix;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the remote-configuration backend: answers a fetch after a short real-time delay
/// with the scripted values or those of a local JSON file (an object of key → value; numbers and
/// booleans are taken as their text), with no values when there are neither, or fails when told to.
/// </summary>
public sealed class RemoteConfigStandIn : IRemoteConfigNative
{
    /// <summary>Name of the scene object the callbacks are sent to.</summary>
    public const string ReceiverObject = "FirebaseRemoteConfig";

    /// <summary>Service name in the trace.</summary>
    public const string Service = "remote-config";

    private readonly NativeMessageBus bus;
    private readonly ServiceTrace trace;
    private readonly RemoteConfigOptions options;
    private List<KeyValuePair<string, string>> values = [];

    /// <summary>Creates the stand-in for a world's message bus.</summary>
    public RemoteConfigStandIn(NativeMessageBus bus, ServiceTrace trace, RemoteConfigOptions options)
    {
        this.bus = bus;
        this.trace = trace;
        this.options = options;
    }

    /// <summary>Number of fetches asked for.</summary>
    public int FetchCount { get; private set; }

    /// <inheritdoc/>
    public void Initialize(int minimumFetchIntervalSeconds)
    {
        trace.Record(Service, "call", "initialize", [new("minimumFetchInterval", minimumFetchIntervalSeconds.ToString(CultureInfo.InvariantCulture))]);
        Reply(options.Delay / 2, "OnInitializeSucceeded");
    }

    /// <inheritdoc/>
    public void Fetch()
    {
        FetchCount++;
        trace.Record(Service, "call", "fetch");
        if (options.Fail)
        {
            Reply(options.Delay, "OnFetchFailed");
            return;
        }

        try
        {
            values = options.Values is { } inline ? [.. inline] : options.ValuesFile is null ? [] : ReadValues(options.ValuesFile);
        }
        catch (Exception e) when (e is IOException or JsonException or FormatException or UnauthorizedAccessException)
        {
            trace.Record(Service, "error", "read", [new("file", options.ValuesFile!), new("message", e.Message)]);
            GameLog.LogError($"Remote config: cannot read '{options.ValuesFile}' ({e.Message}); the fetch fails and the game keeps its defaults.");
            Reply(options.Delay, "OnFetchFailed");
            return;
        }

        Reply(options.Delay, "OnFetchSucceeded");
    }

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, string>> GetRemoteConfigs() => values;

    /// <summary>
    /// Reads a values file: a JSON object whose members become key → text. A file that is not
    /// such an object, or holds text that is not valid Unicode, raises a <see cref="FormatException"/>.
    /// </summary>
    public static List<KeyValuePair<string, string>> ReadValues(string path)
    {
        try
        {
            return ReadObject(path);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Invalid UTF-8 or a lone surrogate in a name or value surfaces only when its text is read.
            throw new FormatException($"Remote config file '{path}' holds text that is not valid Unicode: {e.Message}", e);
        }
    }

    private static List<KeyValuePair<string, string>> ReadObject(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"Remote config file '{path}' must hold a JSON object of key → value.");
        }

        var list = new List<KeyValuePair<string, string>>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var text = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() ?? string.Empty,
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => string.Empty,
                _ => p.Value.GetRawText(),
            };
            list.Add(new(p.Name, text));
        }

        return list;
    }

    private void Reply(double delay, string method)
    {
        trace.Record(Service, "callback", method, [new("delay", delay.ToString("0.###", CultureInfo.InvariantCulture))]);
        bus.SendAfter(delay, ReceiverObject, method);
    }
}

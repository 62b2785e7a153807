using System.Globalization;
using System.Text.Json;
using Heelrush.Engine;
using Kestrin.Fennix;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the remote-configuration SDK: a fetch asks the publisher backend over HTTP for its
/// values when the run has one, unless the script gives values or a local JSON file (an object of
/// key → value; numbers and booleans are taken as their text), which then answer after a short
/// real-time delay; with neither there are no values. When told to, or when the backend cannot be
/// reached, the fetch fails.
/// </summary>
public sealed class RemoteConfigStandIn : IRemoteConfigNative
{
    /// <summary>Name of the scene object the callbacks are sent to.</summary>
    public const string ReceiverObject = "FirebaseRemoteConfig";

    /// <summary>Service name in the trace.</summary>
    public const string Service = "remote-config";

    /// <summary>Path of the values on the publisher backend.</summary>
    public const string BackendPath = "api/remote-config";

    // A fetch that has not been answered in this time fails, as the SDK's own fetch would; the
    // game then keeps its defaults and starts anyway.
    private static readonly TimeSpan BackendTimeout = TimeSpan.FromSeconds(10);
    private static readonly HttpClient Http = new() { Timeout = BackendTimeout };

    // How often a window looks again for an answer that was not in by the scripted delay.
    private const double AnswerPollSeconds = 0.05;

    private readonly NativeMessageBus bus;
    private readonly ServiceTrace trace;
    private readonly RemoteConfigOptions options;
    private readonly BackendAddress? backend;
    private readonly RealTimeTimer? timer;
    private readonly bool waitForAnswers;
    private List<KeyValuePair<string, string>> values = [];

    /// <summary>
    /// Creates the stand-in for a world's message bus; with a <paramref name="backend"/> (and the
    /// timer that brings its answers back to the main thread) fetches go to it. With
    /// <paramref name="waitForAnswers"/> an answer not in by the scripted delay holds the frame
    /// until it is: a headless run, far faster than real time, then sees it at the same frame on
    /// every run; a window polls for it instead and never stalls.
    /// </summary>
    public RemoteConfigStandIn(NativeMessageBus bus, ServiceTrace trace, RemoteConfigOptions options, BackendAddress? backend = null, RealTimeTimer? timer = null, bool waitForAnswers = false)
    {
        if (backend is not null && timer is null)
        {
            throw new ArgumentException("A backend needs the timer that brings its answers to the main thread.", nameof(timer));
        }

        this.bus = bus;
        this.trace = trace;
        this.options = options;
        this.backend = backend;
        this.timer = timer;
        this.waitForAnswers = waitForAnswers;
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

        if (options.Values is null && options.ValuesFile is null && backend is not null)
        {
            var answer = FetchFromBackendAsync(backend);
            timer!.After(options.Delay, () => Deliver(answer));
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

    private static List<KeyValuePair<string, string>> ReadObject(string path) => ReadObject(File.ReadAllBytes(path), $"Remote config file '{path}'");

    private static List<KeyValuePair<string, string>> ReadObject(byte[] json, string source)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{source} must hold a JSON object of key → value.");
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

    // Runs off the main thread and touches nothing of the stand-in's: only Deliver, on the main
    // thread, applies what came back, so a slow or dead backend never holds a frame.
    private static async Task<BackendAnswer> FetchFromBackendAsync(BackendAddress target)
    {
        try
        {
            if (target.Resolve(BackendPath) is not { } url)
            {
                return BackendAnswer.Failed("the run has no backend (" + target.Description + ")");
            }

            using var response = await Http.GetAsync(url).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? BackendAnswer.Received(ReadObject(body, $"The answer of {url}"))
                : BackendAnswer.Failed($"{url} answered HTTP {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutException or TaskCanceledException or JsonException or FormatException or InvalidOperationException)
        {
            return BackendAnswer.Failed(e.Message);
        }
    }

    private void Deliver(Task<BackendAnswer> answer)
    {
        if (!answer.IsCompleted)
        {
            if (!waitForAnswers)
            {
                timer!.After(AnswerPollSeconds, () => Deliver(answer));
                return;
            }

            // Bounded: the fetch gives up by itself after its own time-out.
            answer.Wait();
        }

        var result = answer.Result;
        if (result.Values is null)
        {
            trace.Record(Service, "error", "backend", [new("message", result.Failure ?? "no answer")]);
            GameLog.LogWarning($"Remote config: the fetch failed ({result.Failure}); the game keeps the values it has.");
            Reply(0, "OnFetchFailed");
            return;
        }

        values = result.Values;
        trace.Record(Service, "answer", "backend", [new("values", result.Values.Count.ToString(CultureInfo.InvariantCulture))]);
        Reply(0, "OnFetchSucceeded");
    }

    private void Reply(double delay, string method)
    {
        trace.Record(Service, "callback", method, [new("delay", delay.ToString("0.###", CultureInfo.InvariantCulture))]);
        bus.SendAfter(delay, ReceiverObject, method);
    }
}

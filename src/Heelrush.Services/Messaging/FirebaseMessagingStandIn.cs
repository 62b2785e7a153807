using System.Globalization;
using System.Text.Json;
using Heelrush.Engine;
using Lumora;
using Lumora.Native;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the push-messaging bridge and its native module: at initialisation it makes the
/// receiving object and fetches the token, which arrives (or fails) after the scripted real time
/// as a native message; scripted messages arrive the same way. <see cref="Fetch"/> reads the
/// scripted launch-intent extras, which on a desktop start are none.
/// </summary>
public sealed class FirebaseMessagingStandIn : NativeBridgeStandIn, IFirebaseMessagingService
{
    /// <summary>Service name in the trace.</summary>
    public const string ServiceName = "messaging";

    /// <summary>The launch-intent extra that holds a notification's message id.</summary>
    public const string INTENT_EXTRAS_MESSAGE_ID = "google.message_id";

    /// <summary>The name the native module gives its receiving object.</summary>
    public const string NativeReceiverName = "FirebaseMessagingProxy";

    /// <summary>The kind of id in <see cref="InstallIds"/> of the made-up push token.</summary>
    public const string TokenKind = "pushToken";

    /// <summary>Launch-intent extras taken into the notification data are those with this prefix.</summary>
    public const string ExtrasPrefix = "kestrin.";

    private readonly NativeMessageBus bus;
    private readonly MessagingOptions options;
    private readonly InstallIds ids;
    private readonly HashSet<string> processedNotifications = new(StringComparer.Ordinal);
    private Dictionary<string, string> notificationData = new(StringComparer.Ordinal);
    private string? pushToken;
    private string? receiverObjectName;
    private GameObject? proxy;

    /// <summary>Creates the stand-in for a world's message bus.</summary>
    public FirebaseMessagingStandIn(NativeMessageBus bus, ServiceTrace trace, MessagingOptions options, InstallIds ids, Func<bool> hmsOnly)
        : base(trace, hmsOnly)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(ids);
        this.bus = bus;
        this.options = options;
        this.ids = ids;
    }

    /// <inheritdoc/>
    public event Action? MessageReceived;

    /// <inheritdoc/>
    public event Action<string>? TokenReceived;

    /// <inheritdoc/>
    public bool HasData => notificationData.Count > 0;

    /// <inheritdoc/>
    public string? PushToken => pushToken;

    /// <inheritdoc/>
    protected override string Service => ServiceName;

    /// <inheritdoc/>
    public IReadOnlyDictionary<string, string> GetData() => notificationData;

    /// <inheritdoc/>
    public void ClearNotifications() => Call("clearNotifications");

    /// <inheritdoc/>
    public void Fetch() => ProcessIntentExtras();

    /// <inheritdoc/>
    protected override void OnInitialize(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (Call("setUp"))
        {
            receiverObjectName = NativeReceiverName;
            proxy = new GameObject(receiverObjectName);
            GameObject.DontDestroyOnLoad(proxy);
            proxy.AddComponent<FirebaseMessagingReceiver>().Service = this;
            FetchToken();
            foreach (var message in options.Messages)
            {
                var json = JsonLinesFile.Line(w =>
                {
                    w.WriteStartObject("data");
                    foreach (var (key, value) in message.Data)
                    {
                        w.WriteString(key, value);
                    }

                    w.WriteEndObject();
                });
                Reply(message.Delay, "OnMessageReceived", json);
            }
        }

        completed(true);
    }

    /// <inheritdoc/>
    protected override void OnDeinitialize(Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (proxy is { IsDestroyed: false })
        {
            GameObject.Destroy(proxy);
        }

        proxy = null;
        completed();
    }

    /// <summary>The token arrived from the native module.</summary>
    internal void OnTokenFetchSucceeded(string token)
    {
        pushToken = token;
        TokenReceived?.Invoke(token);
    }

    /// <summary>The native module could not fetch a token: there is none.</summary>
    internal void OnTokenFetchFailed(string error) => Log.Warning($"Push token fetch failed: {error}");

    /// <summary>A push message arrived from the native module.</summary>
    internal void OnMessageReceived(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object)
            {
                foreach (var entry in data.EnumerateObject())
                {
                    var value = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() ?? string.Empty : entry.Value.GetRawText();
                    Log.Info($"Notification data {entry.Name} = {value}");
                    notificationData[entry.Name] = value;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error($"Cannot read a push message ({e.Message}); it is dropped.");
            return;
        }

        MessageReceived?.Invoke();
    }

    private void FetchToken()
    {
        if (!Call("fetchToken"))
        {
            return;
        }

        if (options.Fail)
        {
            Reply(options.Delay, "OnTokenFetchFailed", options.Error);
        }
        else
        {
            Reply(options.Delay, "OnTokenFetchSucceeded", options.Token ?? ids.Get(TokenKind));
        }
    }

    private void ProcessIntentExtras()
    {
        Log.Info($"{GetType().Name}::ProcessIntentExtras");
        if (!Call("getIntentExtras"))
        {
            return;
        }

        var extras = options.LaunchExtras;
        if (extras is null || extras.Count == 0)
        {
            Log.Info("Intent extras null");
            return;
        }

        Log.Info($"Intent extras size: {extras.Count}");
        string? messageId = null;
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in extras)
        {
            Log.Info($"Intent extras {key} = {value}");
            if (key == INTENT_EXTRAS_MESSAGE_ID)
            {
                messageId = value;
            }

            if (key.StartsWith(ExtrasPrefix, StringComparison.Ordinal))
            {
                data[key] = value;
            }
        }

        if (messageId is null)
        {
            return;
        }

        Log.Info("Intent extras contain message, storing data");
        notificationData = data;
        if (processedNotifications.Add(messageId))
        {
            Log.Info("Intent extras contain new message, sending event");
            MessageReceived?.Invoke();
        }
    }

    private void Reply(double delay, string method, string argument)
    {
        Trace.Record(Service, "callback", method, [new("delay", delay.ToString("0.###", CultureInfo.InvariantCulture)), new("argument", argument)]);
        bus.SendAfter(delay, receiverObjectName!, method, argument);
    }
}

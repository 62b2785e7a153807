/*
 * Plays scripted in-app messages through the same route a native module would use. Initialisation
 * creates a persistent receiver object and schedules the messages without a trigger, while
 * TriggerEvent schedules those whose trigger matches. Both paths end in Show, which writes the
 * JSON and sends it over the bus to the receiver object by name. The receiver hands it back to
 * OnMessageReceived, which replaces the custom data and raises one of two events. A non-null proxy
 * marks the service as initialised, and without it neither triggers nor due timers do anything.
 */
using System.Text.Json;
using Heelrush.Engine;
using Lumora;
using Lumora.Native;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the in-app-messaging bridge and its native module: at initialisation it makes the
/// receiving object; each scripted message is shown once, after its delay from initialisation or
/// from its trigger event, unless messages are suppressed then, and arrives as a native message
/// ({"customData": {...}, "clicked": true|false}).
/// </summary>
public sealed class FirebaseInAppMessagingStandIn : NativeBridgeStandIn, IFirebaseInAppMessagingService
{
    /// <summary>Service name in the trace.</summary>
    public const string ServiceName = "in-app-messaging";

    /// <summary>The name the native module gives its receiving object.</summary>
    public const string NativeReceiverName = "FirebaseInAppMessagingProxy";

    private readonly NativeMessageBus bus;
    private readonly RealTimeTimer timer;
    private readonly InAppMessagingOptions options;
    /// <summary>
    /// InAppMessage is a record and compares by value, so reference comparison lets two script
    /// entries with equal fields each be shown once.
    /// </summary>
    private readonly HashSet<InAppMessage> shown = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Replaced whole by each readable message and not edited afterwards, so a dictionary already
    /// returned by GetData keeps its contents.
    /// </summary>
    private Dictionary<string, string> customData = new(StringComparer.Ordinal);
    private string? receiverObjectName;
    private GameObject? proxy;
    private bool suppressed;

    /// <summary>Creates the stand-in for a world's message bus and timer.</summary>
    public FirebaseInAppMessagingStandIn(NativeMessageBus bus, RealTimeTimer timer, ServiceTrace trace, InAppMessagingOptions options, Func<bool> hmsOnly)
        : base(trace, hmsOnly)
    {
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(timer);
        ArgumentNullException.ThrowIfNull(options);
        this.bus = bus;
        this.timer = timer;
        this.options = options;
    }

    /// <inheritdoc/>
    public event Action? MessageReceived;

    /// <inheritdoc/>
    public event Action? MessageReceivedAfterClicked;

    /// <inheritdoc/>
    public bool HasData => customData.Count > 0;

    /// <inheritdoc/>
    protected override string Service => ServiceName;

    /// <inheritdoc/>
    public IReadOnlyDictionary<string, string> GetData() => customData;

    /// <inheritdoc/>
    public void TriggerEvent(string triggerEventName)
    {
        // An event raised before initialisation is not remembered for later.
        if (!Call("triggerEvent", [new("name", triggerEventName ?? string.Empty)]) || proxy is null)
        {
            return;
        }

        // The null check keeps a null event name from matching messages that have no trigger.
        // Raising an event twice may schedule a message twice, but Show lets it through once.
        foreach (var message in options.Messages.Where(m => m.Trigger is not null && m.Trigger == triggerEventName))
        {
            timer.After(message.Delay, () => Show(message));
        }
    }

    /// <inheritdoc/>
    public void SetMessagesSuppressed(bool value)
    {
        if (Call("setMessagesSuppressed", [new("value", value ? "true" : "false")]))
        {
            suppressed = value;
        }
    }

    /// <inheritdoc/>
    public void SetAutomaticDataCollectionEnabled(bool value) =>
        Call("setAutomaticDataCollectionEnabled", [new("value", value ? "true" : "false")]);

    /// <inheritdoc/>
    protected override void OnInitialize(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        // If this call returns false, no proxy exists and no message is scheduled, yet completion
        // below still reports true.
        if (Call("initialize"))
        {
            receiverObjectName = NativeReceiverName;
            proxy = new GameObject(receiverObjectName);
            GameObject.DontDestroyOnLoad(proxy);
            proxy.AddComponent<FirebaseInAppMessagingReceiver>().Service = this;
            foreach (var message in options.Messages.Where(m => m.Trigger is null))
            {
                timer.After(message.Delay, () => Show(message));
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

        // Timers already scheduled are not cancelled; Show finds no proxy and returns. The shown
        // set survives, so initialising again does not repeat messages.
        proxy = null;
        completed();
    }

    /// <summary>A message arrived from the native module.</summary>
    internal void OnMessageReceived(string json)
    {
        // Filled separately so that a message that fails to parse leaves the previous data in
        // place.
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        bool clicked;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the message is not a JSON object");
            }

            if (root.TryGetProperty("customData", out var custom) && custom.ValueKind == JsonValueKind.Object)
            {
                foreach (var entry in custom.EnumerateObject())
                {
                    // Strings lose their JSON quotes and other kinds keep their raw text, so 5
                    // becomes "5" and null becomes "null".
                    var value = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() ?? string.Empty : entry.Value.GetRawText();
                    Log.Info($"Custom data {entry.Name} = {value}");
                    data[entry.Name] = value;
                }
            }

            // A missing value, or anything but a JSON true, counts as not clicked, even the string
            // "true".
            clicked = root.TryGetProperty("clicked", out var c) && c.ValueKind == JsonValueKind.True;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Error($"Cannot read an in-app message ({e.Message}); it is dropped.");
            return;
        }

        // Set before the events are raised so that handlers calling GetData see this message's
        // data.
        customData = data;
        if (clicked)
        {
            MessageReceivedAfterClicked?.Invoke();
        }
        else
        {
            MessageReceived?.Invoke();
        }
    }

    // Suppression is decided when the message would show, as the real module decides at display time.
    private void Show(InAppMessage message)
    {
        if (proxy is null || shown.Contains(message))
        {
            return;
        }

        // A suppressed message is not added to the shown set, so raising its trigger again later
        // can still show it.
        if (suppressed)
        {
            Trace.Record(Service, "suppressed", "message", message.Data);
            return;
        }

        shown.Add(message);
        var json = JsonLinesFile.Line(w =>
        {
            w.WriteStartObject("customData");
            foreach (var (key, value) in message.Data)
            {
                w.WriteString(key, value);
            }

            w.WriteEndObject();
            w.WriteBoolean("clicked", message.Clicked);
        });
        Trace.Record(Service, "callback", "OnMessageReceived", [new("message", json)]);
        // The name is non-null here because OnInitialize sets it before the proxy and nothing
        // clears it.
        bus.Send(receiverObjectName!, "OnMessageReceived", json);
    }
}

using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>
/// Keeps the install's lifetime ad revenue, sends the one-time revenue-threshold events, and
/// delivers every paid impression to the publisher's impression service. Impressions wait in a
/// queue kept in the preferences store, so a report survives a restart; one delivery routine
/// works through it in order and retries the head record, with a back-off in game time, until
/// the service has received it.
/// </summary>
public sealed class AdImpressionTracker : Component
{
    /// <summary>Name of the child object the ads provider creates for the tracker.</summary>
    public const string ObjectName = "AdImpressionTracker";

    /// <summary>Preference key of the lifetime revenue (invariant-culture text).</summary>
    public const string LifetimeRevenueKey = "FENNIX_LIFETIME_REVENUE";

    /// <summary>Preference key of the undelivered queue (a JSON array of objects).</summary>
    public const string ImpressionListKey = "MP_IMP_LIST";

    /// <summary>Preference key where a stored queue that could not be read is kept for inspection.</summary>
    public const string BrokenImpressionListKey = "MP_IMP_LIST_BROKEN";

    /// <summary>Version of the record format, sent as "server_version" and the last path segment.</summary>
    public const string ServerVersion = "v1";

    /// <summary>Service path, under the base address, for impressions mediated by MoPub.</summary>
    public const string MoPubServerApi = "send-data/";

    /// <summary>Service path, under the base address, for every other impression.</summary>
    public const string IronSourceServerApi = "send-data/ironsource/";

    /// <summary>The mediation name whose impressions go to <see cref="MoPubServerApi"/>.</summary>
    public const string MoPubMediation = "MoPub";

    private const string Prefix = "AdImpressionTracker :: ";

    // One client for every tracker: connections are pooled, and a redirect is not followed, since
    // following it would turn the report into a GET and could leave the checked address.
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly Queue<JsonObject> impressionList = new();
    private float failCount;

    // The cubic back-off stops growing at five minutes: a service that is down for an hour is
    // tried again within minutes of its return, not a day later.
    private const float MaxRetryWait = 300f;
    private bool impressionSending;
    private readonly List<double> revenueFloors = [0.1, 0.2, 0.3, 0.4, 0.5, 1, 2];
    private int actualFloor;
    private double lifetimeRevenue;

    private bool loaded;
    private AdImpressionTrackerEndpoints? endpoints;
    private string? endpointsUrl;
    private bool endpointsChecked;
    private CancellationTokenSource? inFlight;
    private Routine? delivery;

    /// <summary>The collaborators and addresses, set by the creator before <see cref="Initialize"/>.</summary>
    public AdImpressionTrackerSettings? Settings { get; set; }

    /// <summary>Ad revenue earned since install.</summary>
    public double LifetimeRevenue => lifetimeRevenue;

    /// <summary>Impressions not yet received by the service.</summary>
    public int QueuedImpressions => impressionList.Count;

    /// <summary>True while the delivery routine runs.</summary>
    public bool IsSending => impressionSending;

    /// <summary>The delivery now waiting for its reply, if any (tests wait on it instead of spinning frames).</summary>
    internal Task<AdImpressionTrackerReply>? PendingDelivery { get; private set; }

    /// <summary>Creates the tracker as the child object "AdImpressionTracker" of a provider's object.</summary>
    public static AdImpressionTracker Create(GameObject provider, AdImpressionTrackerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(settings);
        var go = GameObject.Create(ObjectName, provider.Transform);
        var tracker = go.AddComponent<AdImpressionTracker>();
        tracker.Settings = settings;
        return tracker;
    }

    /// <summary>Reads the lifetime revenue and the stored queue, and starts delivering it.</summary>
    public void Initialize()
    {
        RequireSettings();
        EnsureLoaded();
        StartDelivery();
    }

    /// <summary>
    /// Books one paid impression: adds its revenue to the lifetime total (an impression without a
    /// revenue value counts none), sends the thresholds it passes, and queues the network's
    /// impression fields, with the tracker's own fields added, for delivery.
    /// </summary>
    /// <param name="impression">The network's impression fields.</param>
    /// <param name="mediation">"MoPub" or "IronSource".</param>
    /// <param name="revenue">What the impression earned, when the network says.</param>
    public void TrackImpression(IReadOnlyDictionary<string, object?>? impression, string mediation, double? revenue = null)
    {
        var settings = RequireSettings();
        var console = World!.Console;
        if (impression is null)
        {
            console.LogWarning(Prefix + "TrackImpression :: no impression data; nothing is reported");
            return;
        }

        EnsureLoaded();
        var preferences = World.Preferences;
        if (revenue is { } value && !double.IsFinite(value))
        {
            // Added once, a value that is not a number would stay in the total for good.
            console.LogError(Prefix + $"TrackImpression :: revenue {value.ToString(CultureInfo.InvariantCulture)} is not a number; the impression is reported without revenue");
            revenue = null;
        }

        if (revenue is { } earned)
        {
            lifetimeRevenue += earned;
            while (actualFloor < revenueFloors.Count && lifetimeRevenue > revenueFloors[actualFloor])
            {
                var floor = revenueFloors[actualFloor];
                actualFloor++;
                settings.LogEventOnce("ad_revenue_over_" + floor.ToString(CultureInfo.InvariantCulture).Replace('.', '_'));
            }

            preferences.SetString(LifetimeRevenueKey, lifetimeRevenue.ToString("R", CultureInfo.InvariantCulture));
        }

        var record = new JsonObject();
        foreach (var (key, field) in impression)
        {
            record[key] = ToNode(field);
        }

        record["ad_mediation"] = mediation;
        record["app_id"] = settings.AppId;
        record["appsflyer_id"] = settings.GetAppsFlyerId();
        record["server_version"] = ServerVersion;
        record["event_timestamp"] = UnixNow();
        impressionList.Enqueue(record);
        StoreQueue();
        preferences.TrySave();
        StartDelivery();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // Deactivation stopped the routine; the head record is still queued.
        if (loaded && Settings is not null)
        {
            StartDelivery();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // A disabled component's routines would run on; the head record is sent again once enabled.
        StopRoutine(delivery);
        delivery = null;
        impressionSending = false;
        PendingDelivery = null;
        CancelInFlight();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => CancelInFlight();

    private AdImpressionTrackerSettings RequireSettings() =>
        Settings ?? throw new InvalidOperationException($"{nameof(AdImpressionTracker)} on '{Name}' has no settings; set {nameof(Settings)} before using it.");

    // Loading on first use, not only in Initialize: an impression booked earlier must not store a
    // queue that has not been read yet over the one on disk.
    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        var preferences = World!.Preferences;
        lifetimeRevenue = double.TryParse(preferences.GetString(LifetimeRevenueKey), NumberStyles.Float, CultureInfo.InvariantCulture, out var total) && double.IsFinite(total)
            ? total
            : 0;
        actualFloor = 0;
        DeserializeImpressions(preferences);
    }

    private void DeserializeImpressions(PreferencesStore preferences)
    {
        var text = preferences.GetString(ImpressionListKey);
        if (text.Length == 0)
        {
            return;
        }

        List<JsonObject> records;
        try
        {
            records = ParseQueue(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            var console = World!.Console;
            console.LogError(Prefix + "DeserializeImpressions :: Can't Deserialize impression list :: " + e.Message);

            // Its records cannot be sent, but the text is kept aside rather than thrown away.
            preferences.SetString(BrokenImpressionListKey, text);
            preferences.DeleteKey(ImpressionListKey);
            console.LogError(Prefix + $"DeserializeImpressions :: the unreadable list is kept as \"{BrokenImpressionListKey}\"; starting with an empty queue");
            return;
        }

        foreach (var record in records)
        {
            impressionList.Enqueue(record);
        }
    }

    private static List<JsonObject> ParseQueue(string text)
    {
        var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
        if (node is not JsonArray array)
        {
            throw new JsonException($"the stored list is a JSON {Kind(node)}, not an array");
        }

        var records = new List<JsonObject>(array.Count);
        for (var i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonObject record)
            {
                throw new JsonException($"entry {i.ToString(CultureInfo.InvariantCulture)} is a JSON {Kind(array[i])}, not an object");
            }

            records.Add(record);
        }

        // Detached, so that each record can be written on its own.
        array.Clear();
        return records;
    }

    private static string Kind(JsonNode? node) => node is null ? "null" : node.GetValueKind().ToString().ToLowerInvariant();

    private void StoreQueue()
    {
        var preferences = World!.Preferences;
        if (impressionList.Count == 0)
        {
            preferences.DeleteKey(ImpressionListKey);
            return;
        }

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var record in impressionList)
            {
                record.WriteTo(writer);
            }

            writer.WriteEndArray();
        }

        preferences.SetString(ImpressionListKey, Encoding.UTF8.GetString(buffer.ToArray()));
    }

    private void StartDelivery()
    {
        if (impressionSending || !IsActiveAndEnabled)
        {
            return;
        }

        // Worked out again only when the creator hands over another address, and a refusal is
        // reported once per address, not once per impression.
        var url = Settings!.ImpressionServiceUrl;
        if (!endpointsChecked || url != endpointsUrl)
        {
            endpoints = AdImpressionTrackerEndpoints.TryCreate(url, out var error);
            endpointsUrl = url;
            endpointsChecked = true;
            if (endpoints is null)
            {
                World!.Console.LogError(Prefix + $"SendingImpressionData :: {error}; impressions stay queued and are not sent");
            }
        }

        if (endpoints is null)
        {
            return;
        }

        impressionSending = true;
        delivery = StartRoutine(SendingImpressionData(endpoints));
    }

    private IEnumerator SendingImpressionData(AdImpressionTrackerEndpoints targets)
    {
        impressionSending = true;
        var console = World!.Console;
        while (impressionList.Count > 0)
        {
            var record = impressionList.Peek();
            record["request_timestamp"] = UnixNow();
            var mediation = record["ad_mediation"] is JsonValue v && v.TryGetValue<string>(out var name) ? name : null;
            var body = Encoding.UTF8.GetBytes(record.ToJsonString());

            CancelInFlight();
            inFlight = new CancellationTokenSource(Settings!.RequestTimeout);
            var request = PostAsync(targets.For(mediation), body, inFlight.Token);
            PendingDelivery = request;
            yield return new WaitUntil(() => request.IsCompleted);
            PendingDelivery = null;

            var reply = request.IsCompletedSuccessfully
                ? request.Result
                : AdImpressionTrackerReply.Failed(request.Exception?.InnerException?.Message ?? "the request was abandoned");
            if (reply.Received)
            {
                failCount = 0;
                if (reply.Status != "ok")
                {
                    console.LogError(Prefix + "SendingImpressionData :: Server Error :: " + reply.Message);
                }
                else
                {
                    console.Log(Prefix + "SendingImpressionData :: OK");
                }

                impressionList.Dequeue();
                StoreQueue();
            }
            else
            {
                failCount++;
                var wait = Math.Min(failCount * failCount * failCount, MaxRetryWait);

                // The report that failed goes behind the others, so one the service keeps refusing
                // does not hold back every report after it.
                if (impressionList.Count > 1)
                {
                    impressionList.Enqueue(impressionList.Dequeue());
                    StoreQueue();
                }

                console.LogWarning(Prefix + $"SendingImpressionData :: not delivered :: {reply.Failure}; trying again in {wait.ToString(CultureInfo.InvariantCulture)} s");
                yield return new WaitForSeconds(wait);
            }
        }

        impressionSending = false;
    }

    // Runs off the main thread; it never throws, so the routine only ever reads a finished reply.
    private static async Task<AdImpressionTrackerReply> PostAsync(Uri url, byte[] body, CancellationToken cancel)
    {
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await Http.PostAsync(url, content, cancel).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                return AdImpressionTrackerReply.Failed($"the service answered {((int)response.StatusCode).ToString(CultureInfo.InvariantCulture)} {response.ReasonPhrase}");
            }

            var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            using var reply = JsonDocument.Parse(text);
            if (reply.RootElement.ValueKind != JsonValueKind.Object)
            {
                return AdImpressionTrackerReply.Failed($"the reply is a JSON {reply.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
            }

            return AdImpressionTrackerReply.Answered(Text(reply.RootElement, "status"), Text(reply.RootElement, "message"));
        }
        catch (OperationCanceledException)
        {
            return AdImpressionTrackerReply.Failed("no reply in time");
        }
        catch (HttpRequestException e)
        {
            return AdImpressionTrackerReply.Failed(e.Message);
        }
        catch (JsonException e)
        {
            return AdImpressionTrackerReply.Failed("the reply cannot be read: " + e.Message);
        }
    }

    private static string? Text(JsonElement reply, string name) =>
        !reply.TryGetProperty(name, out var value) ? null
        : value.ValueKind == JsonValueKind.String ? value.GetString()
        : value.GetRawText();

    private void CancelInFlight()
    {
        inFlight?.Cancel();
        inFlight?.Dispose();
        inFlight = null;
    }

    private string UnixNow() => World!.Clock.LocalNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);

    // The network's fields keep their JSON kinds; anything else is kept as its invariant text
    // rather than refused, so no impression is lost over one odd field.
    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        JsonElement { ValueKind: JsonValueKind.Undefined } => null,
        JsonElement element => JsonNode.Parse(element.GetRawText()),
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        double d when double.IsFinite(d) => JsonValue.Create(d),
        float f when float.IsFinite(f) => JsonValue.Create(f),
        decimal m => JsonValue.Create(m),
        IFormattable formattable => JsonValue.Create(formattable.ToString(null, CultureInfo.InvariantCulture)),
        _ => JsonValue.Create(value.ToString()),
    };
}

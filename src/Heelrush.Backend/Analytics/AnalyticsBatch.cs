/*
 * Turns a posted JSON body into typed analytics events, or into a message describing the first
 * fault. TryRead checks the envelope and hands the array's elements one by one to TryReadEvent,
 * which validates the common fields, then those its kind needs, and derives a level and step where
 * the name allows it. The small readers at the end share one convention: they return false with
 * the error filled in, and callers pass that text upward, where TryRead prefixes the index. The
 * code keeps no mutable state between calls.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Heelrush.Backend.Analytics;

/// <summary>
/// Reads one batch of analytics events as the games' forwarder posts it. A batch is taken whole
/// or not at all: the first fault refuses it with a message that names the event's index and
/// field, since the sender drops a refused batch and someone has to find out why from that line.
/// </summary>
public static class AnalyticsBatch
{
    /// <summary>Largest body accepted; the forwarder sizes its batches below it.</summary>
    public const long MaxBodyBytes = 256 * 1024;

    /// <summary>Most events in one batch.</summary>
    public const int MaxEvents = 200;

    /// <summary>The service of the game's analytics events.</summary>
    public const string AnalyticsService = "analytics";

    /// <summary>The service of the game's progression events.</summary>
    public const string ProgressionService = "progression";

    /// <summary>A level's first sight: started (the game's first level never sends it).</summary>
    public const string StepStart = "start";

    /// <summary>A level completed.</summary>
    public const string StepComplete = "complete";

    /// <summary>A level failed.</summary>
    public const string StepFail = "fail";

    /// <summary>
    /// These limits count UTF-16 code units, as string.Length does, not bytes or visible
    /// characters. A value exactly at its limit passes.
    /// </summary>
    private const int MaxIdLength = 64;
    private const int MaxInstallLength = 128;
    private const int MaxVersionLength = 32;
    private const int MaxNameLength = 128;
    private const int MaxKeyLength = 64;
    private const int MaxTextLength = 1024;

    private static readonly string[] Services = [AnalyticsService, ProgressionService];
    private static readonly string[] Kinds = ["event", "property", "consent", "progression", "initialize"];
    /// <summary>
    /// Matched with exact case, unlike the lower-case steps they are translated to.
    /// </summary>
    private static readonly string[] Statuses = ["Start", "Complete", "Fail"];

    // Seconds with any number of fraction digits from none to seven, always in UTC.
    private static readonly string[] TimeFormats =
    [
        "yyyy-MM-dd'T'HH:mm:ss'Z'",
        "yyyy-MM-dd'T'HH:mm:ss.f'Z'",
        "yyyy-MM-dd'T'HH:mm:ss.ff'Z'",
        "yyyy-MM-dd'T'HH:mm:ss.fff'Z'",
        "yyyy-MM-dd'T'HH:mm:ss.ffff'Z'",
        "yyyy-MM-dd'T'HH:mm:ss.fffff'Z'",
        "yyyy-MM-dd'T'HH:mm:ss.ffffff'Z'",
        "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'",
    ];

    /// <summary>Reads the body; on success <paramref name="events"/> holds every event, otherwise <paramref name="error"/> says why.</summary>
    public static bool TryRead(ReadOnlySpan<byte> body, [NotNullWhen(true)] out IReadOnlyList<AnalyticsEvent>? events, out string error)
    {
        // Stays null on every failing path; the list is assigned only after the last event has
        // been read, so a caller cannot see a partial batch.
        events = null;
        if (!RequestJson.TryReadObject(body, out var batch, out error))
        {
            return false;
        }

        // A missing property and an explicit JSON null both end here, because a JSON null is
        // represented by a null node.
        if (!batch.TryGetPropertyValue("events", out var node) || node is null)
        {
            error = "\"events\" is missing";
            return false;
        }

        if (node is not JsonArray array)
        {
            error = $"\"events\" must be an array, not {node.GetValueKind()}";
            return false;
        }

        // Checked before any event is read, so an oversized array costs no per-event validation.
        // An empty batch is refused too.
        if (array.Count is 0 or > MaxEvents)
        {
            error = $"\"events\" must hold 1 to {MaxEvents} events, not {array.Count}";
            return false;
        }

        var read = new List<AnalyticsEvent>(array.Count);
        for (var index = 0; index < array.Count; index++)
        {
            if (!TryReadEvent(array[index], out var analyticsEvent, out var fault))
            {
                error = $"events[{index}]: {fault}";
                return false;
            }

            read.Add(analyticsEvent);
        }

        events = read;
        return true;
    }

    /// <summary>The level a "Level N" progression name is about, or null for any other name.</summary>
    public static int? LevelOfProgression(string? name) =>
        name is not null && name.StartsWith("Level ", StringComparison.Ordinal) && TryParseLevel(name["Level ".Length..], out var level) ? level : null;

    /// <summary>
    /// Reads the six fields common to all kinds, then the ones that belong to the kind, leaving the
    /// rest null. For example, a progression named "Level 12" with status "Complete" yields level
    /// 12 and step "complete".
    /// </summary>
    private static bool TryReadEvent(JsonNode? node, [NotNullWhen(true)] out AnalyticsEvent? analyticsEvent, out string error)
    {
        analyticsEvent = null;
        if (node is not JsonObject record)
        {
            error = $"an event must be a JSON object, not {(node is null ? "null" : node.GetValueKind().ToString())}";
            return false;
        }

        // The chain stops at the first failure, so the error left behind belongs to that field.
        // The time, service and kind take the general text limit here, which also bounds how much
        // of them the messages below can echo; their exact values are checked afterwards.
        if (!TryReadBounded(record, "id", MaxIdLength, out var idText, out error)
            || !TryReadBounded(record, "install", MaxInstallLength, out var install, out error)
            || !TryReadBounded(record, "version", MaxVersionLength, out var version, out error)
            || !TryReadBounded(record, "at", MaxTextLength, out var atText, out error)
            || !TryReadBounded(record, "service", MaxTextLength, out var service, out error)
            || !TryReadBounded(record, "kind", MaxTextLength, out var kind, out error))
        {
            return false;
        }

        // "D" accepts only the hyphenated form without braces. Upper-case digits parse as well,
        // and the event is built from the reformatted value, so the same id ends up with one
        // lower-case spelling.
        if (!Guid.TryParseExact(idText, "D", out var id))
        {
            error = $"\"id\" must be a UUID such as 6f1c2a4e-8d3b-4f57-9a0e-2b7c5d1e9f30, not \"{idText}\"";
            return false;
        }

        // The quoted Z in the formats is a literal that carries no offset for the parser, so
        // AssumeUniversal is what makes the time UTC instead of the server's local time.
        if (!DateTimeOffset.TryParseExact(atText, TimeFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at))
        {
            error = $"\"at\" must be a UTC time such as 2026-12-24T11:57:30.005Z, not \"{atText}\"";
            return false;
        }

        if (!Services.Contains(service))
        {
            error = $"\"service\" must be one of {string.Join(", ", Services)}, not \"{service}\"";
            return false;
        }

        if (!Kinds.Contains(kind))
        {
            error = $"\"kind\" must be one of {string.Join(", ", Kinds)}, not \"{kind}\"";
            return false;
        }

        string? name = null;
        string? status = null;
        string? value = null;
        string? parameters = null;
        int? level = null;
        string? step = null;
        // The kind is already known to be in Kinds, so no default is needed. "initialize" has no
        // case: it has no further fields to read, and the six values above stay null.
        switch (kind)
        {
            case "event":
                if (!TryReadBounded(record, "name", MaxNameLength, out name, out error)
                    || !TryReadParameters(record, out var parameterObject, out error))
                {
                    return false;
                }

                // Stored as JSON text; absent parameters were read as an empty object, so this
                // gives "{}" and not null.
                parameters = parameterObject.ToJsonString();
                (level, step) = LevelOfEvent(name, parameterObject);
                break;
            case "property":
                if (!TryReadBounded(record, "name", MaxNameLength, out name, out error)
                    || !TryReadOptionalBounded(record, "value", MaxTextLength, out value, out error))
                {
                    return false;
                }

                break;
            case "consent":
                // Only a real JSON boolean counts: the text "true", the number 1, null and a
                // missing value are all refused.
                if (!record.TryGetPropertyValue("value", out var consent) || consent is null
                    || consent.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
                {
                    error = "\"value\" of a consent must be true or false";
                    return false;
                }

                value = consent.GetValue<bool>() ? "true" : "false";
                break;
            case "progression":
                if (!TryReadBounded(record, "name", MaxNameLength, out name, out error)
                    || !TryReadBounded(record, "status", MaxTextLength, out status, out error))
                {
                    return false;
                }

                if (!Statuses.Contains(status))
                {
                    error = $"\"status\" must be one of {string.Join(", ", Statuses)}, not \"{status}\"";
                    return false;
                }

                // A progression name that is not about a level is still accepted; it just carries
                // neither level nor step.
                level = LevelOfProgression(name);
                // The last arm can only mean "Fail", since Statuses was checked above. A status
                // added to that list needs its own arm here, or it would be recorded as a failure.
                step = level is null ? null : status switch
                {
                    "Start" => StepStart,
                    "Complete" => StepComplete,
                    _ => StepFail,
                };
                break;
        }

        // The time is reduced to whole milliseconds, so finer fraction digits are dropped: 30.0059
        // seconds keeps only 30.005.
        analyticsEvent = new AnalyticsEvent(
            id.ToString("D"), install, version, at.ToUnixTimeMilliseconds(), service, kind, name, status, value, parameters, level, step);
        return true;
    }

    // The game's own level events carry the level as "level_id", as text; a number is taken too.
    private static (int? Level, string? Step) LevelOfEvent(string name, JsonObject parameters)
    {
        var step = name switch
        {
            "level_start" => StepStart,
            "level_completed" => StepComplete,
            "level_failed" => StepFail,
            _ => null,
        };
        // Level and step are set together or not at all: a level event without a usable "level_id"
        // stays valid but gets neither.
        if (step is null || !parameters.TryGetPropertyValue("level_id", out var node) || node is null)
        {
            return (null, null);
        }

        // A number goes through its JSON text so that both forms meet the same parser: 12 and "12"
        // give level 12, while 12.5 is turned down there. Other value kinds become null, which
        // fails to parse.
        var text = node.GetValueKind() switch
        {
            JsonValueKind.String => node.GetValue<string>(),
            JsonValueKind.Number => node.ToJsonString(),
            _ => null,
        };
        return TryParseLevel(text, out var level) ? (level, step) : (null, null);
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces and separators fail, as do null and
    /// overflowing values. The accepted range is 0 to 999,999, and leading zeros are allowed: "012"
    /// is 12.
    /// </summary>
    private static bool TryParseLevel(string? text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level < 1_000_000;

    /// <summary>
    /// Accepts a flat map of scalars and returns the node itself, not a copy; nested objects,
    /// arrays and nulls are refused.
    /// </summary>
    private static bool TryReadParameters(JsonObject record, [NotNullWhen(true)] out JsonObject? parameters, out string error)
    {
        parameters = null;
        error = "";
        if (!record.TryGetPropertyValue("parameters", out var node) || node is null)
        {
            // Missing or null parameters count as an empty map, so the caller gets a non-null
            // object whenever this returns true.
            parameters = [];
            return true;
        }

        if (node is not JsonObject map)
        {
            error = $"\"parameters\" must be an object, not {node.GetValueKind()}";
            return false;
        }

        foreach (var (key, value) in map)
        {
            if (key.Length is 0 or > MaxKeyLength)
            {
                error = $"a key of \"parameters\" must be 1 to {MaxKeyLength} characters, not {key.Length}";
                return false;
            }

            // A JSON null arrives as a null reference, so valueKind is null as well; it matches
            // none of the allowed kinds and is reported as "null".
            var valueKind = value?.GetValueKind();
            if (valueKind is not (JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False))
            {
                error = $"\"parameters.{key}\" must be text, a number or true/false, not {(valueKind is null ? "null" : valueKind.ToString())}";
                return false;
            }

            // Only text needs a length check here. The null-forgiving access holds because a
            // String kind implies that the value exists.
            if (valueKind == JsonValueKind.String && value!.GetValue<string>().Length > MaxTextLength)
            {
                error = $"\"parameters.{key}\" is longer than {MaxTextLength} characters";
                return false;
            }
        }

        parameters = map;
        return true;
    }

    /// <summary>
    /// The length is checked only after the text was read, so a read error is not overwritten by
    /// the empty error of a passing length check.
    /// </summary>
    private static bool TryReadBounded(JsonObject record, string field, int maxLength, out string text, out string error) =>
        RequestJson.TryReadText(record, field, out text, out error) && WithinLength(field, text, maxLength, out error);

    /// <summary>
    /// An absent value leaves text null and succeeds without a length check.
    /// </summary>
    private static bool TryReadOptionalBounded(JsonObject record, string field, int maxLength, out string? text, out string error) =>
        RequestJson.TryReadOptionalText(record, field, out text, out error) && (text is null || WithinLength(field, text, maxLength, out error));

    private static bool WithinLength(string field, string text, int maxLength, out string error)
    {
        // The error doubles as the result: empty means the text fits, so a failure message must
        // never be empty.
        error = text.Length > maxLength ? $"\"{field}\" is longer than {maxLength} characters" : "";
        return error.Length == 0;
    }
}

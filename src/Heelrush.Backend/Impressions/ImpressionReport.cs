using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Heelrush.Backend.Data;

namespace Heelrush.Backend.Impressions;

/// <summary>
/// Reads one impression report (a flat JSON object) and gives it the key that makes a retry land
/// on the row of the first delivery.
/// </summary>
/// <remarks>
/// The key is the SHA-256 of the record in canonical form (members sorted by name at every level,
/// compact JSON) without "request_timestamp". The sender rewrites only that field when it tries
/// the same record again, so a retry has the same key; two different impressions differ in at
/// least one network field or in their event time. The network's own impression id, when it sends
/// one, is part of the record and so part of the key, but no id is required.
/// </remarks>
public static class ImpressionReport
{
    /// <summary>The field the sender sets afresh on every attempt, left out of the key.</summary>
    public const string RequestTimestampField = "request_timestamp";

    /// <summary>Reads the body; on success <paramref name="impression"/> is set, otherwise <paramref name="error"/> says why.</summary>
    public static bool TryRead(ReadOnlySpan<byte> body, out StoredImpression? impression, out string error)
    {
        impression = null;
        if (!RequestJson.TryReadObject(body, out var record, out error))
        {
            return false;
        }

        if (!TryReadText(record, "ad_mediation", out var mediation, out error)
            || !TryReadText(record, "event_timestamp", out var eventTimestamp, out error))
        {
            return false;
        }

        impression = WithFigures(new StoredImpression(KeyOf(record), mediation, eventTimestamp, record.ToJsonString()), record);
        error = "";
        return true;
    }

    /// <summary>
    /// The impression with the figures the dashboard adds up taken out of its record, so that no
    /// query reads JSON. The two mediations name the same facts differently; a field missing or of
    /// the wrong kind leaves its figure unknown rather than refusing a report that is paid for.
    /// </summary>
    public static StoredImpression WithFigures(StoredImpression impression, JsonObject record)
    {
        ArgumentNullException.ThrowIfNull(impression);
        ArgumentNullException.ThrowIfNull(record);
        return impression with
        {
            AdFormat = FirstText(record, "adunit_format", "adUnitFormat", "ad_format"),
            AdNetwork = FirstText(record, "network_name", "adSource", "ad_source"),
            Revenue = FirstNumber(record, "publisher_revenue", "revenue"),
            OccurredAtMs = long.TryParse(impression.EventTimestamp, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
                && seconds < MaxUnixSeconds ? seconds * 1000 : null,
        };
    }

    // Year 9999: beyond it a timestamp is not a time, and the product would overflow.
    private const long MaxUnixSeconds = 253_402_300_800;

    private static string? FirstText(JsonObject record, params string[] fields)
    {
        foreach (var field in fields)
        {
            if (record[field] is JsonValue value && value.GetValueKind() == JsonValueKind.String && value.GetValue<string>() is { Length: > 0 } text)
            {
                return text.Length > 128 ? text[..128] : text;
            }
        }

        return null;
    }

    private static double? FirstNumber(JsonObject record, params string[] fields)
    {
        foreach (var field in fields)
        {
            var number = record[field] switch
            {
                JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.GetValue<double>(),
                JsonValue v when v.GetValueKind() == JsonValueKind.String
                    && double.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) => parsed,
                _ => (double?)null,
            };
            if (number is { } found && double.IsFinite(found))
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The idempotency key of a record (see the type's remarks).</summary>
    public static string KeyOf(JsonObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            WriteCanonical(writer, record, skipRequestTimestamp: true);
        }

        return Convert.ToHexStringLower(SHA256.HashData(buffer.ToArray()));
    }

    // The sender writes the timestamp as text; a number is taken too, in its plain decimal form.
    private static bool TryReadText(JsonObject record, string field, out string text, out string error)
    {
        text = "";
        error = "";
        if (!record.TryGetPropertyValue(field, out var node) || node is null)
        {
            error = $"\"{field}\" is missing";
            return false;
        }

        switch (node.GetValueKind())
        {
            case JsonValueKind.String:
                text = node.GetValue<string>();
                break;
            case JsonValueKind.Number:
                text = node.ToJsonString();
                break;
            default:
                error = $"\"{field}\" must be text, not {node.GetValueKind()}";
                return false;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            error = $"\"{field}\" is empty";
            return false;
        }

        return true;
    }

    private static void WriteCanonical(Utf8JsonWriter writer, JsonNode? node, bool skipRequestTimestamp)
    {
        switch (node)
        {
            case JsonObject obj:
                writer.WriteStartObject();
                foreach (var (name, value) in obj.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    if (skipRequestTimestamp && name == RequestTimestampField)
                    {
                        continue;
                    }

                    writer.WritePropertyName(name);
                    WriteCanonical(writer, value, skipRequestTimestamp: false);
                }

                writer.WriteEndObject();
                break;
            case JsonArray array:
                writer.WriteStartArray();
                foreach (var item in array)
                {
                    WriteCanonical(writer, item, skipRequestTimestamp: false);
                }

                writer.WriteEndArray();
                break;
            case null:
                writer.WriteNullValue();
                break;
            default:
                node.WriteTo(writer);
                break;
        }
    }
}

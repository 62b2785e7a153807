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

        impression = new StoredImpression(KeyOf(record), mediation, eventTimestamp, record.ToJsonString());
        error = "";
        return true;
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

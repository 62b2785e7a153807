using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Heelrush.Backend;

/// <summary>Reads request bodies that must be one JSON object, with the same words for every endpoint's refusals.</summary>
public static class RequestJson
{
    private static readonly JsonDocumentOptions ParseOptions = new() { AllowDuplicateProperties = false };

    /// <summary>The body as a JSON object; otherwise <paramref name="error"/> says why not.</summary>
    public static bool TryReadObject(ReadOnlySpan<byte> body, [NotNullWhen(true)] out JsonObject? value, out string error)
    {
        value = null;
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(body, documentOptions: ParseOptions);
        }
        catch (JsonException e)
        {
            error = "the body is not valid JSON: " + e.Message;
            return false;
        }

        if (node is not JsonObject record)
        {
            error = $"the body must be a JSON object, not {(node is null ? "null" : node.GetValueKind().ToString())}";
            return false;
        }

        value = record;
        error = "";
        return true;
    }

    /// <summary>A member that must be non-empty text.</summary>
    public static bool TryReadText(JsonObject record, string field, out string text, out string error)
    {
        text = "";
        if (!TryReadOptionalText(record, field, out var value, out error))
        {
            return false;
        }

        if (value is null)
        {
            error = $"\"{field}\" is missing";
            return false;
        }

        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"\"{field}\" is empty";
            return false;
        }

        text = value;
        return true;
    }

    /// <summary>A member that is text, null or absent (both of the last read as null).</summary>
    public static bool TryReadOptionalText(JsonObject record, string field, out string? text, out string error)
    {
        text = null;
        error = "";
        if (!record.TryGetPropertyValue(field, out var node) || node is null)
        {
            return true;
        }

        if (node.GetValueKind() != JsonValueKind.String)
        {
            error = $"\"{field}\" must be text, not {node.GetValueKind()}";
            return false;
        }

        text = node.GetValue<string>();
        return true;
    }
}

using System.Globalization;
using System.Text.Json;

namespace Heelrush.Engine;

/// <summary>
/// Reads the preferences file entry by entry, keeping every entry that can be read. The file is
/// only ever written whole by the store, so damage comes from outside (an editor, a sync tool, a
/// bad disk); one bad entry must not cost the player the rest of the profile.
/// </summary>
internal static class PreferencesReader
{
    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Adds the readable entries of the file's bytes to <paramref name="into"/>, and returns what was
    /// wrong with the rest (the first fault found and how many entries it cost), or null when
    /// everything was read.
    /// </summary>
    public static string? Read(ReadOnlySpan<byte> bytes, Dictionary<string, object> into)
    {
        // Editors on some systems add a byte-order mark; it damages nothing.
        if (bytes.StartsWith(Bom))
        {
            bytes = bytes[Bom.Length..];
        }

        var faults = new List<string>();
        var reader = new Utf8JsonReader(bytes);
        try
        {
            if (!reader.Read())
            {
                return "the file is empty";
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return "the file does not hold an object of entries";
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = Text(ref reader);
                reader.Read();
                var value = ReadEntry(ref reader, key ?? "?", faults);
                if (key is null)
                {
                    faults.Add("an entry's name is not valid text");
                }
                else if (value is not null)
                {
                    into[key] = value;
                }
            }

            // Anything after the closing brace other than white space throws here.
            reader.Read();
        }
        catch (JsonException e)
        {
            faults.Add($"the file breaks off or is garbled at byte {e.BytePositionInLine ?? reader.BytesConsumed}");
        }

        return Describe(faults);
    }

    // One entry is an object with a member naming its type: { "int": 3 }, { "float": 0.5 }, { "string": "x" }.
    private static object? ReadEntry(ref Utf8JsonReader reader, string key, List<string> faults)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            faults.Add($"'{key}' is not a typed entry");
            return null;
        }

        object? value = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var type = Text(ref reader);
            reader.Read();
            switch (type)
            {
                case "int":
                    value = Int(ref reader, key, faults);
                    break;
                case "float":
                    value = Float(ref reader, key, faults);
                    break;
                case "string":
                    value = reader.TokenType == JsonTokenType.String ? Text(ref reader) : null;
                    if (value is null)
                    {
                        faults.Add($"'{key}' is not valid text");
                    }

                    break;
                default:
                    // A type this version does not know: leave it for the version that wrote it.
                    reader.Skip();
                    break;
            }
        }

        return value;
    }

    private static object? Int(ref Utf8JsonReader reader, string key, List<string> faults)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt32(out var i))
            {
                return i;
            }

            // A whole number too large for the store keeps its sign and saturates, so a profile far
            // ahead stays far ahead instead of starting over.
            if (reader.TryGetDouble(out var d) && double.IsFinite(d) && Math.Floor(d) == d)
            {
                faults.Add($"'{key}' does not fit an integer");
                return d > 0 ? int.MaxValue : int.MinValue;
            }
        }

        reader.Skip();
        faults.Add($"'{key}' is not an integer");
        return null;
    }

    private static object? Float(ref Utf8JsonReader reader, string key, List<string> faults)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var f) && float.IsFinite(f))
        {
            return f;
        }

        // NaN and the infinities are stored as text, since JSON has no number for them.
        if (reader.TokenType == JsonTokenType.String
            && Text(ref reader) is { } s
            && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
        {
            return parsed;
        }

        reader.Skip();
        faults.Add($"'{key}' is not a number");
        return null;
    }

    // Null for a name or string that is not valid Unicode (bad UTF-8 or a lone surrogate escape).
    private static string? Text(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? Describe(List<string> faults) => faults.Count switch
    {
        0 => null,
        1 => faults[0],
        2 => $"{faults[0]}, and one more fault",
        _ => $"{faults[0]}, and {faults.Count - 1} more faults",
    };
}

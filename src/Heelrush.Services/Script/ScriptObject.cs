using System.Globalization;
using System.Text.Json;

namespace Heelrush.Services;

/// <summary>
/// One JSON object of a services file as a section reads it: typed look-ups with defaults, every
/// error naming the file and the field's path ("attribution.delay"), and a final check that no
/// field was given that nobody asked for, so that a misspelt name is an error and not a default.
/// </summary>
public sealed class ScriptObject
{
    /// <summary>Longest delay a script may give, in seconds (an hour; longer is surely a slip).</summary>
    public const double MaxSeconds = 3600;

    private readonly JsonElement element;
    private readonly List<string> asked = [];

    internal ScriptObject(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        this.element = element;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var p in element.EnumerateObject())
            {
                if (!seen.Add(p.Name))
                {
                    throw new ServicesScriptException($"{file}: field '{FieldPath(p.Name)}' is given twice.");
                }
            }
        }
        catch (InvalidOperationException)
        {
            // A name with invalid UTF-8 or a lone surrogate surfaces only when it is read.
            throw new ServicesScriptException($"{file}: {(path.Length == 0 ? "the top level" : $"field '{path}'")} holds a field name that is not valid Unicode.");
        }
    }

    /// <summary>The services file, as named in errors.</summary>
    public string File { get; }

    /// <summary>The object's path in the file ("" for the top level).</summary>
    public string Path { get; }

    /// <summary>The full path of a field of this object.</summary>
    public string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>An error about a field of this object.</summary>
    public ServicesScriptException Error(string name, string problem) => new($"{File}: field '{FieldPath(name)}' {problem}");

    /// <summary>Text, or <paramref name="fallback"/> when absent or null.</summary>
    public string? Text(string name, string? fallback)
    {
        if (Value(name) is not { } v)
        {
            return fallback;
        }

        return v.ValueKind == JsonValueKind.String ? Read(name, v) : throw Error(name, $"is {Shown(v)}; it must be text.");
    }

    /// <summary>Non-empty text, or <paramref name="fallback"/> when absent or null.</summary>
    public string? NonEmptyText(string name, string? fallback)
    {
        var text = Text(name, fallback);
        return text is { Length: 0 } ? throw Error(name, "is empty; it must be text that is not empty.") : text;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, or <paramref name="fallback"/> when absent or null.</summary>
    public double Number(string name, double fallback, double min, double max)
    {
        if (Value(name) is not { } v)
        {
            return fallback;
        }

        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max)
        {
            return d;
        }

        var inv = CultureInfo.InvariantCulture;
        throw Error(name, $"is {Shown(v)}; it must be a number from {min.ToString(inv)} to {max.ToString(inv)}.");
    }

    /// <summary>A span of real seconds (0 to an hour), or <paramref name="fallback"/> when absent or null.</summary>
    public double Seconds(string name, double fallback) => Number(name, fallback, 0, MaxSeconds);

    /// <summary>true or false, or <paramref name="fallback"/> when absent or null.</summary>
    public bool Flag(string name, bool fallback)
    {
        if (Value(name) is not { } v)
        {
            return fallback;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, $"is {Shown(v)}; it must be true or false."),
        };
    }

    /// <summary>One of the given words (exact spelling), or <paramref name="fallback"/> when absent or null.</summary>
    public T Choice<T>(string name, T fallback, IReadOnlyList<KeyValuePair<string, T>> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        if (Value(name) is not { } v)
        {
            return fallback;
        }

        if (v.ValueKind == JsonValueKind.String)
        {
            var text = Read(name, v);
            foreach (var (word, value) in words)
            {
                if (word == text)
                {
                    return value;
                }
            }
        }

        throw Error(name, $"is {Shown(v)}; it must be one of {string.Join(", ", words.Select(w => w.Key))}.");
    }

    /// <summary>A nested object, or null when absent or null.</summary>
    public ScriptObject? Object(string name)
    {
        if (Value(name) is not { } v)
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.Object ? new ScriptObject(File, FieldPath(name), v) : throw Error(name, $"is {Shown(v)}; it must be an object.");
    }

    /// <summary>A list of objects (empty when absent or null).</summary>
    public IReadOnlyList<ScriptObject> Objects(string name)
    {
        var list = new List<ScriptObject>();
        foreach (var (item, at) in Items(name, "a list of objects"))
        {
            list.Add(item.ValueKind == JsonValueKind.Object
                ? new ScriptObject(File, at, item)
                : throw new ServicesScriptException($"{File}: field '{at}' is {Shown(item)}; it must be an object."));
        }

        return list;
    }

    /// <summary>A list of text (empty when absent or null).</summary>
    public IReadOnlyList<string> Texts(string name)
    {
        var list = new List<string>();
        foreach (var (item, at) in Items(name, "a list of text"))
        {
            list.Add(item.ValueKind == JsonValueKind.String
                ? Read(at, item, whole: true)
                : throw new ServicesScriptException($"{File}: field '{at}' is {Shown(item)}; it must be text."));
        }

        return list;
    }

    /// <summary>
    /// An object of name → value whose values are taken as text (numbers and booleans as written),
    /// in the file's order; null when absent or null. Nested objects and lists are an error.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>>? TextMap(string name)
    {
        if (Object(name) is not { } map)
        {
            return null;
        }

        var list = new List<KeyValuePair<string, string>>();
        foreach (var p in map.element.EnumerateObject())
        {
            var text = p.Value.ValueKind switch
            {
                JsonValueKind.String => map.Read(p.Name, p.Value),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Number => p.Value.GetRawText(),
                _ => throw map.Error(p.Name, $"is {Shown(p.Value)}; it must be text, a number or true/false."),
            };
            list.Add(new(p.Name, text));
        }

        return list;
    }

    /// <summary>Fails on any field that no look-up of this object asked for.</summary>
    public void RejectUnknown(string what = "field")
    {
        foreach (var p in element.EnumerateObject())
        {
            if (!asked.Contains(p.Name))
            {
                var known = asked.Count == 0 ? "none" : string.Join(", ", asked);
                throw new ServicesScriptException($"{File}: unknown {what} '{FieldPath(p.Name)}' (known: {known}).");
            }
        }
    }

    // Absent and null both mean "use the default", so a script can spell out a default as null.
    private JsonElement? Value(string name)
    {
        if (!asked.Contains(name))
        {
            asked.Add(name);
        }

        return element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;
    }

    private IEnumerable<(JsonElement Item, string At)> Items(string name, string what)
    {
        if (Value(name) is not { } v)
        {
            yield break;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Error(name, $"is {Shown(v)}; it must be {what}.");
        }

        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            yield return (item, $"{FieldPath(name)}[{i++}]");
        }
    }

    private string Read(string name, JsonElement v, bool whole = false)
    {
        try
        {
            return v.GetString() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            // Invalid UTF-8 or a lone surrogate surfaces only when the text is read.
            throw new ServicesScriptException($"{File}: field '{(whole ? name : FieldPath(name))}' holds text that is not valid Unicode.");
        }
    }

    private static string Shown(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "'" + Clip(v.GetRawText()[1..^1]) + "'",
        _ => Clip(v.GetRawText()),
    };

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "...";
}

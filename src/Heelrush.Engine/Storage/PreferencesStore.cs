using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Heelrush.Engine;

/// <summary>
/// The persistent key-value store (int, float and string values) behind one file in the data
/// directory. Changes are written at the end of the frame that made them, and on <see cref="Save"/>;
/// every write goes to a temporary file that is flushed to disk and then renamed over the old
/// file, so a crash leaves either the old or the new content, never a broken file.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>File name of the store in the data directory.</summary>
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>Opens the store at a path, reading it when it exists.</summary>
    public PreferencesStore(string path)
    {
        FilePath = path;
        Load();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Test hook: runs after the temporary file is complete and before the rename.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>Every key in the store, sorted.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = values.Keys.ToList();
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Removes one key.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            dirty = true;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
    }

    /// <summary>The int at key, or the default when missing or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The float at key, or the default when missing or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <summary>The string at key, or the default when missing or of another type.</summary>
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Stores an int.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    /// <summary>The stored value as text ("" when missing), for listings.</summary>
    public string Describe(string key) => values.TryGetValue(key, out var v)
        ? v switch
        {
            float f => f.ToString("R", CultureInfo.InvariantCulture),
            int i => i.ToString(CultureInfo.InvariantCulture),
            _ => v.ToString() ?? string.Empty,
        }
        : string.Empty;

    /// <summary>Writes the store now when something changed.</summary>
    public void FlushIfDirty()
    {
        if (dirty)
        {
            Save();
        }
    }

    /// <summary>Writes the store to disk atomically.</summary>
    public void Save()
    {
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var tmp = FilePath + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Serialize();
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        BeforeRename?.Invoke();
        File.Move(tmp, FilePath, overwrite: true);
        dirty = false;
    }

    /// <summary>Reads the file again, dropping unsaved changes.</summary>
    public void Reload()
    {
        values.Clear();
        Load();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        dirty = true;
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var key in Keys)
            {
                w.WriteStartObject(key);
                switch (values[key])
                {
                    case int i:
                        w.WriteNumber("int", i);
                        break;
                    case float f when float.IsFinite(f):
                        w.WriteNumber("float", f);
                        break;
                    case float f:
                        // JSON has no NaN or infinity; a game that stores one must not lose every other key.
                        w.WriteString("float", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    case string s:
                        w.WriteString("string", s);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        return ms.ToArray();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                foreach (var typed in entry.Value.EnumerateObject())
                {
                    switch (typed.Name)
                    {
                        case "int":
                            values[entry.Name] = typed.Value.GetInt32();
                            break;
                        case "float":
                            values[entry.Name] = typed.Value.ValueKind == JsonValueKind.String
                                ? float.Parse(typed.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                                : typed.Value.GetSingle();
                            break;
                        case "string":
                            values[entry.Name] = typed.Value.GetString() ?? string.Empty;
                            break;
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Writes are atomic, so this is a file damaged from outside: keep a copy for the user, start empty.
            values.Clear();
            var backup = FilePath + ".broken";
            File.Copy(FilePath, backup, overwrite: true);
            System.Console.Error.WriteLine($"Preferences file '{FilePath}' could not be read ({e.Message}); kept as '{backup}', starting empty.");
        }
    }

    /// <summary>Used by tests to show what a reader would see.</summary>
    internal string DebugText() => Encoding.UTF8.GetString(Serialize());
}

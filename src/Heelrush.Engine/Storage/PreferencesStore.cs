using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Heelrush.Engine;

/// <summary>
/// The persistent key-value store (int, float and string values) behind one file in the data
/// directory. Changes are written at the end of the frame that made them, and on <see cref="Save"/>;
/// every write goes to a temporary file that is flushed to disk and then renamed over the old
/// file, so a crash leaves either the old or the new content, never a broken file. A file damaged
/// from outside gives up only the entries that cannot be read, and its original is kept aside; a
/// save the disk refuses is reported in one line and retried after the next change, while the game
/// plays on.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>File name of the store in the data directory.</summary>
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Action<string> report;
    private bool dirty;

    // Set after a failed save: the disk is asked again only once something new is to be saved
    // (or on quit), not on every frame.
    private bool heldAfterFailure;
    private string? lastReport;

    /// <summary>
    /// Opens the store at a path, reading it when it exists. <paramref name="report"/> receives the
    /// one-line accounts of damaged files and failed saves (standard error when not given).
    /// </summary>
    public PreferencesStore(string path, Action<string>? report = null)
    {
        FilePath = path;
        this.report = report ?? System.Console.Error.WriteLine;
        Load();
    }

    /// <summary>
    /// Why this run must not write the file (it could not be read, or it is damaged and no copy of
    /// it could be kept), or null when saving is on.
    /// </summary>
    public string? SavingOff { get; private set; }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Writes of the file since the store was opened: each is flushed to disk, so on a disk they cost the most of any frame.</summary>
    public int Saves { get; private set; }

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
            Changed();
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        values.Clear();
        Changed();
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

    /// <summary>
    /// Writes the store when something changed, reporting a failure instead of throwing. After a
    /// failure it waits for the next change before it tries again, unless <paramref name="retryFailed"/>
    /// (the last save of a run). Returns true when nothing is left unsaved.
    /// </summary>
    public bool FlushIfDirty(bool retryFailed = false)
    {
        if (!dirty)
        {
            return true;
        }

        return (heldAfterFailure && !retryFailed) || SavingOff is not null ? false : TrySave();
    }

    /// <summary>Writes the store now, reporting a failure instead of throwing; true when it was written.</summary>
    public bool TrySave()
    {
        try
        {
            Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            heldAfterFailure = true;
            if (SavingOff is null)
            {
                Report($"Cannot save preferences to '{FilePath}' ({e.Message}); the game plays on and tries again after the next change.");
            }

            return false;
        }
    }

    /// <summary>Writes the store to disk atomically; throws when the disk refuses.</summary>
    public void Save()
    {
        if (SavingOff is not null)
        {
            throw new IOException($"Preferences are not saved this run: {SavingOff}");
        }

        AtomicFile.Write(FilePath, Serialize(), BeforeRename);
        Saves++;
        dirty = false;
        heldAfterFailure = false;
        lastReport = null;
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
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        heldAfterFailure = false;
    }

    // One line per distinct fault: a read-only disk must not print a line for every change.
    private void Report(string line)
    {
        if (line != lastReport)
        {
            lastReport = line;
            report(line);
        }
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
        if (Directory.Exists(FilePath))
        {
            SavingOff = $"'{FilePath}' is a folder, not a preferences file";
            Report($"Preferences: {SavingOff}; starting without saved progress, and nothing is saved this run.");
            return;
        }

        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SavingOff = $"'{FilePath}' cannot be read ({e.Message})";
            Report($"Preferences: {SavingOff}; starting without saved progress, and nothing is saved this run so the file is not overwritten.");
            return;
        }

        var fault = PreferencesReader.Read(bytes, values);
        if (fault is null)
        {
            return;
        }

        // The next save rewrites the file without what could not be read: keep the original first.
        var backup = KeepAside(bytes, out var copyError);
        if (backup is not null)
        {
            Report($"Preferences file '{FilePath}' is damaged ({fault}); kept {Entries(values.Count)} that could be read, and the original as '{backup}'.");
        }
        else
        {
            SavingOff = $"'{FilePath}' is damaged and no copy of it could be kept ({copyError})";
            Report($"Preferences file '{FilePath}' is damaged ({fault}); kept {Entries(values.Count)} that could be read, but no copy could be kept ({copyError}), so nothing is saved this run and the file stays as it is.");
        }
    }

    // Writes the damaged bytes under the first free name (.broken, .broken-2, ...), never over an
    // earlier copy: the oldest copy may be the one with the player's progress.
    private string? KeepAside(byte[] bytes, out string? error)
    {
        error = null;
        for (var n = 1; n <= 1000; n++)
        {
            var name = FilePath + ".broken" + (n == 1 ? string.Empty : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(name))
            {
                // The same damage seen again (a run that could not save, a look with --show-progress)
                // names the copy it already has instead of adding another.
                if (SameBytes(name, bytes))
                {
                    return name;
                }

                continue;
            }

            if (Directory.Exists(name))
            {
                continue;
            }

            try
            {
                using (var stream = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                return name;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(name) && new FileInfo(name).Length != bytes.Length)
                {
                    TryDelete(name);
                }

                error = e.Message;
                return null;
            }
        }

        error = "every name for a copy is taken";
        return null;
    }

    private static bool SameBytes(string path, byte[] bytes)
    {
        try
        {
            return new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Entries(int n) => n == 1 ? "the 1 entry" : $"the {n.ToString(CultureInfo.InvariantCulture)} entries";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A partial copy that cannot be removed is only litter; the original is untouched.
        }
    }

    /// <summary>Used by tests to show what a reader would see.</summary>
    internal string DebugText() => Encoding.UTF8.GetString(Serialize());
}

using System.Text.Json;
using Heelrush.Engine;

namespace Heelrush.Services;

/// <summary>
/// One trace of every call into the stand-ins and every callback out of them, in memory and, when
/// a file is given, as JSON lines (one object per line: time, service, kind, name, fields).
/// </summary>
public sealed class ServiceTrace : IDisposable
{
    private readonly List<TraceEntry> entries = [];
    private readonly Func<double> clock;
    private StreamWriter? writer;

    /// <summary>Creates a trace that stamps entries with the given clock (seconds).</summary>
    public ServiceTrace(Func<double>? clock = null) => this.clock = clock ?? (() => 0);

    /// <summary>The trace's clock now (seconds), for records kept beside the trace.</summary>
    public double Now => clock();

    /// <summary>Every entry so far.</summary>
    public IReadOnlyList<TraceEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return [.. entries];
            }
        }
    }

    /// <summary>
    /// Also writes every entry to a JSON lines file (appending). A file that cannot be opened is
    /// reported in one line and the trace stays in memory: a trace must never cost the player a run.
    /// Returns true when the file is open.
    /// </summary>
    public bool TryWriteTo(string path)
    {
        try
        {
            WriteTo(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogError($"Cannot write the trace file '{path}' ({e.Message}); the game plays on without it.");
            return false;
        }
    }

    /// <summary>Also writes every entry to a JSON lines file (appending); throws when it cannot be opened.</summary>
    public void WriteTo(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        lock (entries)
        {
            writer?.Dispose();
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    /// <summary>Adds an entry.</summary>
    public TraceEntry Record(string service, string kind, string name, IReadOnlyList<KeyValuePair<string, string>>? fields = null)
    {
        var entry = new TraceEntry(clock(), service, kind, name, fields ?? []);
        lock (entries)
        {
            entries.Add(entry);
            WriteLine(entry);
        }

        return entry;
    }

    // A disk that fills up or goes away mid-run ends the file, not the run; the entries stay in memory.
    private void WriteLine(TraceEntry entry)
    {
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.WriteLine(ToJson(entry));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var failed = writer;
            writer = null;
            try
            {
                failed.Dispose();
            }
            catch (IOException)
            {
                // Its buffer cannot reach the disk either; the line above already said so.
            }

            GameLog.LogError($"Cannot write the trace file any more ({e.Message}); the game plays on without it.");
        }
    }

    /// <summary>The entries of one service.</summary>
    public List<TraceEntry> Of(string service) => Entries.Where(e => e.Service == service).ToList();

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (entries)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    /// <summary>One JSON line for an entry; fields keep their order.</summary>
    public static string ToJson(TraceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(entry.Time, 4));
            w.WriteString("service", entry.Service);
            w.WriteString("kind", entry.Kind);
            w.WriteString("name", entry.Name);
            w.WriteStartObject("fields");
            foreach (var (k, v) in entry.Fields)
            {
                w.WriteString(k, v);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}

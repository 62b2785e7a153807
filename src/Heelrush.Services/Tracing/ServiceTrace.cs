using System.Text.Json;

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

    /// <summary>Also writes every entry to a JSON lines file (appending).</summary>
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
            writer?.WriteLine(ToJson(entry));
        }

        return entry;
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

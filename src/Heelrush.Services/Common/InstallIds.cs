using System.Text;
using System.Text.Json;
using Heelrush.Engine;

namespace Heelrush.Services;

/// <summary>
/// The made-up identifiers the outside services give this install (attribution id, app instance
/// id, advertising id, push token), kept in "service-ids.json" in the data directory so they stay
/// the same from run to run, as the real ones do until the app is reinstalled. A file that cannot
/// be read or written costs only the stability: the ids then last for this run.
/// </summary>
public sealed class InstallIds
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FileName = "service-ids.json";

    private readonly string path;
    private readonly Action<string> report;
    private readonly Dictionary<string, string> ids = new(StringComparer.Ordinal);
    private readonly HashSet<string> madeNow = new(StringComparer.Ordinal);
    private bool loaded;
    private bool saveReported;

    /// <summary>Ids of the install whose data directory is given; problems go to <paramref name="report"/>.</summary>
    public InstallIds(string dataDirectory, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(report);
        path = Path.Combine(dataDirectory, FileName);
        this.report = report;
    }

    /// <summary>The id of a kind ("attribution", "appInstance", ...), made and stored the first time it is asked for.</summary>
    public string Get(string kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        Load();
        if (ids.TryGetValue(kind, out var id))
        {
            return id;
        }

        id = Guid.NewGuid().ToString("D");
        ids[kind] = id;
        madeNow.Add(kind);
        Save();
        return id;
    }

    /// <summary>True when the id of a kind was made in this run (the install's first run of that service).</summary>
    public bool IsNew(string kind)
    {
        Get(kind);
        return madeNow.Contains(kind);
    }

    private void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold a JSON object");
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } value)
                {
                    ids[p.Name] = value;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // New ids are made and written over it: a stand-in id is worth less than a clear start.
            report($"Cannot read '{path}' ({e.Message}); the outside services get new ids.");
        }
    }

    private void Save()
    {
        var text = JsonLinesFile.Line(w =>
        {
            foreach (var (kind, id) in ids.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteString(kind, id);
            }
        });
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(text + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveReported)
            {
                saveReported = true;
                report($"Cannot write '{path}' ({e.Message}); the outside services' ids last for this run only.");
            }
        }
    }
}

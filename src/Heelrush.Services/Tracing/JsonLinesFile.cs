using System.Collections.Concurrent;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Heelrush.Services;

/// <summary>
/// A JSON lines file appended to by a background writer, so that a line costs the frame only its
/// serialisation. A disk that refuses (at opening, or later when full or gone) ends the file, never
/// the run: the failure is reported once, on the thread that appends, and later lines are dropped.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    // The lines are read by people and tools, never embedded in a web page, so HTML-sensitive
    // characters and non-Latin letters need no escaping.
    private static readonly JsonWriterOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly BlockingCollection<object> queue = [];
    private readonly Thread thread;
    private readonly Action<string> report;
    private StreamWriter? writer;
    private volatile string? failure;
    private bool reported;

    private JsonLinesFile(string path, StreamWriter writer, Action<string> report)
    {
        Path = path;
        this.writer = writer;
        this.report = report;
        thread = new Thread(Drain) { IsBackground = true, Name = "JsonLines " + System.IO.Path.GetFileName(path) };
        thread.Start();
    }

    /// <summary>The file's path.</summary>
    public string Path { get; }

    /// <summary>True once the disk refused a line (later lines are dropped).</summary>
    public bool Failed => failure is not null;

    /// <summary>
    /// Opens a file for appending (its folder is made). A file that cannot be opened is reported
    /// through <paramref name="report"/> and gives null: the caller plays on without it.
    /// </summary>
    public static JsonLinesFile? TryOpen(string path, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(report);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            return new JsonLinesFile(path, new StreamWriter(stream, new UTF8Encoding(false)), report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"Cannot write '{path}' ({e.Message}); the game plays on without it.");
            return null;
        }
    }

    /// <summary>Queues one line, written by <paramref name="body"/> as the members of one JSON object.</summary>
    public void Append(Action<Utf8JsonWriter> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        ReportFailure();
        if (failure is not null || queue.IsAddingCompleted)
        {
            return;
        }

        queue.Add(Line(body));
    }

    /// <summary>Waits until every queued line has reached the file (or the file failed).</summary>
    public void Flush()
    {
        if (!queue.IsAddingCompleted)
        {
            using var done = new ManualResetEventSlim();
            queue.Add(done);
            done.Wait();
        }

        ReportFailure();
    }

    /// <summary>Writes what is queued and closes the file.</summary>
    public void Dispose()
    {
        if (!queue.IsAddingCompleted)
        {
            queue.CompleteAdding();
            thread.Join();
        }

        ReportFailure();
    }

    /// <summary>One object's members as one line of JSON (text kept readable: only what JSON requires is escaped).</summary>
    public static string Line(Action<Utf8JsonWriter> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Readable))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Writes a value of an analytics or crash parameter with its JSON type (text for anything that has none).</summary>
    public static void WriteTyped(Utf8JsonWriter w, string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(w);
        switch (value)
        {
            case null:
                w.WriteNull(name);
                break;
            case string s:
                w.WriteString(name, s);
                break;
            case bool b:
                w.WriteBoolean(name, b);
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                w.WriteNumber(name, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case float f when float.IsFinite(f):
                w.WriteNumber(name, f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumber(name, d);
                break;
            default:
                // JSON has no NaN or infinity; they keep their name as text.
                w.WriteString(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    private void Drain()
    {
        foreach (var item in queue.GetConsumingEnumerable())
        {
            if (item is ManualResetEventSlim marker)
            {
                Write(w => w.Flush());
                marker.Set();
                continue;
            }

            Write(w => w.WriteLine((string)item));
            if (queue.Count == 0)
            {
                // Idle: what was written reaches the file now rather than when the buffer fills.
                Write(w => w.Flush());
            }
        }

        if (writer is { } last)
        {
            writer = null;
            try
            {
                last.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure ??= e.Message;
            }
        }
    }

    private void Write(Action<StreamWriter> action)
    {
        if (writer is null)
        {
            return;
        }

        try
        {
            action(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var failed = writer;
            writer = null;
            failure = e.Message;
            try
            {
                failed.Dispose();
            }
            catch (IOException)
            {
                // Its buffer cannot reach the disk either; the failure above is what gets reported.
            }
        }
    }

    private void ReportFailure()
    {
        if (failure is { } message && !reported)
        {
            reported = true;
            report($"Cannot write '{Path}' any more ({message}); the game plays on without it.");
        }
    }
}

using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Heelrush.Engine;

namespace Heelrush.Services;

/// <summary>
/// Sends the recorded analytics and progression events to the publisher backend's analytics
/// endpoint, in batches, without ever holding up a frame. Each event is kept first: the sender
/// thread appends it to the outbox file in the data directory, and a small cursor file says how
/// much of the outbox the backend has taken, so a crash or an offline run only delays delivery.
/// A failed post is tried again after a cubic back-off in real time (at most five minutes); a
/// batch the backend refuses for good is set aside in the refused file, never dropped, and the
/// events after it go on. Every event carries a fresh id, so one sent twice is stored once.
/// </summary>
public sealed class AnalyticsForwarder : IDisposable
{
    /// <summary>The events not yet delivered, one JSON object a line, oldest first.</summary>
    public const string OutboxFileName = "analytics-outbox.jsonl";

    /// <summary>How many bytes at the start of the outbox the backend has already taken.</summary>
    public const string CursorFileName = "analytics-outbox.cursor";

    /// <summary>Events the backend will never take, kept for a person to look at.</summary>
    public const string RefusedFileName = "analytics-refused.jsonl";

    /// <summary>The backend's path that takes the batches.</summary>
    public const string ApiPath = "api/analytics";

    /// <summary>The most events one post carries.</summary>
    public const int MaxBatchEvents = 200;

    /// <summary>The largest body the backend takes.</summary>
    public const int MaxBodyBytes = 256 * 1024;

    /// <summary>How an event's time is written: UTC with milliseconds.</summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private const string Prefix = "Analytics forwarding: ";

    // The backend refuses a whole batch for one field over these lengths; an event that breaks
    // them is set aside when it is recorded, so it never takes 199 good ones down with it.
    private const int MaxNameLength = 128;
    private const int MaxKeyLength = 64;
    private const int MaxTextLength = 1024;
    private const int MaxInstallLength = 128;
    private const int MaxVersionLength = 32;

    // The cubic back-off stops growing at five minutes, as the impression reports' does.
    private const int MaxRetryUnits = 300;

    private static readonly byte[] BodyStart = "{\"events\":["u8.ToArray();
    private static readonly byte[] BodyEnd = "]}"u8.ToArray();
    private static readonly int MaxEventBytes = MaxBodyBytes - BodyStart.Length - BodyEnd.Length;

    // One buffer and writer for every line of the recording thread: an event costs the frame its
    // bytes, not a stream, a writer and a string besides.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? lineBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? lineWriter;

    private readonly AnalyticsForwarderOptions options;
    private readonly Uri? endpoint;
    private readonly string outboxPath;
    private readonly string cursorPath;
    private readonly string refusedPath;

    // Filled by the main thread, emptied by the sender thread: the frame pays only for the line.
    private readonly ConcurrentQueue<Recorded> incoming = new();
    private readonly ConcurrentQueue<(bool Error, string Message)> reports = new();
    private readonly ManualResetEventSlim wake = new();
    private readonly CancellationTokenSource closing = new();
    private readonly Thread thread;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Lock statusLock = new();

    // The sender thread's own: the outbox holds, after the cursor, exactly the pending lines.
    private readonly List<Pending> pending = [];
    private FileStream? outbox;
    private long cursor;
    private bool outboxFailed;
    private bool refusedFailed;
    private int failures;
    private TimeSpan retryAt;
    private bool outageReported;

    private int queued;
    private long delivered;
    private long refused;
    private string? lastFailure;
    private bool retrying;
    private volatile bool stopping;

    // The recording thread's own.
    private string? install;
    private string? identityProblem;
    private bool badEventReported;
    private bool disposed;

    /// <summary>Starts the sender thread, which first reads what earlier runs left in the outbox.</summary>
    public AnalyticsForwarder(AnalyticsForwarderOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(options.DataDirectory);
        ArgumentNullException.ThrowIfNull(options.Install);
        ArgumentNullException.ThrowIfNull(options.Version);
        this.options = options;
        endpoint = options.Backend?.Resolve(ApiPath);
        outboxPath = Path.Combine(options.DataDirectory, OutboxFileName);
        cursorPath = Path.Combine(options.DataDirectory, CursorFileName);
        refusedPath = Path.Combine(options.DataDirectory, RefusedFileName);
        thread = new Thread(Run) { IsBackground = true, Name = "Analytics forwarder" };
        thread.Start();
    }

    /// <summary>What has been queued, delivered and refused, and the latest failure.</summary>
    public AnalyticsForwarderStatus Status
    {
        get
        {
            lock (statusLock)
            {
                return new(endpoint?.ToString() ?? "offline", Volatile.Read(ref queued), delivered, refused, lastFailure, retrying);
            }
        }
    }

    /// <summary>Queues an analytics event with its parameters (text, numbers and truth values).</summary>
    public void Event(string? name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var problem = Missing("name", name) ?? TooLong("name", name!, MaxNameLength) ?? ParameterProblem(parameters);
        name ??= string.Empty;
        Record(AnalyticsRecorder.EventService, "event", problem, w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                JsonLinesFile.WriteTyped(w, key, value);
            }

            w.WriteEndObject();
        });
    }

    /// <summary>Queues a user property.</summary>
    public void Property(string? name, string? value)
    {
        var problem = Missing("name", name) ?? Missing("value", value) ?? TooLong("name", name!, MaxNameLength) ?? TooLong("value", value!, MaxTextLength);
        name ??= string.Empty;
        value ??= string.Empty;
        Record(AnalyticsRecorder.EventService, "property", problem, w =>
        {
            w.WriteString("name", name);
            w.WriteString("value", value);
        });
    }

    /// <summary>Queues a switch of the analytics consent.</summary>
    public void Consent(bool hasConsent) => Record(AnalyticsRecorder.EventService, "consent", null, w => w.WriteBoolean("value", hasConsent));

    /// <summary>Queues the start of the progression service.</summary>
    public void Initialized() => Record(AnalyticsRecorder.ProgressionService, "initialize", null, _ => { });

    /// <summary>Queues a progression event ("Start", "Complete" or "Fail" of a progression such as "Level 1").</summary>
    public void Progression(string? status, string? name)
    {
        var problem = status is "Start" or "Complete" or "Fail"
            ? Missing("name", name) ?? TooLong("name", name!, MaxNameLength)
            : $"the status '{status}' is none of Start, Complete and Fail";
        status ??= string.Empty;
        name ??= string.Empty;
        Record(AnalyticsRecorder.ProgressionService, "progression", problem, w =>
        {
            w.WriteString("status", status);
            w.WriteString("name", name);
        });
    }

    /// <summary>
    /// Passes on what the sender thread has to say (a failed delivery, a refused batch) through
    /// the options' loggers, on the calling thread: the program calls it at every frame start.
    /// </summary>
    public void ReportPending()
    {
        while (reports.TryDequeue(out var report))
        {
            (report.Error ? options.LogError : options.LogWarning)(report.Message);
        }
    }

    /// <summary>
    /// Writes every queued event to the outbox, spends up to <see cref="AnalyticsForwarderOptions.ExitGrace"/>
    /// delivering them, and stops the sender; what is not delivered stays in the outbox for the next run.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        stopping = true;
        closing.CancelAfter(options.ExitGrace);
        wake.Set();

        // The post in flight is cancelled at the deadline; what follows it is local file work.
        var ended = thread.Join(options.ExitGrace + TimeSpan.FromSeconds(10));
        ReportPending();
        if (ended)
        {
            closing.Dispose();
            wake.Dispose();
        }
        else
        {
            options.LogError(Prefix + $"the sender did not finish in time; events recorded last may be missing from '{outboxPath}'");
        }
    }

    private void Record(string service, string kind, string? problem, Action<Utf8JsonWriter> fields)
    {
        ReportPending();
        if (disposed)
        {
            return;
        }

        if (install is null)
        {
            install = options.Install() ?? string.Empty;
            identityProblem = TooLong("install", install, MaxInstallLength) ?? TooLong("version", options.Version, MaxVersionLength);
        }

        var buffer = lineBuffer ??= new ArrayBufferWriter<byte>(512);
        var w = lineWriter ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        buffer.ResetWrittenCount();
        w.Reset(buffer);
        Span<char> at = stackalloc char[TimeFormat.Length];
        options.Now().UtcDateTime.TryFormat(at, out var atLength, TimeFormat, CultureInfo.InvariantCulture);
        w.WriteStartObject();
        w.WriteString("id", Guid.NewGuid());
        w.WriteString("install", install);
        w.WriteString("version", options.Version);
        w.WriteString("at", at[..atLength]);
        w.WriteString("service", service);
        w.WriteString("kind", kind);
        fields(w);
        w.WriteEndObject();
        w.Flush();
        var line = buffer.WrittenSpan.ToArray();
        problem ??= identityProblem ?? (line.Length > MaxEventBytes ? $"the event takes {line.Length.ToString(CultureInfo.InvariantCulture)} bytes, more than a batch may" : null);
        if (problem is not null)
        {
            if (!badEventReported)
            {
                badEventReported = true;
                options.LogError(Prefix + $"a {kind} the backend would refuse is kept in '{refusedPath}' instead ({problem}); later ones are kept there without a word");
            }
        }
        else
        {
            Interlocked.Increment(ref queued);
        }

        incoming.Enqueue(new Recorded(line, problem));
        wake.Set();
    }

    // The game's calls are not checked for null before they reach the stand-in; a missing value
    // costs the event its delivery, never the frame.
    private static string? Missing(string field, string? text) => text is null ? $"it has no {field}" : null;

    private static string? TooLong(string field, string text, int max) =>
        text.Length > max ? $"its {field} has {text.Length.ToString(CultureInfo.InvariantCulture)} characters, more than {max.ToString(CultureInfo.InvariantCulture)}" : null;

    private static string? ParameterProblem(IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        foreach (var (key, value) in parameters)
        {
            var problem = TooLong($"parameter name '{key}'", key, MaxKeyLength) ?? value switch
            {
                null => $"its parameter '{key}' has no value",
                string s => TooLong($"parameter '{key}'", s, MaxTextLength),
                _ => null,
            };
            if (problem is not null)
            {
                return problem;
            }
        }

        return null;
    }

    private void Run()
    {
        Load();
        while (true)
        {
            // Read before draining: everything recorded before Dispose is in the queue by then.
            var stop = stopping;
            Drain();
            if (stop)
            {
                break;
            }

            var wait = NextStep();
            if (wait == TimeSpan.Zero)
            {
                Send(final: false);
                continue;
            }

            wake.Wait(wait);
            wake.Reset();
        }

        FinalDelivery();
        try
        {
            outbox?.Dispose();
        }
        catch (IOException)
        {
            // Its lines were flushed after every drain; nothing more was buffered.
        }
    }

    // Zero when a batch is due now, else how long to sleep unless something is recorded.
    private TimeSpan NextStep()
    {
        if (endpoint is null || pending.Count == 0)
        {
            return Timeout.InfiniteTimeSpan;
        }

        var now = clock.Elapsed;
        if (now < retryAt)
        {
            return retryAt - now;
        }

        var due = pending[0].Arrived + options.GatherDelay;
        return pending.Count >= MaxBatchEvents || now >= due ? TimeSpan.Zero : due - now;
    }

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(options.DataDirectory);
            if (File.Exists(outboxPath))
            {
                ReadOutbox();
            }

            outbox = new FileStream(outboxPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
            outbox.Seek(0, SeekOrigin.End);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OutboxFailed(e);
        }

        Interlocked.Add(ref queued, pending.Count);
    }

    private void ReadOutbox()
    {
        var bytes = File.ReadAllBytes(outboxPath);
        var start = ReadCursor();

        // A cursor past the end belongs to an outbox that lost its tail (a power cut): sending
        // the whole file again costs nothing, since the backend knows the ids it has.
        var pos = start <= bytes.Length ? (int)start : 0;
        var unreadable = new List<string>();
        var torn = false;
        var before = clock.Elapsed - options.GatherDelay;
        while (pos < bytes.Length)
        {
            var newline = Array.IndexOf(bytes, (byte)'\n', pos);
            var end = newline < 0 ? bytes.Length : newline;
            var line = bytes.AsSpan(pos, end - pos);
            if (IsEvent(line))
            {
                pending.Add(new Pending(line.ToArray(), before));
            }
            else if (!line.Trim(" \t\r"u8).IsEmpty)
            {
                unreadable.Add(Encoding.UTF8.GetString(line));
            }

            torn |= newline < 0;
            pos = end + 1;
        }

        if (unreadable.Count > 0)
        {
            // A line the crash cut short cannot be sent; it is kept aside, and the rest goes on.
            SetAside(null, unreadable, "unreadable in the outbox");
            Report(error: false, Prefix + $"{unreadable.Count.ToString(CultureInfo.InvariantCulture)} unreadable line(s) in '{outboxPath}'{(torn ? " (the last one cut short, as by a crash)" : string.Empty)} were skipped and kept in '{refusedPath}'");
        }

        if (start > 0 || unreadable.Count > 0 || torn)
        {
            // The delivered start and the skipped lines go, so the file holds the pending lines
            // only, each ending its line. The cursor is removed before the rename: a crash between
            // the two sends the old file again, which the ids make harmless.
            using var whole = new MemoryStream();
            foreach (var p in pending)
            {
                whole.Write(p.Json);
                whole.WriteByte((byte)'\n');
            }

            AtomicFile.Write(outboxPath, whole.ToArray(), () => File.Delete(cursorPath));
        }
    }

    private long ReadCursor()
    {
        if (!File.Exists(cursorPath))
        {
            return 0;
        }

        var text = File.ReadAllText(cursorPath).Trim();
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var at))
        {
            return at;
        }

        Report(error: false, Prefix + $"'{cursorPath}' does not hold a byte count ('{text}'); the whole outbox is sent again");
        return 0;
    }

    private static bool IsEvent(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            using var doc = JsonDocument.ParseValue(ref reader);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void Drain()
    {
        var appended = false;
        while (incoming.TryDequeue(out var item))
        {
            if (item.Problem is { } problem)
            {
                SetAside([item.Json], null, problem);
                lock (statusLock)
                {
                    refused++;
                }

                continue;
            }

            if (outbox is { } file)
            {
                try
                {
                    file.Write(item.Json);
                    file.WriteByte((byte)'\n');
                    appended = true;
                }
                catch (IOException e)
                {
                    OutboxFailed(e);
                }
            }

            pending.Add(new Pending(item.Json, clock.Elapsed));
        }

        if (appended && outbox is { } written)
        {
            try
            {
                // To the system, not to the platter: a crash of the game loses nothing, and a
                // frame's events cost no disk wait.
                written.Flush();
            }
            catch (IOException e)
            {
                OutboxFailed(e);
            }
        }
    }

    private void FinalDelivery()
    {
        if (endpoint is null)
        {
            return;
        }

        // One more try whatever the back-off says: the backend may be back, and the time is bounded.
        while (pending.Count > 0 && !closing.IsCancellationRequested && Send(final: true))
        {
        }

        if (pending.Count > 0 && !outageReported)
        {
            Report(error: false, Prefix + $"{pending.Count.ToString(CultureInfo.InvariantCulture)} event(s) were not delivered before the game closed ({lastFailure ?? "no time was left"}); they stay in '{outboxPath}' for the next run");
        }
    }

    // True when the batch left the queue (delivered or set aside), false when it must be tried again.
    private bool Send(bool final)
    {
        var count = 0;
        var size = BodyStart.Length + BodyEnd.Length;
        foreach (var p in pending)
        {
            var add = p.Json.Length + (count > 0 ? 1 : 0);
            if (count == MaxBatchEvents || (count > 0 && size + add > MaxBodyBytes))
            {
                break;
            }

            size += add;
            count++;
        }

        var body = new byte[size];
        var at = 0;
        BodyStart.CopyTo(body, at);
        at += BodyStart.Length;
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                body[at++] = (byte)',';
            }

            pending[i].Json.CopyTo(body, at);
            at += pending[i].Json.Length;
        }

        BodyEnd.CopyTo(body, at);
        var posting = PostAsync(endpoint!, body, options.RequestTimeout, closing.Token);

        // While the backend takes its time, what the game records goes on reaching the outbox
        // (behind the batch in flight), so a crash during a slow post loses none of it.
        var handles = new[] { ((IAsyncResult)posting).AsyncWaitHandle, wake.WaitHandle };
        while (!posting.IsCompleted)
        {
            WaitHandle.WaitAny(handles);
            wake.Reset();
            Drain();
        }

        var reply = posting.Result;
        switch (reply.Outcome)
        {
            case Outcome.Delivered:
                lock (statusLock)
                {
                    delivered += count;
                    retrying = false;
                }

                failures = 0;
                outageReported = false;
                Done(count);
                return true;

            case Outcome.Refused:
                SetAside(pending.Take(count).Select(p => p.Json).ToList(), null, reply.Message);
                Report(error: true, Prefix + $"the backend refused a batch of {count.ToString(CultureInfo.InvariantCulture)} event(s) ({reply.Message}); they are kept in '{refusedPath}' and not sent again");
                lock (statusLock)
                {
                    refused += count;
                }

                Done(count);
                return true;

            default:
                failures++;
                var wait = options.RetryUnit * Math.Min((double)failures * failures * failures, MaxRetryUnits);
                retryAt = clock.Elapsed + wait;
                lock (statusLock)
                {
                    lastFailure = reply.Message;
                    retrying = true;
                }

                // Once per outage, not once per try: a backend that is down for an hour would
                // otherwise fill the console with the same words.
                if (!outageReported && !final)
                {
                    outageReported = true;
                    Report(error: false, Prefix + $"not delivered to {endpoint} ({reply.Message}); the events stay in '{outboxPath}' and are tried again, after at most {MaxRetryUnits.ToString(CultureInfo.InvariantCulture)} s between tries");
                }

                return false;
        }
    }

    // The head of the queue left it: the cursor moves past its lines, or, when nothing is left,
    // the outbox is emptied (the cursor goes first, so a crash between sends it again, harmlessly).
    private void Done(int count)
    {
        var bytes = 0L;
        for (var i = 0; i < count; i++)
        {
            bytes += pending[i].Json.Length + 1;
        }

        pending.RemoveRange(0, count);
        Interlocked.Add(ref queued, -count);
        if (outbox is not { } file)
        {
            return;
        }

        try
        {
            cursor += bytes;
            if (pending.Count == 0)
            {
                File.Delete(cursorPath);
                file.SetLength(0);
                cursor = 0;
            }
            else
            {
                AtomicFile.Write(cursorPath, Encoding.ASCII.GetBytes(cursor.ToString(CultureInfo.InvariantCulture)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OutboxFailed(e);
        }
    }

    private void OutboxFailed(Exception e)
    {
        try
        {
            outbox?.Dispose();
        }
        catch (IOException)
        {
            // The failure below is what gets reported.
        }

        outbox = null;
        if (!outboxFailed)
        {
            outboxFailed = true;
            Report(error: true, Prefix + $"cannot keep '{outboxPath}' ({e.Message}); events are still sent, but those not delivered when the game closes are lost");
        }
    }

    // One line a batch: the reason and the events as they were (or the text of unreadable lines),
    // so a person can see why and send them again by hand.
    private void SetAside(IReadOnlyList<byte[]>? events, IReadOnlyList<string>? lines, string reason)
    {
        var at = DateTimeOffset.UtcNow.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);
        var text = JsonLinesFile.Line(w =>
        {
            w.WriteString("at", at);
            w.WriteString("reason", reason);
            if (events is not null)
            {
                w.WriteStartArray("events");
                foreach (var e in events)
                {
                    w.WriteRawValue(e, skipInputValidation: false);
                }

                w.WriteEndArray();
            }

            if (lines is not null)
            {
                w.WriteStartArray("lines");
                foreach (var l in lines)
                {
                    w.WriteStringValue(l);
                }

                w.WriteEndArray();
            }
        });
        try
        {
            File.AppendAllText(refusedPath, text + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!refusedFailed)
            {
                refusedFailed = true;
                Report(error: true, Prefix + $"cannot keep refused events in '{refusedPath}' ({e.Message}); they are lost");
            }
        }
    }

    private void Report(bool error, string message) => reports.Enqueue((error, message));

    // Never throws: every way a post can fail is an outcome.
    private static async Task<Reply> PostAsync(Uri url, byte[] body, TimeSpan timeout, CancellationToken closing)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(closing);
        limit.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await Client.Http.SendAsync(request, limit.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (response.StatusCode == HttpStatusCode.OK)
            {
                return new Reply(Outcome.Delivered, "ok");
            }

            var answer = $"the backend answered {code.ToString(CultureInfo.InvariantCulture)} {response.ReasonPhrase}";
            if (response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge)
            {
                return new Reply(Outcome.Refused, await ErrorTextAsync(response, limit.Token).ConfigureAwait(false) is { } why ? $"{answer}: {why}" : answer);
            }

            return new Reply(Outcome.Failed, answer);
        }
        catch (OperationCanceledException)
        {
            return new Reply(Outcome.Failed, closing.IsCancellationRequested ? "the game closed before the backend answered" : $"no answer within {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return new Reply(Outcome.Failed, e.Message);
        }
        catch (IOException e)
        {
            return new Reply(Outcome.Failed, e.Message);
        }
    }

    // The backend's "error" words, or the start of whatever else it sent; null when it sent nothing readable.
    private static async Task<string?> ErrorTextAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var buffer = new byte[4096];
            var length = await stream.ReadAtLeastAsync(buffer, buffer.Length, throwOnEndOfStream: false, cancel).ConfigureAwait(false);
            var text = Encoding.UTF8.GetString(buffer, 0, length);
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.String)
                {
                    return error.GetString();
                }
            }
            catch (JsonException)
            {
                // Not the backend's JSON answer; its first words still say something.
            }

            text = text.Trim();
            return text.Length == 0 ? null : text.Length <= 200 ? text : text[..200] + "…";
        }
        catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException)
        {
            return null;
        }
    }

    // One client for every forwarder, made by the first post on the sender thread rather than
    // at start-up on the main one: connections are pooled, and a redirect is not followed, since
    // following it would turn the post into a GET somewhere else.
    private static class Client
    {
        public static readonly HttpClient Http = new(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    private enum Outcome
    {
        Delivered,
        Refused,
        Failed,
    }

    private readonly record struct Reply(Outcome Outcome, string Message);

    private readonly record struct Recorded(byte[] Json, string? Problem);

    private readonly record struct Pending(byte[] Json, TimeSpan Arrived);
}

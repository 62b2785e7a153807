/*
 * Launches a browser process and exchanges JSON messages with it over one web socket. StartAsync
 * is the way in: it starts the process, and ConnectAsync finds the port, opens the socket, starts
 * ReceiveAsync and attaches to a new page. From then on SendAsync parks a numbered entry in
 * pending, and ReceiveAsync completes it when the reply with that number arrives. Messages that
 * answer no pending call go into events, which Problems and Responses read and which release
 * waiters. The lock on events guards both lists, because the receive loop runs alongside the
 * callers.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Heelrush.Testing;

/// <summary>
/// The machine's Chromium, headless, with a fresh profile, driven over its DevTools protocol:
/// one page, whose console messages, uncaught exceptions, log entries and failed requests are
/// collected so that a test can say the page loaded cleanly.
/// </summary>
public sealed class Chromium : IAsyncDisposable
{
    public const string ExecutableVariable = "HEELRUSH_CHROMIUM";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process process;
    private readonly string profile;
    private readonly ClientWebSocket socket = new();
    /// <summary>
    /// Calls awaiting a reply, keyed by message id; SendAsync adds an entry and ReceiveAsync takes
    /// it out.
    /// </summary>
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonObject>> pending = new();
    /// <summary>
    /// Grows from the moment of connection and is not cleared between navigations, so Problems and
    /// Responses cover earlier pages too.
    /// </summary>
    private readonly List<JsonObject> events = [];
    private readonly CancellationTokenSource stopping = new();
    private Task? receiving;
    private int nextId;
    private string? session;

    private Chromium(Process process, string profile)
    {
        this.process = process;
        this.profile = profile;
    }

    /// <summary>The browser to run: HEELRUSH_CHROMIUM, or chromium on the PATH; null when there is none.</summary>
    public static string? Executable { get; } = Find();

    /// <summary>Problems the page reported: console errors and warnings, exceptions, error log entries, failed requests.</summary>
    public IReadOnlyList<string> Problems
    {
        get
        {
            lock (events)
            {
                // Copied under the lock, as the receive loop may add an event during enumeration;
                // Problem gives null for harmless events and OfType drops those.
                return [.. events.Select(Problem).OfType<string>()];
            }
        }
    }

    /// <summary>The HTTP status of every document and resource response, by address.</summary>
    public IReadOnlyList<(string Url, int Status)> Responses
    {
        get
        {
            lock (events)
            {
                return [.. events.Where(e => (string?)e["method"] == "Network.responseReceived")
                    .Select(e => ((string)e["params"]!["response"]!["url"]!, (int)e["params"]!["response"]!["status"]!))];
            }
        }
    }

    public static async Task<Chromium> StartAsync()
    {
        var profile = Path.Combine(Path.GetTempPath(), "heelrush-chromium", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var start = new ProcessStartInfo(Executable ?? throw new InvalidOperationException("no chromium"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // Port 0 lets the browser pick a free port, which ConnectAsync then reads from the profile
        // folder; the separate profile keeps parallel runs apart.
        string[] arguments =
        [
            "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--disable-dev-shm-usage", "--remote-debugging-port=0",
            "--user-data-dir=" + profile, "about:blank",
        ];
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // Chromium's sandbox refuses to run as root; anyone else keeps it.
        if (Environment.UserName == "root")
        {
            start.ArgumentList.Insert(0, "--no-sandbox");
        }

        var process = Process.Start(start)!;
        // Both pipes are redirected, so they must be drained: a full pipe would block the browser
        // on its next write. The text itself is discarded.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var browser = new Chromium(process, profile);
        try
        {
            await browser.ConnectAsync();
        }
        catch
        {
            // The caller gets no object when connecting fails, so the process and profile have to
            // be cleaned up here.
            await browser.DisposeAsync();
            throw;
        }

        return browser;
    }

    /// <summary>Opens <paramref name="address"/> and waits for its load event.</summary>
    public async Task NavigateAsync(Uri address)
    {
        // Registered before the command goes out, because the load event can arrive ahead of the
        // command's reply and a later waiter would miss it.
        var loaded = WaitForEventAsync("Page.loadEventFired");
        await SendAsync("Page.navigate", new JsonObject { ["url"] = address.AbsoluteUri });
        await loaded;
    }

    /// <summary>Runs <paramref name="expression"/> in the page; its value as JSON.</summary>
    public async Task<JsonNode?> EvaluateAsync(string expression)
    {
        // returnByValue asks for the value itself instead of a handle to a page object;
        // awaitPromise makes a promise yield its settled value, and a rejection arrives as
        // exceptionDetails.
        var reply = await SendAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true, ["awaitPromise"] = true });
        if (reply["exceptionDetails"] is { } failure)
        {
            throw new InvalidOperationException("the expression threw: " + failure.ToJsonString());
        }

        // An undefined result carries no value, so it comes back as null just like a JSON null.
        // The clone has no parent node, so a caller can put it into another JSON tree.
        return reply["result"]?["value"]?.DeepClone();
    }

    /// <summary>Runs <paramref name="expression"/>, which makes the page load another document, and waits for that load.</summary>
    public async Task EvaluateAndWaitForLoadAsync(string expression)
    {
        var loaded = WaitForEventAsync("Page.loadEventFired");
        await EvaluateAsync(expression);
        await loaded;
    }

    /// <summary>The address of the page now shown.</summary>
    public async Task<Uri> LocationAsync() => new((string)(await EvaluateAsync("location.href"))!);

    /// <summary>The whole page, <paramref name="width"/> CSS pixels wide, as PNG.</summary>
    public async Task<byte[]> ScreenshotAsync(int width)
    {
        // The width is set first because the page's height depends on how its content wraps. The
        // second override then stretches the viewport to that height: a page measuring 2350 is
        // captured at width x 2350. The last override stays in force afterwards.
        await SendAsync("Emulation.setDeviceMetricsOverride", new JsonObject { ["width"] = width, ["height"] = 900, ["deviceScaleFactor"] = 1, ["mobile"] = false });
        var height = (int)Math.Ceiling((double)(await EvaluateAsync("document.documentElement.scrollHeight"))!);
        await SendAsync("Emulation.setDeviceMetricsOverride", new JsonObject { ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = false });
        var shot = await SendAsync("Page.captureScreenshot", new JsonObject { ["format"] = "png" });
        return Convert.FromBase64String((string)shot["data"]!);
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling and aborting come first so that the receive loop ends and can be awaited.
        await stopping.CancelAsync();
        socket.Abort();
        socket.Dispose();
        if (receiving is not null)
        {
            // The loop normally ends here by cancellation or a socket error; the empty
            // continuation lets this wait finish without rethrowing it.
            await receiving.ContinueWith(_ => { }, TaskScheduler.Default);
        }

        if (!process.HasExited)
        {
            // The child processes go too, and the exit is awaited before the profile they write to
            // is deleted.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        process.Dispose();
        stopping.Dispose();
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
            // A profile folder left in the temporary directory is harmless.
        }
    }

    private static string? Find()
    {
        // A non-empty variable decides alone: if it names a missing file the result is null, with
        // no fallback to the PATH.
        if (Environment.GetEnvironmentVariable(ExecutableVariable) is { Length: > 0 } given)
        {
            return File.Exists(given) ? given : null;
        }

        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // Folder order wins over name order: chromium-browser in the first folder is chosen before
        // chromium in the second.
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(folder => new[] { "chromium", "chromium-browser" }.Select(name => Path.Combine(folder, name)))
            .FirstOrDefault(File.Exists);
    }

    /// <summary>
    /// Turns one event into a line of text, or null when it is no problem. A console call of type
    /// "log" gives null, while one of type "warning" gives "console warning: " and its arguments as
    /// JSON.
    /// </summary>
    private static string? Problem(JsonObject e)
    {
        var p = e["params"];
        return (string?)e["method"] switch
        {
            "Runtime.consoleAPICalled" when (string?)p!["type"] is "error" or "warning" or "assert" => "console " + p["type"] + ": " + p["args"]!.ToJsonString(),
            "Runtime.exceptionThrown" => "exception: " + p!["exceptionDetails"]!.ToJsonString(),
            "Log.entryAdded" when (string?)p!["entry"]!["level"] is "error" or "warning" => "log: " + p["entry"]!["text"] + " " + p["entry"]!["url"],
            "Network.loadingFailed" => "request failed: " + p!["errorText"],
            _ => null,
        };
    }

    // The port file appears once the browser listens; its second line is the browser's socket path.
    private async Task ConnectAsync()
    {
        var portFile = Path.Combine(profile, "DevToolsActivePort");
        var deadline = DateTime.UtcNow + Patience;
        string[] lines = [];
        while (lines.Length < 2)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"chromium exited with {process.ExitCode} before it listened");
            }

            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("chromium did not write " + portFile);
            }

            await Task.Delay(50);
            lines = File.Exists(portFile) ? (await File.ReadAllTextAsync(portFile)).Split('\n', StringSplitOptions.RemoveEmptyEntries) : [];
        }

        await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{lines[0].Trim()}{lines[1].Trim()}"), stopping.Token);
        // Must run before the first SendAsync, since nothing else completes the replies.
        receiving = Task.Run(ReceiveAsync);
        // These two calls address the browser itself, as there is no session yet. With flatten,
        // the page's messages share this socket and are told apart by sessionId.
        var target = await SendAsync("Target.createTarget", new JsonObject { ["url"] = "about:blank" }, toPage: false);
        var attached = await SendAsync("Target.attachToTarget", new JsonObject { ["targetId"] = (string)target["targetId"]!, ["flatten"] = true }, toPage: false);
        session = (string)attached["sessionId"]!;
        // A domain sends its events once enabled; without Page no load would be seen, and the
        // other three feed Problems and Responses.
        foreach (var domain in new[] { "Page", "Runtime", "Log", "Network" })
        {
            await SendAsync(domain + ".enable", []);
        }
    }

    /// <summary>
    /// Sends one command and returns its result, or an empty object if the reply has none. An error
    /// reply throws InvalidOperationException, and 30 seconds without a reply throws
    /// TimeoutException.
    /// </summary>
    private async Task<JsonObject> SendAsync(string method, JsonObject parameters, bool toPage = true)
    {
        var id = Interlocked.Increment(ref nextId);
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters };
        if (toPage)
        {
            message["sessionId"] = session;
        }

        // Continuations run elsewhere, so the awaiting caller's code cannot hold up the receive
        // loop.
        var answer = new TaskCompletionSource<JsonObject>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Stored before sending: a reply that found no entry would be filed as an event, and this
        // call would time out.
        pending[id] = answer;
        await socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, endOfMessage: true, stopping.Token);
        var reply = await answer.Task.WaitAsync(Patience);
        if (reply["error"] is { } error)
        {
            throw new InvalidOperationException($"{method}: {error.ToJsonString()}");
        }

        return reply["result"]?.AsObject() ?? [];
    }

    /// <summary>
    /// Completes at the next event of this name after the call, not at one already received, so
    /// call it before the action that causes the event. The 30 seconds start here.
    /// </summary>
    private Task WaitForEventAsync(string method)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (events)
        {
            waiters.Add((method, seen));
        }

        return seen.Task.WaitAsync(Patience);
    }

    /// <summary>
    /// Guarded by the lock on events, like the list of events itself; each entry is used once.
    /// </summary>
    private readonly List<(string Method, TaskCompletionSource Seen)> waiters = [];

    /// <summary>
    /// Runs until the socket closes or DisposeAsync stops it, and is the sole reader of the socket.
    /// </summary>
    private async Task ReceiveAsync()
    {
        var buffer = new byte[1 << 16];
        using var message = new MemoryStream();
        while (!stopping.IsCancellationRequested)
        {
            var part = await socket.ReceiveAsync(buffer, stopping.Token);
            if (part.MessageType == WebSocketMessageType.Close)
            {
                return;
            }

            // A message larger than the 65,536-byte buffer comes in pieces, so parsing waits for
            // the last one; 150,000 bytes, say from a screenshot, need at least three reads.
            message.Write(buffer, 0, part.Count);
            if (!part.EndOfMessage)
            {
                continue;
            }

            var received = JsonNode.Parse(message.ToArray())!.AsObject();
            // Empties the stream for the next message; otherwise its bytes would be appended to
            // this one.
            message.SetLength(0);
            // Replies carry the id of their command, while events have none.
            if (received["id"] is { } id && pending.TryRemove((int)id, out var answer))
            {
                answer.SetResult(received);
                continue;
            }

            lock (events)
            {
                events.Add(received);
                var method = (string?)received["method"];
                // ToList takes a copy because the loop removes entries from the list being
                // searched.
                foreach (var waiter in waiters.Where(w => w.Method == method).ToList())
                {
                    waiters.Remove(waiter);
                    waiter.Seen.SetResult();
                }
            }
        }
    }
}

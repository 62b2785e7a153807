using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Heelrush.Testing;

namespace Heelrush.Services.Tests.Analytics;

/// <summary>
/// A stand-in for the backend's analytics endpoint on a loopback port: it answers from a script of
/// replies, then with 200, and keeps the events of every batch it answered with 200.
/// </summary>
internal sealed class AnalyticsBackend : IDisposable
{
    public const string Path = "/" + AnalyticsForwarder.ApiPath;

    private readonly LoopbackHttpServer server = new();
    private readonly ConcurrentQueue<Reply> script = new();
    private readonly List<List<JsonObject>> accepted = [];

    public AnalyticsBackend() => server.Serve(Path, AnswerAsync);

    public BackendAddress Address => BackendAddress.At(new Uri(server.Url("/")));

    /// <summary>Every body posted, answered or not.</summary>
    public IReadOnlyList<string> Posts => server.RequestBodies(Path);

    /// <summary>The batches answered with 200, in the order they came.</summary>
    public List<List<JsonObject>> Accepted
    {
        get
        {
            lock (accepted)
            {
                return [.. accepted];
            }
        }
    }

    public List<JsonObject> AcceptedEvents => [.. Accepted.SelectMany(b => b)];

    /// <summary>The next requests are answered so, in turn; <paramref name="delay"/> makes a slow server.</summary>
    public void Then(int status, string body = "{}", int times = 1, TimeSpan delay = default)
    {
        for (var i = 0; i < times; i++)
        {
            script.Enqueue(new Reply(status, body, delay, null));
        }
    }

    /// <summary>The next request is answered with 200 only once the returned gate is opened.</summary>
    public TaskCompletionSource Hold()
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        script.Enqueue(new Reply(200, string.Empty, TimeSpan.Zero, gate.Task));
        return gate;
    }

    /// <summary>Waits (up to a minute: never a measure of speed) until at least <paramref name="count"/> distinct events were accepted.</summary>
    public bool WaitForEvents(int count)
    {
        return WaitUntil(() => AcceptedEvents.Select(Id).Distinct().Count() >= count);
    }

    /// <summary>Waits (up to a minute) until a condition holds.</summary>
    public static bool WaitUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddMinutes(1);
        while (!condition())
        {
            if (DateTime.UtcNow >= until)
            {
                return false;
            }

            Thread.Sleep(10);
        }

        return true;
    }

    public static string Id(JsonObject e) => (string)e["id"]!;

    public static string Name(JsonObject e) => (string?)e["name"] ?? (string)e["kind"]!;

    public void Dispose() => server.Dispose();

    private async Task<(int Status, string Body)> AnswerAsync(string body, CancellationToken token)
    {
        var reply = script.TryDequeue(out var next) ? next : new Reply(200, string.Empty, TimeSpan.Zero, null);
        if (reply.Delay > TimeSpan.Zero)
        {
            await Task.Delay(reply.Delay, token);
        }

        if (reply.Gate is { } gate)
        {
            await gate.WaitAsync(token);
        }

        if (reply.Status != 200)
        {
            return (reply.Status, reply.Body);
        }

        var events = JsonNode.Parse(body)!["events"]!.AsArray().Select(e => e!.AsObject()).ToList();
        lock (accepted)
        {
            accepted.Add(events);
        }

        return (200, $$"""{"status":"ok","stored":{{events.Count}},"duplicates":0}""");
    }

    private readonly record struct Reply(int Status, string Body, TimeSpan Delay, Task? Gate);
}

using BenchmarkDotNet.Attributes;
using Heelrush.Services;

namespace Heelrush.Bench.Services;

/// <summary>
/// What recording one analytics event costs the frame: the trace, the analytics file's line, and
/// with forwarding the outbox line handed to the sender thread. Offline, so no post is made; each
/// iteration starts on an empty data directory, so the files never grow past one iteration.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(20_000)]
public class AnalyticsRecordBenchmark
{
    private static readonly KeyValuePair<string, object>[] Parameters = [new("level_id", "12"), new("attempt", "3"), new("ads_watched_to_continue", "0")];

    private string directory = null!;
    private ServiceTrace trace = null!;
    private JsonLinesFile file = null!;
    private AnalyticsForwarder? forwarder;
    private AnalyticsRecorder recorder = null!;

    [Params(false, true)]
    public bool Forwarding { get; set; }

    [IterationSetup]
    public void Setup()
    {
        directory = Path.Combine(Path.GetTempPath(), "heelrush-bench-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        trace = new ServiceTrace(() => 1.5);
        file = JsonLinesFile.TryOpen(Path.Combine(directory, "analytics.jsonl"), _ => { })!;
        forwarder = Forwarding
            ? new AnalyticsForwarder(new AnalyticsForwarderOptions { DataDirectory = directory, Backend = BackendAddress.Offline(), Install = () => "bench-install", Version = "2.3" })
            : null;
        recorder = new AnalyticsRecorder(trace, file: file, forwarder: forwarder);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        forwarder?.Dispose();
        file.Dispose();
        trace.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Benchmark]
    public void LogEvent() => recorder.LogEvent("level_completed", Parameters);
}

using System.Diagnostics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Lumora.Localization.Nbidi;

namespace Heelrush.Bench.Text;

/// <summary>
/// LogicalToVisual over 100,000 mixed lines, beside the system's fribidi command converting the same lines in one process.
/// Times are per line; lines per second = 1 / mean.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class LogicalToVisualBenchmark
{
    private const int LineCount = 100_000;

    private string[] lines = [];
    private byte[] input = [];

    [GlobalSetup]
    public void Setup()
    {
        lines = BidiCorpus.Create(LineCount);
        input = Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n");
        NBidi.PreallocateNbidi();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = LineCount)]
    public int LogicalToVisual()
    {
        var total = 0;
        foreach (var line in lines)
        {
            total += NBidi.LogicalToVisual(line).Length;
        }
        return total;
    }

    [Benchmark(OperationsPerInvoke = LineCount)]
    public long Fribidi()
    {
        var start = new ProcessStartInfo("fribidi", "--nopad --nobreak --clean")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("fribidi did not start (apt-get install libfribidi-bin)");
        var writer = Task.Run(() =>
        {
            using var stdin = process.StandardInput.BaseStream;
            stdin.Write(input);
        });
        var buffer = new byte[1 << 16];
        long read = 0;
        int n;
        var stdout = process.StandardOutput.BaseStream;
        while ((n = stdout.Read(buffer)) > 0)
        {
            read += n;
        }
        writer.Wait();
        process.WaitForExit();
        return read;
    }
}

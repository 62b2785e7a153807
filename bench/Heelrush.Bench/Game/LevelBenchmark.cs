using BenchmarkDotNet.Attributes;

namespace Heelrush.Bench.Game;

/// <summary>
/// One full level headless with four racers, from the start tap to the reload of the next level,
/// played by the perfect autoplayer on a fixed level and seed. The columns turn the time per
/// level into simulated frames per second.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(LevelBenchmarkConfig))]
public class LevelBenchmark
{
    private LevelRun? run;

    [IterationSetup]
    public void Setup() => run = new LevelRun();

    [IterationCleanup]
    public void Cleanup() => run?.Dispose();

    [Benchmark]
    public int Level() => run!.Play();
}

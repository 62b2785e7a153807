using BenchmarkDotNet.Configs;

namespace Heelrush.Bench.Game;

/// <summary>Adds the frame columns to the level benchmark.</summary>
public sealed class LevelBenchmarkConfig : ManualConfig
{
    public LevelBenchmarkConfig()
    {
        AddColumn(new SimulatedFramesColumn(perSecond: false), new SimulatedFramesColumn(perSecond: true));
    }
}

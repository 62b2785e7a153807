/*
 * Adds a simulated-frame figure to the benchmark summary, as a frame count or as a rate, depending
 * on the constructor flag. Both forms take the count from one lazily measured level run shared
 * through a static field; the rate also needs the benchmark's own mean time.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Heelrush.Bench.Game;

/// <summary>Frames per simulated level, or simulated frames per second of real time (frames / mean time of a level).</summary>
public sealed class SimulatedFramesColumn(bool perSecond) : IColumn
{
    /// <summary>
    /// Static and lazy, so the extra level is played once, on the first value asked for, and both
    /// columns reuse it.
    /// </summary>
    private static readonly Lazy<int> Frames = new(LevelRun.MeasureFrames);

    public string Id => perSecond ? "SimFramesPerSecond" : "FramesPerLevel";

    public string ColumnName => perSecond ? "Frames/s" : "Frames";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => perSecond ? 1 : 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => perSecond ? "Simulated frames per second of real time" : "Frames simulated per level";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        ArgumentNullException.ThrowIfNull(summary);
        if (!perSecond)
        {
            return Frames.Value.ToString(CultureInfo.InvariantCulture);
        }

        var stats = summary[benchmarkCase]?.ResultStatistics;
        // Mean is in nanoseconds, hence the division by 1e9: 3000 frames at a mean of 20,000,000
        // ns is 3000 / 0.02, shown as 150,000. A benchmark without results shows NA.
        return stats is null ? "NA" : (Frames.Value / (stats.Mean / 1e9)).ToString("N0", CultureInfo.InvariantCulture);
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}

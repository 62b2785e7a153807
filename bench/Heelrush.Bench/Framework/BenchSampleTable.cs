namespace Heelrush.Bench.Framework;

/// <summary>A table of many small objects.</summary>
public sealed class BenchSampleTable
{
    public int version;
    public List<BenchSample> samples = [];
}

namespace Heelrush.Bench.Framework;

/// <summary>One small object of a table: a few scalars and short lists of numbers.</summary>
public sealed class BenchSample
{
    public int id;
    public string name = string.Empty;
    public bool active;
    public float weight;
    public List<int> counts = [];
    public List<float> offsets = [];
    public int[] lanes = [];
}

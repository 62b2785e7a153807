/*
 * Describes one resource entry through plain fields, whose initializers keep strings and tags
 * non-null when input omits them.
 */
namespace Heelrush.Bench.Framework;

/// <summary>One downloadable resource.</summary>
public sealed class BenchResource
{
    public string id = string.Empty;
    public string url = string.Empty;
    public int version;
    public long size;
    public BenchResourceKind kind;
    public bool preload;
    public List<int> tags = [];
}

/*
 * Holds download settings and the resource list that BenchDocument fills.
 */
namespace Heelrush.Bench.Framework;

/// <summary>An assets-like node.</summary>
public sealed class BenchAssets
{
    public int maximumConcurrentDownloads = 3;
    public double cacheLifetimeHours = 48;
    public List<BenchResource> resources = [];
}

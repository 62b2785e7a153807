namespace Heelrush.Bench.Framework;

/// <summary>Kind of a resource.</summary>
public enum BenchResourceKind
{
    Texture,
    Bundle,
    File,
}

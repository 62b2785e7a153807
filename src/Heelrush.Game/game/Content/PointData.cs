using System.Numerics;

namespace Heelrush.Game.Content;

/// <summary>A point in content files.</summary>
public sealed class PointData
{
    /// <summary>
    /// How far from its segment's origin a point may lie. Segments are tens of units long; the
    /// bound keeps a road (and the path sampled along it) finite and of sane size.
    /// </summary>
    public const double Extent = 10_000;

    [AllowedRange(-Extent, Extent)]
    public float X;

    [AllowedRange(-Extent, Extent)]
    public float Y;

    [AllowedRange(-Extent, Extent)]
    public float Z;

    /// <summary>The point as a vector.</summary>
    public Vector3 ToVector() => new(X, Y, Z);
}

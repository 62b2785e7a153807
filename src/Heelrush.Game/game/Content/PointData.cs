using System.Numerics;

namespace Heelrush.Game.Content;

/// <summary>A point in content files.</summary>
public sealed class PointData
{
    public float X;
    public float Y;
    public float Z;

    /// <summary>The point as a vector.</summary>
    public Vector3 ToVector() => new(X, Y, Z);
}

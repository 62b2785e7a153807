using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// A box volume on an object. When two volumes start to overlap, every component on both objects
/// gets <see cref="Component.OnTriggerEnter"/> with the other volume.
/// </summary>
public sealed class BoxTrigger : Component
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the box in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    // Bounds at the last trigger step, so a fast volume sweeps the space it crossed.
    internal bool HasLastBounds { get; set; }

    internal Vector3 LastMin { get; set; }

    internal Vector3 LastMax { get; set; }

    /// <summary>The world-space bounds (axis-aligned box around the rotated, scaled box).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var m = Transform.LocalToWorld;
        var half = Size / 2f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }
}

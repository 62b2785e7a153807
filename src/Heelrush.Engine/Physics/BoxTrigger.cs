using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// A box volume on an object. When two volumes start to overlap, every component on both objects
/// gets <see cref="Component.OnTriggerEnter"/> with the other volume.
/// </summary>
public sealed class BoxTrigger : Component
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    // The world bounds stay valid while the transform's world matrix and the box are unchanged, so
    // the volumes that never move (road ends, gates) are not recomputed every frame. Transform
    // versions are unique and never 0, so a copy's cache (its template's) never matches its own.
    private long boundsVersion;
    private Vector3 boundsMin;
    private Vector3 boundsMax;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            boundsVersion = 0;
        }
    }

    /// <summary>Size of the box in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            boundsVersion = 0;
        }
    }

    // Bounds at the last trigger step, so a fast volume sweeps the space it crossed.
    internal bool HasLastBounds { get; set; }

    internal Vector3 LastMin { get; set; }

    internal Vector3 LastMax { get; set; }

    // Where the trigger system keeps this volume between steps: its order among equal positions, its
    // place in the sorted sweep, and the boxes of the last step.
    internal long Sequence { get; set; }

    internal bool Listed { get; set; }

    internal Vector3 SweptMin { get; set; }

    internal Vector3 SweptMax { get; set; }

    internal Vector3 LastCenter { get; set; }

    /// <summary>The world-space bounds (axis-aligned box around the rotated, scaled box).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var transform = Transform;
        if (boundsVersion == transform.WorldVersion)
        {
            return (boundsMin, boundsMax);
        }

        var m = transform.LocalToWorld;
        var half = size / 2f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        boundsVersion = transform.WorldVersion;
        boundsMin = min;
        boundsMax = max;
        return (min, max);
    }
}

using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// A centripetal-free (uniform) Catmull-Rom curve through points, sampled so that it can be
/// walked at even speed: <see cref="PointAt"/> takes the fraction of the curve's length.
/// </summary>
public sealed class CatmullRomPath
{
    private const int SamplesPerSection = 16;
    private readonly Vector3[] samples;
    private readonly float[] distances;

    /// <summary>Builds the curve; the ends are extended by mirroring their neighbours.</summary>
    public CatmullRomPath(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            throw new ArgumentException("A path needs at least one point.", nameof(points));
        }

        if (points.Count == 1)
        {
            samples = [points[0]];
            distances = [0f];
            Length = 0f;
            return;
        }

        var sections = points.Count - 1;
        samples = new Vector3[(sections * SamplesPerSection) + 1];
        distances = new float[samples.Length];
        var k = 0;
        for (var s = 0; s < sections; s++)
        {
            var p1 = points[s];
            var p2 = points[s + 1];
            var p0 = s > 0 ? points[s - 1] : p1 + (p1 - p2);
            var p3 = s + 2 < points.Count ? points[s + 2] : p2 + (p2 - p1);
            for (var i = s == 0 ? 0 : 1; i <= SamplesPerSection; i++)
            {
                samples[k++] = Evaluate(p0, p1, p2, p3, i / (float)SamplesPerSection);
            }
        }

        for (var i = 1; i < samples.Length; i++)
        {
            distances[i] = distances[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        }

        Length = distances[^1];
    }

    /// <summary>Length of the sampled curve.</summary>
    public float Length { get; }

    /// <summary>The point at a fraction of the length (values past 0..1 extend the end sections linearly).</summary>
    public Vector3 PointAt(float fraction)
    {
        if (samples.Length == 1 || Length <= 0f)
        {
            return samples[^1];
        }

        if (fraction >= 1f)
        {
            return fraction == 1f ? samples[^1] : Extrapolate(samples.Length - 2, fraction);
        }

        if (fraction <= 0f)
        {
            return fraction == 0f ? samples[0] : Extrapolate(0, fraction);
        }

        var d = fraction * Length;
        var i = Array.BinarySearch(distances, d);
        if (i >= 0)
        {
            return samples[i];
        }

        i = ~i;
        var seg = distances[i] - distances[i - 1];
        var t = seg <= 0f ? 0f : (d - distances[i - 1]) / seg;
        return Vector3.Lerp(samples[i - 1], samples[i], t);
    }

    /// <summary>Uniform Catmull-Rom point between p1 and p2.</summary>
    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((-p0 + p2) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + ((-p0 + (3f * p1) - (3f * p2) + p3) * t3));
    }

    private Vector3 Extrapolate(int segment, float fraction)
    {
        var a = samples[segment];
        var b = samples[segment + 1];
        var seg = distances[segment + 1] - distances[segment];
        var d = (fraction * Length) - distances[segment];
        return seg <= 0f ? b : Vector3.Lerp(a, b, d / seg);
    }
}

using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// A smooth path of cubic bezier sections through given points (open or closed), evaluated into
/// evenly spaced vertices so that it can be queried by travelled distance.
/// </summary>
public sealed class BezierPath
{
    // Samples follow a section's length, but only up to this many: a path through far-apart points
    // stays of bounded size, its samples simply lying further apart.
    private const int MaxStepsPerSection = 4096;

    private readonly Vector3[] vertices;
    private readonly Vector3[] tangents;
    private readonly float[] cumulative;

    /// <summary>Builds a path through the points; closed joins the last point back to the first.</summary>
    public BezierPath(IReadOnlyList<Vector3> points, bool closed = false, float spacing = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2)
        {
            throw new ArgumentException("A bezier path needs at least two points.", nameof(points));
        }

        if (points.Any(p => !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)))
        {
            throw new ArgumentException("Bezier path points must be finite.", nameof(points));
        }

        if (!(spacing > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), "Spacing must be positive.");
        }

        IsClosed = closed;
        Anchors = [.. points];
        var n = points.Count;
        var sections = closed ? n : n - 1;
        var verts = new List<Vector3>();
        for (var s = 0; s < sections; s++)
        {
            var p1 = points[s];
            var p2 = points[(s + 1) % n];
            var p0 = closed ? points[(s - 1 + n) % n] : s > 0 ? points[s - 1] : p1;
            var p3 = closed ? points[(s + 2) % n] : s + 2 < n ? points[s + 2] : p2;
            // Controls from the neighbours give a curve that is smooth (C1) through every point.
            var c1 = p1 + ((p2 - p0) / 6f);
            var c2 = p2 - ((p3 - p1) / 6f);
            var approx = Vector3.Distance(p1, c1) + Vector3.Distance(c1, c2) + Vector3.Distance(c2, p2);
            var steps = Math.Clamp((int)MathF.Ceiling(approx / spacing), 4, MaxStepsPerSection);
            for (var i = s == 0 ? 0 : 1; i <= steps; i++)
            {
                verts.Add(Cubic(p1, c1, c2, p2, i / (float)steps));
            }
        }

        vertices = [.. verts];
        cumulative = new float[vertices.Length];
        for (var i = 1; i < vertices.Length; i++)
        {
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(vertices[i - 1], vertices[i]);
        }

        tangents = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var a = vertices[Math.Max(0, i - 1)];
            var b = vertices[Math.Min(vertices.Length - 1, i + 1)];
            if (closed && (i == 0 || i == vertices.Length - 1))
            {
                a = vertices[^2];
                b = vertices[1];
            }

            var d = b - a;
            tangents[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }

        Length = cumulative[^1];
    }

    /// <summary>The points the path runs through.</summary>
    public IReadOnlyList<Vector3> Anchors { get; }

    /// <summary>True when the path ends where it starts.</summary>
    public bool IsClosed { get; }

    /// <summary>Total length.</summary>
    public float Length { get; }

    /// <summary>Evaluated vertices, for drawing.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>The point at a travelled distance.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPath end = EndOfPath.Loop)
    {
        var (i, t) = Locate(distance, end);
        return Vector3.Lerp(vertices[i], vertices[i + 1], t);
    }

    /// <summary>The unit direction of travel at a distance.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPath end = EndOfPath.Loop)
    {
        var (i, t) = Locate(distance, end);
        var d = Vector3.Lerp(tangents[i], tangents[i + 1], t);
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : tangents[i];
    }

    /// <summary>The rotation whose forward follows the path at a distance (world up).</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPath end = EndOfPath.Loop) =>
        Rotation.LookRotation(GetDirectionAtDistance(distance, end), Vector3.UnitY);

    /// <summary>Travelled distance of the vertex closest to a point.</summary>
    public float GetClosestDistance(Vector3 point)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < vertices.Length; i++)
        {
            var d = Vector3.DistanceSquared(point, vertices[i]);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return cumulative[best];
    }

    private static Vector3 Cubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        var u = 1f - t;
        return (u * u * u * a) + (3f * u * u * t * b) + (3f * u * t * t * c) + (t * t * t * d);
    }

    private (int Index, float T) Locate(float distance, EndOfPath end)
    {
        var length = Length;
        if (length <= 0f)
        {
            return (0, 0f);
        }

        float d;
        if (IsClosed || end == EndOfPath.Loop)
        {
            d = distance % length;
            if (d < 0f)
            {
                d += length;
            }
        }
        else if (end == EndOfPath.Reverse)
        {
            d = Mathf.PingPong(distance, length);
        }
        else
        {
            d = Mathf.Clamp(distance, 0f, length);
        }

        var i = Array.BinarySearch(cumulative, d);
        if (i >= 0)
        {
            return i >= vertices.Length - 1 ? (vertices.Length - 2, 1f) : (i, 0f);
        }

        i = ~i;
        if (i >= vertices.Length)
        {
            return (vertices.Length - 2, 1f);
        }

        var seg = cumulative[i] - cumulative[i - 1];
        return (i - 1, seg <= 0f ? 0f : (d - cumulative[i - 1]) / seg);
    }
}

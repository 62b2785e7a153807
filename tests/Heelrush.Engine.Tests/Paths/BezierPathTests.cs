/*
 * Pins down the distance-based contract of a smoothed path: a distance along it maps to a point,
 * direction or rotation. Most checks use paths whose answers can be worked out by hand, such as a
 * straight line or a circle. The rest cover closed paths, very long spans, and input the
 * constructor must refuse.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests.Paths;

public sealed class BezierPathTests
{
    /// <summary>
    /// Ten units along X, so a distance on this path equals the X of its point; sharing it assumes
    /// queries leave it unchanged.
    /// </summary>
    private static readonly BezierPath Straight = new([Vector3.Zero, new Vector3(10f, 0f, 0f)]);

    [Fact]
    public void StraightPathHasItsLengthAndEvenSpacing()
    {
        Assert.Equal(10f, Straight.Length, 4);
        Assert.Equal(new Vector3(2.5f, 0f, 0f), Straight.GetPointAtDistance(2.5f), new VectorNear(1e-4f));
        Assert.Equal(Vector3.UnitX, Straight.GetDirectionAtDistance(4f), new VectorNear(1e-4f));
    }

    /// <summary>
    /// Loop wraps, so 12.5 gives 2.5 and -2.5 gives 7.5. Reverse bounces back over a 20-unit round
    /// trip, so 22.5 is 2.5 into the next one. Stop clamps to the range 0 to 10.
    /// </summary>
    [Theory]
    [InlineData(EndOfPath.Loop, 12.5f, 2.5f)]
    [InlineData(EndOfPath.Loop, -2.5f, 7.5f)]
    [InlineData(EndOfPath.Loop, 30f, 0f)]
    [InlineData(EndOfPath.Reverse, 12.5f, 7.5f)]
    [InlineData(EndOfPath.Reverse, 22.5f, 2.5f)]
    [InlineData(EndOfPath.Stop, 12.5f, 10f)]
    [InlineData(EndOfPath.Stop, -1f, 0f)]
    [InlineData(EndOfPath.Stop, 10f, 10f)]
    public void DistancesPastTheEndFollowTheEndMode(EndOfPath end, float distance, float expectedX)
    {
        var p = Straight.GetPointAtDistance(distance, end);

        Assert.Equal(expectedX, p.X, 3);
    }

    [Fact]
    public void ClosedPathRoundACircleHasTheCircumferenceAndWraps()
    {
        // Eight points 45 degrees apart on a circle of radius 10; the path itself must add the
        // closing span.
        var points = Enumerable.Range(0, 8)
            .Select(i => new Vector3(10f * MathF.Cos(i * MathF.PI / 4f), 0f, 10f * MathF.Sin(i * MathF.PI / 4f)))
            .ToList();

        var path = new BezierPath(points, closed: true, spacing: 0.1f);

        Assert.Equal(2f * MathF.PI * 10f, path.Length, 62.83f * 0.01f);
        Assert.Equal(points[0], path.GetPointAtDistance(path.Length), new VectorNear(1e-3f));
        Assert.Equal(path.GetPointAtDistance(3f), path.GetPointAtDistance(path.Length + 3f), new VectorNear(1e-3f));
        foreach (var p in path.Vertices)
        {
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 9.8f, 10.2f);
        }

        // Even without wrapping, the end of a closed path lies on its first point.
        Assert.Equal(points[0], path.GetPointAtDistance(path.Length, EndOfPath.Stop), new VectorNear(1e-3f));
    }

    [Fact]
    public void PathRunsThroughEveryPointInOrder()
    {
        Vector3[] points = [Vector3.Zero, new(0f, 0f, 10f), new(5f, 0f, 20f), new(5f, 2f, 35f)];
        var path = new BezierPath(points);

        // Starting below zero lets the first point, at distance 0, pass the strictly increasing
        // check.
        var last = -1f;
        foreach (var p in points)
        {
            var d = path.GetClosestDistance(p);
            Assert.Equal(p, path.GetPointAtDistance(d, EndOfPath.Stop), new VectorNear(1e-3f));
            Assert.True(d > last);
            last = d;
        }

        Assert.Equal(path.Length, last, 3);
    }

    [Fact]
    public void RotationAtADistanceFacesAlongThePath()
    {
        var path = new BezierPath([Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f)]);

        var forward = Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(7f));

        Assert.Equal(Vector3.UnitZ, forward, new VectorNear(1e-3f));
    }

    [Fact]
    public void FarApartPointsKeepTheVertexCountBoundedAndTheLengthRight()
    {
        // The path is 2e7 units long, so staying under 10,000 vertices takes a spacing of some
        // 2,000 units; the tolerances below scale with the length for the same reason.
        var path = new BezierPath([Vector3.Zero, new Vector3(-1e7f, 0f, 0f), new Vector3(-2e7f, 0f, 0f)]);

        Assert.InRange(path.Vertices.Count, 3, 10_000);
        Assert.Equal(2e7f, path.Length, 2e7f * 1e-4f);
        Assert.Equal(new Vector3(-1e7f, 0f, 0f), path.GetPointAtDistance(1e7f, EndOfPath.Stop), new VectorNear(1e7f * 1e-4f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NonFinitePointsAreRefused(float value)
    {
        Assert.Throws<ArgumentException>(() => new BezierPath([Vector3.Zero, new Vector3(value, 0f, 0f)]));
    }

    [Fact]
    public void FewerThanTwoPointsAreRefused()
    {
        Assert.Throws<ArgumentException>(() => new BezierPath([Vector3.One]));
    }
}

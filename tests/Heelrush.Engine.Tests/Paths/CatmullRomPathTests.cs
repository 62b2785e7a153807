/*
 * Checks a curve addressed by a fraction of its length, where 0 is the first point and 1 the last,
 * including fractions outside that range and a path of one point.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests.Paths;

public sealed class CatmullRomPathTests
{
    [Fact]
    public void CurvePassesThroughItsPointsAndIsWalkedAtEvenSpeed()
    {
        var path = new CatmullRomPath([Vector3.Zero, new Vector3(5f, 5f, 0f), new Vector3(10f, 0f, 0f)]);

        Assert.Equal(Vector3.Zero, path.PointAt(0f));
        Assert.Equal(new Vector3(10f, 0f, 0f), path.PointAt(1f));
        // The points are symmetric about the middle one, so half the length falls there.
        Assert.Equal(new Vector3(5f, 5f, 0f), path.PointAt(0.5f), new VectorNear(0.05f));
        var steps = Enumerable.Range(0, 11).Select(i => path.PointAt(i / 10f)).ToList();
        var gaps = steps.Zip(steps.Skip(1), Vector3.Distance).ToList();
        // Equal steps in fraction must cover equal ground: each gap may differ from a tenth of the
        // length by a tenth of itself.
        Assert.All(gaps, g => Assert.Equal(path.Length / 10f, g, path.Length * 0.01f));
    }

    [Fact]
    public void FractionsPastTheEndsCarryOnInAStraightLine()
    {
        var path = new CatmullRomPath([Vector3.Zero, new Vector3(10f, 0f, 0f)]);

        Assert.Equal(new Vector3(11f, 0f, 0f), path.PointAt(1.1f), new VectorNear(1e-3f));
        Assert.Equal(new Vector3(-1f, 0f, 0f), path.PointAt(-0.1f), new VectorNear(1e-3f));
    }

    [Fact]
    public void SinglePointPathStaysPut()
    {
        var path = new CatmullRomPath([Vector3.One]);

        Assert.Equal(Vector3.One, path.PointAt(0.3f));
        Assert.Equal(0f, path.Length);
    }
}

/*
 * Checks the triangles ShapeGeometry produces by measuring their bounds and signed area. Measure
 * builds a shape in one fixed rectangle, 200 by 100 and centred on the origin, and folds the flat
 * point list, three points to a triangle, into those numbers. The tests compare a shape with its
 * grown self, and rounded rectangles with their exact area.
 */
using System.Numerics;

namespace Heelrush.Engine.Raylib.Tests;

public class ShapeGeometryTests
{
    private static readonly Vector2 Min = new(-100, -50);
    private static readonly Vector2 Size = new(200, 100);

    private static (Vector2 Lo, Vector2 Hi, float Area) Measure(ImageShape shape, float grow, float radius = 24f)
    {
        var g = new ShapeGeometry();
        g.Build(shape, Min, Size, radius);
        var t = new List<Vector2>();
        g.Triangulate(grow, t);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var area = 0f;
        for (var i = 0; i < t.Count; i += 3)
        {
            var a = t[i + 1] - t[i];
            var b = t[i + 2] - t[i];
            // Half the cross product of two sides is the area with a sign for the winding: (0,0),
            // (2,0), (0,2) adds 2, the reverse order takes 2 away.
            area += ((a.X * b.Y) - (a.Y * b.X)) / 2f;
        }

        foreach (var p in t)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }

        return (lo, hi, area);
    }

    [Theory]
    [InlineData(ImageShape.Rectangle)]
    [InlineData(ImageShape.RoundedRectangle)]
    [InlineData(ImageShape.Circle)]
    [InlineData(ImageShape.Diamond)]
    [InlineData(ImageShape.Star)]
    [InlineData(ImageShape.Key)]
    [InlineData(ImageShape.Heart)]
    [InlineData(ImageShape.Triangle)]
    public void Every_shape_fills_its_rect_and_grows_outward(ImageShape shape)
    {
        var (lo, hi, area) = Measure(shape, 0f);
        Assert.True(lo.X >= Min.X - 0.01f && lo.Y >= Min.Y - 0.01f && hi.X <= Min.X + Size.X + 0.01f && hi.Y <= Min.Y + Size.Y + 0.01f, $"{lo} {hi}");

        // Reaches most of the rect (a key lies across it, so only across).
        Assert.True(hi.X - lo.X > Size.X * 0.85f, $"{lo} {hi}");
        Assert.True(hi.Y - lo.Y > Size.Y * (shape == ImageShape.Key ? 0.4f : 0.85f), $"{lo} {hi}");

        // Counter-clockwise triangles throughout: the signed area is the real area, not cancelled out.
        Assert.InRange(area, Size.X * Size.Y * 0.2f, Size.X * Size.Y * 1.001f);

        var (glo, ghi, garea) = Measure(shape, 6f);
        Assert.True(garea > area);
        // The bounds need not move by exactly the growth of 6, as a pointed tip can shift by
        // another amount, so half to twice is accepted.
        Assert.InRange(lo.X - glo.X, 3f, 12.01f);
        Assert.InRange(ghi.Y - hi.Y, 3f, 12.01f);
    }

    [Theory]
    [InlineData(0f, 20000f)]
    [InlineData(20f, 20000f - ((4f - MathF.PI) * 400f))]
    [InlineData(500f, (100f * 100f) + (MathF.PI * 50f * 50f))] // the radius is capped at half the short side: a capsule
    public void Rounded_rectangles_lose_their_corners(float radius, float expected)
    {
        // The 0.5 % margin leaves room for arcs cut into straight pieces, yet still notices
        // missing rounding: at radius 20 it is about 98, while the corners take away 343.
        Assert.Equal(expected, Measure(ImageShape.RoundedRectangle, 0f, radius).Area, expected * 0.005f);
    }
}

/*
 * Clips a 100x100 square of triangles with FillClipper.Clip and examines the triangle list it
 * leaves behind. Area tells how much was kept, and Covers tells which side was kept by probing
 * single points. Both read the list as plain triples of corners, as Clip edits it in place from a
 * given start index.
 */
using System.Numerics;

namespace Heelrush.Engine.Raylib.Tests;

public class FillClipperTests
{
    private static readonly Vector2 Min = new(-50, -50);
    private static readonly Vector2 Size = new(100, 100);

    /// <summary>
    /// Two triangles sharing a diagonal, 10000 in area together, centred on the origin and matching
    /// Min and Size.
    /// </summary>
    private static List<Vector2> Square() =>
    [
        new(-50, -50), new(50, -50), new(50, 50),
        new(-50, -50), new(50, 50), new(-50, 50),
    ];

    /// <summary>
    /// Half the cross product of two edges is a triangle's area; the absolute value makes the
    /// winding irrelevant.
    /// </summary>
    private static float Area(List<Vector2> t)
    {
        var area = 0f;
        for (var i = 0; i < t.Count; i += 3)
        {
            var a = t[i + 1] - t[i];
            var b = t[i + 2] - t[i];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2f;
        }

        return area;
    }

    /// <summary>
    /// Radial amounts are whole eighths of a turn because each eighth from the centre cuts exactly
    /// 1250 from the square: 0.875 is seven of them, 8750. Other angles would not give a share of
    /// the area equal to the amount.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f, 3000f)]
    [InlineData(FillMethod.Vertical, 0.75f, 7500f)]
    [InlineData(FillMethod.Radial, 0.25f, 2500f)]
    [InlineData(FillMethod.Radial, 0.5f, 5000f)]
    [InlineData(FillMethod.Radial, 0.875f, 8750f)]
    [InlineData(FillMethod.Radial, 0f, 0f)]
    [InlineData(FillMethod.Horizontal, 1f, 10000f)]
    public void Keeps_the_filled_share_of_the_area(FillMethod method, float amount, float area)
    {
        var t = Square();
        FillClipper.Clip(t, 0, Min, Size, method, amount);
        Assert.Equal(area, Area(t), 1f);
    }

    /// <summary>
    /// Y points up here, so the kept bottom half is the one with negative Y.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.5f, -25f, 0f, 25f, 0f)] // left side kept
    [InlineData(FillMethod.Vertical, 0.5f, 0f, -25f, 0f, 25f)] // bottom kept
    [InlineData(FillMethod.Radial, 0.25f, 25f, 25f, -25f, 25f)] // clockwise from the top: upper right first
    [InlineData(FillMethod.Radial, 0.7f, -25f, -25f, -25f, 25f)] // past half: lower left, not yet upper left
    public void Keeps_the_right_side(FillMethod method, float amount, float inX, float inY, float outX, float outY)
    {
        var t = Square();
        FillClipper.Clip(t, 0, Min, Size, method, amount);
        Assert.True(Covers(t, new Vector2(inX, inY)));
        Assert.False(Covers(t, new Vector2(outX, outY)));
    }

    [Fact]
    public void Leaves_triangles_before_the_start_alone()
    {
        var t = Square();
        var before = t.Count;
        t.AddRange(Square());
        // An amount of zero removes all of the second square, so the list must end up as the first
        // square alone, in its old order.
        FillClipper.Clip(t, before, Min, Size, FillMethod.Horizontal, 0f);
        Assert.Equal(Square(), t);
    }

    private static bool Covers(List<Vector2> t, Vector2 p)
    {
        for (var i = 0; i < t.Count; i += 3)
        {
            var d1 = Sign(p, t[i], t[i + 1]);
            var d2 = Sign(p, t[i + 1], t[i + 2]);
            var d3 = Sign(p, t[i + 2], t[i]);
            var neg = d1 < 0 || d2 < 0 || d3 < 0;
            var pos = d1 > 0 || d2 > 0 || d3 > 0;
            // A point is outside only when it lies on different sides of two edges; a zero means
            // it is on an edge line, and the test works for either winding.
            if (!(neg && pos))
            {
                return true;
            }
        }

        return false;

        static float Sign(Vector2 p, Vector2 a, Vector2 b) => ((p.X - b.X) * (a.Y - b.Y)) - ((a.X - b.X) * (p.Y - b.Y));
    }
}

/*
 * Checks how DamageRegion.Simplify turns a list of changed boxes into the few worth redrawing
 * inside a 540x960 picture. Named cases pin exact results for clipping and merging, while seeded
 * random boxes check the general rules: a bounded count, no overlaps and nothing lost.
 */
namespace Heelrush.Engine.Raylib.Tests;

public class DamageRegionTests
{
    private static readonly ScreenRect Picture = new(0, 0, 540, 960);

    /// <summary>
    /// Simplify edits the list in place, so the boxes are copied into a new one and the caller's
    /// array stays as it was.
    /// </summary>
    private static List<ScreenRect> Simplify(params ScreenRect[] boxes)
    {
        var list = boxes.ToList();
        DamageRegion.Simplify(list, Picture);
        return list;
    }

    /// <summary>
    /// In the close case a gap of two pixels (60 to 62) is bridged: the union has 102 * 50 = 5100
    /// pixels against 5000 for the two boxes. In the last case the boxes hold 540 * 660 of 540 *
    /// 960 pixels, about 69 percent.
    /// </summary>
    private static readonly Dictionary<string, (ScreenRect[] Boxes, ScreenRect[] Expected)> Cases = new()
    {
        // Two boxes far apart stay two; overlapping or close ones become their union.
        ["apart"] = ([new(10, 10, 50, 50), new(300, 700, 80, 40)], [new(10, 10, 50, 50), new(300, 700, 80, 40)]),
        ["overlapping"] = ([new(10, 10, 50, 50), new(40, 40, 50, 50)], [new(10, 10, 80, 80)]),
        ["close"] = ([new(10, 10, 50, 50), new(62, 10, 50, 50)], [new(10, 10, 102, 50)]),

        // Clipped to the picture; what lies outside it or has no area goes.
        ["clipped"] = ([new(-20, -20, 50, 50), new(600, 10, 30, 30), new(100, 100, 0, 40)], [new(0, 0, 30, 30)]),

        // Boxes covering most of the picture become the picture.
        ["most of the picture"] = ([new(0, 0, 540, 400), new(0, 700, 540, 260)], [Picture]),
    };

    [Theory]
    [InlineData("apart")]
    [InlineData("overlapping")]
    [InlineData("close")]
    [InlineData("clipped")]
    [InlineData("most of the picture")]
    public void Boxes_are_clipped_and_merged_where_one_costs_less(string name) =>
        Assert.Equal(Cases[name].Expected, Simplify(Cases[name].Boxes));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Many_scattered_boxes_end_as_a_few_that_do_not_overlap_and_cover_them_all(int seed)
    {
        var random = new Random(seed);
        var boxes = Enumerable.Range(0, 40)
            .Select(_ => new ScreenRect(random.Next(-30, 530), random.Next(-30, 950), random.Next(1, 40), random.Next(1, 40)))
            .ToArray();
        var result = Simplify(boxes);

        Assert.InRange(result.Count, 1, DamageRegion.MaxBoxes);
        for (var i = 0; i < result.Count; i++)
        {
            for (var j = i + 1; j < result.Count; j++)
            {
                Assert.False(result[i].Intersects(result[j]), $"{result[i]} overlaps {result[j]}");
            }
        }

        foreach (var box in boxes.Select(b => b.Intersect(Picture)).Where(b => !b.IsEmpty))
        {
            // The intersection equals the box only if one result holds it whole; being covered by
            // several results together would not pass.
            Assert.Contains(result, r => r.Intersect(box) == box);
        }
    }
}

/*
 * Feeds lists of glyph sizes to AtlasPacker.Pack and checks the layout that comes back, without a
 * window or a font. The main theory takes its rows from Cases and holds each slot against the page
 * bounds and against the boxes already accepted, so overlaps are found pair by pair. The other
 * tests cover input with nothing to draw, glyphs that cannot fit and page sides that are refused.
 */
namespace Heelrush.Engine.Raylib.Tests;

public class AtlasPackerTests
{
    /// <summary>
    /// The single 56x56 glyph is an exact fit: 56 + 2 * 4 = 64, the whole page side.
    /// </summary>
    public static TheoryData<string, (int Width, int Height)[], int, int, int> Cases => new()
    {
        // name, glyph sizes, padding, largest page side, pages expected (0: more than one)
        { "a font's worth, some taller than the size", Sizes(101, 3, 38, seed: 1), 4, 4096, 1 },
        { "wide glyphs at the end of each row", [.. Enumerable.Repeat((60, 20), 40), .. Enumerable.Repeat((5, 20), 10)], 4, 4096, 1 },
        { "one glyph filling the whole page", [(56, 56)], 4, 64, 1 },
        { "spaces and missing letters between glyphs", [(0, 0), (10, 12), (0, 35), (7, 0), (9, 9)], 2, 64, 1 },
        { "more than a page holds", Sizes(400, 10, 40, seed: 2), 4, 256, 0 },
        { "tall and flat mixed over pages", [.. Sizes(150, 1, 60, seed: 3), .. Enumerable.Repeat((120, 2), 30)], 1, 128, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_glyph_with_pixels_gets_its_own_padded_place_on_a_page(string name, (int Width, int Height)[] glyphs, int padding, int maxSide, int pages)
    {
        var layout = AtlasPacker.Pack(glyphs, padding, maxSide);

        Assert.Equal(glyphs.Length, layout.Slots.Length);
        if (pages > 0)
        {
            Assert.Equal(pages, layout.Pages);
        }
        else
        {
            Assert.True(layout.Pages > 1, name);
        }

        Assert.True(IsPowerOfTwo(layout.Width) && layout.Width <= maxSide, $"width {layout.Width}");
        Assert.All(layout.PageHeights, h => Assert.True(IsPowerOfTwo(h) && h <= maxSide, $"height {h}"));
        var boxes = new List<(int Page, int X0, int Y0, int X1, int Y1)>();
        for (var i = 0; i < glyphs.Length; i++)
        {
            var (w, h) = glyphs[i];
            var slot = layout.Slots[i];
            // One zero side is enough to have no pixels, as with (0, 35) or (7, 0). Such a glyph
            // keeps its index in Slots but gets no place.
            if (w == 0 || h == 0)
            {
                Assert.Equal(AtlasSlot.None, slot);
                continue;
            }

            Assert.InRange(slot.Page, 0, layout.Pages - 1);
            // The box is the glyph grown by the padding on all four sides, so two glyphs whose
            // boxes only touch have twice the padding between their pixels.
            var box = (slot.Page, slot.X - padding, slot.Y - padding, slot.X + w + padding, slot.Y + h + padding);
            Assert.True(box.Item2 >= 0 && box.Item3 >= 0 && box.Item4 <= layout.Width && box.Item5 <= layout.PageHeights[slot.Page], $"glyph {i} {w}x{h} at {slot} leaves its page");
            // The comparisons are strict, so boxes sharing an edge do not count as overlapping.
            Assert.DoesNotContain(boxes, b => b.Page == box.Page && b.X0 < box.Item4 && box.Item2 < b.X1 && b.Y0 < box.Item5 && box.Item3 < b.Y1);
            boxes.Add(box);
        }
    }

    [Fact]
    public void Nothing_to_draw_needs_no_page()
    {
        var layout = AtlasPacker.Pack([(0, 0), (12, 0)], 4, 4096);

        Assert.Equal(0, layout.Pages);
        Assert.All(layout.Slots, s => Assert.False(s.Placed));
    }

    /// <summary>
    /// Padding counts on both sides: 57 + 2 * 4 = 65 and 61 + 2 * 2 = 65, each one more than 64.
    /// The bad glyph is passed second, hence index 1 in the messages.
    /// </summary>
    [Theory]
    [InlineData(57, 10, 4, 64, "Glyph 1 (57x10 with a padding of 4) is larger than an atlas page of 64x64")]
    [InlineData(10, 61, 2, 64, "Glyph 1 (10x61 with a padding of 2) is larger than an atlas page of 64x64")]
    [InlineData(-1, 10, 4, 64, "Glyph 1 has a negative size (-1x10)")]
    public void A_glyph_that_cannot_be_placed_is_refused_by_name(int width, int height, int padding, int maxSide, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => AtlasPacker.Pack([(8, 8), (width, height)], padding, maxSide));
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void The_page_side_must_be_a_power_of_two(int maxSide)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AtlasPacker.Pack([(8, 8)], 1, maxSide));
    }

    /// <summary>
    /// The fixed seed gives the same sizes on each run; max is included, since the upper bound of
    /// Random.Next is not.
    /// </summary>
    private static (int Width, int Height)[] Sizes(int count, int min, int max, int seed)
    {
        var random = new Random(seed);
        return [.. Enumerable.Range(0, count).Select(_ => (random.Next(min, max + 1), random.Next(min, max + 1)))];
    }

    /// <summary>
    /// Clearing the lowest set bit of a power of two leaves zero: 64 &amp; 63 = 0, but 100 &amp; 99
    /// = 96.
    /// </summary>
    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}

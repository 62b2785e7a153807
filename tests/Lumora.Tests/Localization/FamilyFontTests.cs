/*
 * Checks FamilyFont against the fonts in the content folder, using one shared catalogue as both
 * its source and the reference for expected values. The tests cover scaling with size, names and
 * line metrics, and the choice of the bold face.
 */
using Heelrush.Engine;
using Lumora.Localization;

namespace Lumora.Tests.Localization;

public sealed class FamilyFontTests
{
    private static readonly FontCatalogue Shipped = new(Path.Combine(Resources.ContentRoot, "fonts"));

    [Theory]
    [InlineData(FontFamilies.Default, 'W', FontStyle.Normal)]
    [InlineData(FontFamilies.Default, 'i', FontStyle.Bold)]
    [InlineData(FontFamilies.Cjk, 'ス', FontStyle.Normal)]
    [InlineData(FontFamilies.Cjk, '한', FontStyle.Bold)]
    [InlineData(FontFamilies.Cjk, 'A', FontStyle.Normal)]
    public void GlyphsMeasuredAtTwiceTheSizeAreTwiceAsWideAndTall(string family, char c, FontStyle style)
    {
        var font = new FamilyFont(family, Shipped);

        Assert.True(font.TryGetGlyph(c, 20, style, out var small));
        Assert.True(font.TryGetGlyph(c, 40, style, out var large));
        Assert.True(small.Advance > 0 && small.Height >= 20, $"{small}");
        // Metrics are whole pixels, so doubling can be off by one: an advance of 9.4 rounds to 9,
        // its double 18.8 rounds to 19, which is 2 * 9 + 1.
        Assert.InRange(large.Advance, (2 * small.Advance) - 1, (2 * small.Advance) + 1);
        Assert.InRange(large.Height, (2 * small.Height) - 1, (2 * small.Height) + 1);
    }

    [Fact]
    public void FamilyFontsAreDynamicAndSpaceTheirLinesByTheFamilysOwnMetrics()
    {
        var font = new FamilyFont(FontFamilies.Cjk, Shipped);

        Assert.Equal(FontFamilies.Cjk, font.Name);
        Assert.True(font.IsDynamic);
        // The catalogue's line height is relative to a size of 1, so it is multiplied by the
        // font's own size.
        Assert.Equal(Shipped.LineMetrics(FontFamilies.Cjk).LineHeight * font.Size, font.LineHeight, 0.001f);
        Assert.Equal(FontUtility.DefaultFontName, new FamilyFont(FontFamilies.Default, Shipped, FontUtility.DefaultFontName).Name);
    }

    [Fact]
    public void BoldGlyphsComeFromTheBoldFace()
    {
        var font = new FamilyFont(FontFamilies.Default, Shipped);

        Assert.True(font.TryGetGlyph('W', 100, FontStyle.Normal, out var regular));
        Assert.True(font.TryGetGlyph('W', 100, FontStyle.Bold, out var bold));
        // Computes the expected advance straight from the bold face; the inequality below rules
        // out a family whose two faces happen to be equally wide.
        Assert.Equal((int)MathF.Round(Shipped.Advance(FontFamilies.Default, bold: true, 'W') * 100), bold.Advance);
        Assert.NotEqual(regular.Advance, bold.Advance);
    }
}

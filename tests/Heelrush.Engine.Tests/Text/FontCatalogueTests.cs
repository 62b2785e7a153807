/*
 * Checks how a font catalogue picks a face for a letter, using the fonts that ship with the game.
 * A family and a weight give a chain of faces; FaceFor walks it for a code point, while CanShow
 * and Advance say whether the letter can be drawn and how wide it is. One catalogue is shared by
 * the tests, which only read from it; the test for missing files builds its own on a temporary
 * folder.
 */
namespace Heelrush.Engine.Tests.Text;

public sealed class FontCatalogueTests
{
    private static readonly FontCatalogue Shipped = new(Path.Combine(Resources.ContentRoot, "fonts"));

    /// <summary>
    /// The CJK family still takes Latin and Cyrillic from DejaVu, and Hangul from a third file. The
    /// bold CJK case expects the same file as the regular one.
    /// </summary>
    [Theory]
    [InlineData(FontFamilies.Default, false, "A", "DejaVuSans.ttf")]
    [InlineData(FontFamilies.Default, true, "A", "DejaVuSans-Bold.ttf")]
    [InlineData(FontFamilies.Default, false, "ب", "DejaVuSans.ttf")]
    [InlineData(FontFamilies.Default, false, "Ж", "DejaVuSans.ttf")]
    [InlineData(FontFamilies.Cjk, false, "あ", "DroidSansFallbackFull.ttf")]
    [InlineData(FontFamilies.Cjk, true, "开", "DroidSansFallbackFull.ttf")]
    [InlineData(FontFamilies.Cjk, false, "A", "DejaVuSans.ttf")]
    [InlineData(FontFamilies.Cjk, true, "Ж", "DejaVuSans-Bold.ttf")]
    [InlineData(FontFamilies.Cjk, false, "한", "NanumGothic.ttf")]
    public void EachLetterIsDrawnByTheFirstFaceOfTheChainThatHasIt(string family, bool bold, string letter, string file)
    {
        var cp = char.ConvertToUtf32(letter, 0);

        // A missing face yields null here, so the test fails with a readable comparison and not
        // with a null reference.
        Assert.Equal(file, Path.GetFileName(Shipped.FaceFor(family, bold, cp)?.Path));
        Assert.True(Shipped.CanShow(family, cp, bold));
        Assert.True(Shipped.Advance(family, bold, cp) > 0f);
    }

    [Theory]
    [InlineData(FontFamilies.Default, "あ")]
    [InlineData(FontFamilies.Default, "한")]
    [InlineData(FontFamilies.Cjk, "क")]
    public void LettersNoFaceHasAreNotShownAndHaveNoWidth(string family, string letter)
    {
        var cp = char.ConvertToUtf32(letter, 0);

        Assert.False(Shipped.CanShow(family, cp));
        Assert.Equal(0f, Shipped.Advance(family, bold: false, cp));
        // FaceFor falls back to the first face of the chain, so getting a face does not prove that
        // it has the letter; CanShow answers that.
        Assert.Same(Shipped.Chain(family, bold: false).Primary, Shipped.FaceFor(family, bold: false, cp));
    }

    [Theory]
    [InlineData(FontFamilies.Default)]
    [InlineData(FontFamilies.Cjk)]
    public void FamiliesHaveSensibleWidthsAndLineHeights(string family)
    {
        var metrics = Shipped.LineMetrics(family);

        Assert.True(Shipped.Advance(family, bold: false, 'i') < Shipped.Advance(family, bold: false, 'W'));
        Assert.InRange(metrics.LineHeight, 1f, 1.5f);
        // Descent is a positive distance below the baseline, not a negative coordinate.
        Assert.True(metrics.Ascent > metrics.Descent && metrics.Descent > 0f && metrics.LineGap >= 0f, $"{metrics}");
    }

    [Fact]
    public void MissingFilesAreLeftOutOfTheChain()
    {
        var dir = Path.Combine(Path.GetTempPath(), "heelrush-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // With only the Hangul font present, the default family has no face left and the CJK
            // family has exactly one.
            File.Copy(Path.Combine(Shipped.Directory, "NanumGothic.ttf"), Path.Combine(dir, "NanumGothic.ttf"));
            var catalogue = new FontCatalogue(dir);

            Assert.Equal(0, catalogue.Chain(FontFamilies.Default, bold: true).Count);
            // An empty chain gives zeroed metrics and does not throw.
            Assert.Equal(default, catalogue.LineMetrics(FontFamilies.Default));
            var hangul = Assert.Single(catalogue.Chain(FontFamilies.Cjk, bold: true).Faces);
            // The file is a regular weight, so a bold request marks the face for artificial
            // thickening.
            Assert.True(hangul.FakeBold);
            Assert.Same(hangul, catalogue.FaceFor(FontFamilies.Cjk, bold: true, '한'));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

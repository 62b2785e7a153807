/*
 * Checks that a font file is read correctly from disk: which characters it maps, how wide they
 * are, and how input that is no font gets refused.
 */
namespace Heelrush.Engine.Tests.Text;

public sealed class FontFileTests
{
    private static string Font(string name) => Path.Combine(Resources.ContentRoot, "fonts", name);

    [Theory]
    [InlineData("DejaVuSans.ttf", 'A', true)]
    [InlineData("DejaVuSans.ttf", 'Ж', true)]
    [InlineData("DejaVuSans.ttf", 'ﻻ', true)]
    [InlineData("DejaVuSans.ttf", '日', false)]
    [InlineData("DroidSansFallbackFull.ttf", '日', true)]
    [InlineData("NanumGothic.ttf", '한', true)]
    public void ReadsWhichCharactersAFileCanDraw(string file, char c, bool expected)
    {
        var font = FontFile.Read(Font(file));

        Assert.Equal(expected, font.Contains(c));
        // A character outside the font has width 0, not the width of a replacement box.
        Assert.Equal(expected, font.Advance(c) > 0f);
    }

    [Fact]
    public void WidthsAreInEmAndWideLettersAreWider()
    {
        var font = FontFile.Read(Font("DejaVuSans.ttf"));

        // The range only fits widths given as a fraction of the font size; raw font units would
        // run into the hundreds.
        Assert.InRange(font.Advance('M'), 0.5f, 1.2f);
        Assert.True(font.Advance('M') > font.Advance('i'));
    }

    [Fact]
    public void BytesWithoutACharacterMapAreNoFont()
    {
        // Parse answers bad bytes with null, while Read turns the same case into an
        // InvalidDataException.
        Assert.Null(FontFile.Parse(new byte[64]));
        Assert.Null(FontFile.Parse(File.ReadAllBytes(Font("DejaVuSans.ttf")).AsSpan(0, 300)));
        Assert.Throws<InvalidDataException>(() => FontFile.Read(Font("DejaVu-LICENSE.txt")));
    }
}

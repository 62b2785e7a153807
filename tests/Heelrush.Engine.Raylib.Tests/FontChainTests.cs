/*
 * Checks the ordered list of faces that FontCache.Chain builds for a family, and which letters
 * each face claims to draw. The first two tests read the real fonts under the content root, since
 * character maps need real font data. The last one writes its own unreadable file to a temporary
 * directory and removes it afterwards.
 */
namespace Heelrush.Engine.Raylib.Tests;

public sealed class FontChainTests
{
    private static readonly string Fonts = Path.Combine(Resources.ContentRoot, "fonts");

    [Fact]
    public void Cjk_family_falls_back_to_the_default_file_then_the_hangul_file()
    {
        var cache = new FontCache(new FontCatalogue(Fonts));

        var chain = cache.Chain(FontFamilies.Cjk, bold: true);

        Assert.Equal(["DroidSansFallbackFull.ttf", "DejaVuSans-Bold.ttf", "NanumGothic.ttf"], chain.Faces.Select(f => Path.GetFileName(f.Path)));
        // The flags follow the order of the files: only the middle face has a bold file of its
        // own, so the other two are thickened.
        Assert.Equal([true, false, true], chain.Faces.Select(f => f.FakeBold));
        Assert.Single(cache.Chain(FontFamilies.Default, bold: false).Faces);
    }

    [Theory]
    [InlineData("DroidSansFallbackFull.ttf", "スタート开始", "AЖ한5")]
    [InlineData("DejaVuSans.ttf", "AЖשش\uFEDF5", "ス开한")]
    [InlineData("NanumGothic.ttf", "한국어", "")]
    public void Character_maps_tell_which_file_draws_a_letter(string file, string present, string absent)
    {
        // The CJK chain holds all three files, so one request reaches whichever face the case
        // names.
        var face = new FontCache(new FontCatalogue(Fonts)).Chain(FontFamilies.Cjk, bold: false).Faces.Single(f => Path.GetFileName(f.Path) == file);

        Assert.NotNull(face.File);
        Assert.All(present.EnumerateRunes(), r => Assert.True(face.Has(r.Value), $"{file} lacks U+{r.Value:X4}"));
        Assert.All(absent.EnumerateRunes(), r => Assert.False(face.Has(r.Value), $"{file} has U+{r.Value:X4}"));
    }

    [Fact]
    public void An_unreadable_file_is_trusted_with_every_letter()
    {
        var dir = Path.Combine(Path.GetTempPath(), "heelrush-standin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "DejaVuSans.ttf"), "stand-in");
        try
        {
            var face = Assert.Single(new FontCache(new FontCatalogue(dir)).Chain(FontFamilies.Default, bold: false).Faces);
            // A null File means no character map was read, and Has then answers true instead of
            // rejecting letters.
            Assert.Null(face.File);
            Assert.True(face.Has('A'));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

namespace Heelrush.Engine.Raylib.Tests;

public sealed class FontChainTests
{
    private static readonly string Fonts = Path.Combine(Resources.ContentRoot, "fonts");

    [Fact]
    public void Cjk_family_falls_back_to_the_default_file_then_the_hangul_file()
    {
        var cache = new FontCache(Fonts);

        var chain = cache.Chain(FontFamilies.Cjk, bold: true);

        Assert.Equal(["DroidSansFallbackFull.ttf", "DejaVuSans-Bold.ttf", "NanumGothic.ttf"], chain.Select(s => Path.GetFileName(s.File)));
        Assert.Equal([true, false, true], chain.Select(s => s.FakeBold));
        Assert.Single(cache.Chain(FontFamilies.Default, bold: false));
    }

    [Theory]
    [InlineData("DroidSansFallbackFull.ttf", "スタート开始", "AЖ한5")]
    [InlineData("DejaVuSans.ttf", "AЖשش\uFEDF5", "ス开한")]
    [InlineData("NanumGothic.ttf", "한국어", "")]
    public void Character_maps_tell_which_file_draws_a_letter(string file, string present, string absent)
    {
        var map = new FontCache(Fonts).MapOf(Path.Combine(Fonts, file));

        Assert.False(map.CoversAll);
        Assert.All(present.EnumerateRunes(), r => Assert.True(map.Contains(r.Value), $"{file} lacks U+{r.Value:X4}"));
        Assert.All(absent.EnumerateRunes(), r => Assert.False(map.Contains(r.Value), $"{file} has U+{r.Value:X4}"));
    }

    [Fact]
    public void An_unreadable_file_is_trusted_with_every_letter()
    {
        var path = Path.Combine(Path.GetTempPath(), "heelrush-standin-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllText(path, "stand-in");
        try
        {
            Assert.True(CharacterMap.Read(path).Contains('A'));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

/*
 * Checks how a family name and bold flag lead to a font file, and how a requested pixel size
 * becomes one of the cache's fixed sizes. xUnit builds a new instance for each test case, so the
 * constructor fills a uniquely named temporary directory and Dispose removes it, and no case sees
 * another's files. The files hold plain text because the cases look only at paths, the FakeBold
 * flag and the face count. The size checks use static members of FontCache and read no files.
 */
namespace Heelrush.Engine.Raylib.Tests;

public sealed class FontCacheTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "heelrush-fonts-" + Guid.NewGuid().ToString("N"));

    public FontCacheTests()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "DejaVuSans.ttf"), "stand-in");
        File.WriteAllText(Path.Combine(dir, "DejaVuSans-Bold.ttf"), "stand-in");
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(FontFamilies.Default, false, "DejaVuSans.ttf", false)]
    [InlineData(FontFamilies.Default, true, "DejaVuSans-Bold.ttf", false)]
    [InlineData("NoSuchFamily", false, "DejaVuSans.ttf", false)]
    [InlineData(FontFamilies.Cjk, false, "DejaVuSans.ttf", false)] // no CJK file yet: the default family
    [InlineData(FontFamilies.Cjk, true, "DejaVuSans-Bold.ttf", false)]
    public void Families_map_to_files(string family, bool bold, string file, bool fakeBold)
    {
        var primary = new FontCache(new FontCatalogue(dir)).Chain(family, bold).Primary;
        Assert.Equal(Path.Combine(dir, file), primary?.Path);
        Assert.Equal(fakeBold, primary?.FakeBold);
    }

    [Fact]
    public void The_cjk_family_uses_its_own_file_when_present_and_thickens_it_for_bold()
    {
        // Only this case has the file; without it the same request gives DejaVuSans-Bold.ttf with
        // FakeBold off.
        File.WriteAllText(Path.Combine(dir, "DroidSansFallbackFull.ttf"), "stand-in");
        var primary = new FontCache(new FontCatalogue(dir)).Chain(FontFamilies.Cjk, bold: true).Primary;
        Assert.Equal(Path.Combine(dir, "DroidSansFallbackFull.ttf"), primary?.Path);
        Assert.True(primary?.FakeBold);
    }

    [Fact]
    public void Without_files_there_is_no_font_file()
    {
        var cache = new FontCache(new FontCatalogue(Path.Combine(dir, "missing")));
        Assert.Equal(0, cache.Chain(FontFamilies.Default, bold: false).Count);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    [InlineData(10.4f)]
    [InlineData(11f)]
    [InlineData(47f)]
    [InlineData(96.2f)]
    [InlineData(5000f)]
    public void Pixel_sizes_round_up_to_the_nearest_ladder_size(float pixels)
    {
        var bucket = FontCache.Bucket(pixels);
        Assert.Contains(bucket, FontCache.Ladder);
        // Nothing on the ladder can cover a size past its top, so 5000 must give the last entry.
        if (pixels > FontCache.Ladder[^1])
        {
            Assert.Equal(FontCache.Ladder[^1], bucket);
            return;
        }

        // Half a pixel of shortfall is allowed: 10.4 accepts a size from 9.9 up, so a rung of 10
        // would do. The next check rules out any smaller rung that also qualifies.
        Assert.True(bucket >= pixels - 0.5f, $"{bucket} for {pixels}");
        Assert.DoesNotContain(FontCache.Ladder, size => size >= pixels - 0.5f && size < bucket);
    }

    [Fact]
    public void The_ladder_rises_in_small_steps()
    {
        for (var i = 1; i < FontCache.Ladder.Length; i++)
        {
            Assert.InRange(FontCache.Ladder[i] / (float)FontCache.Ladder[i - 1], 1.01f, 1.2f);
        }
    }
}

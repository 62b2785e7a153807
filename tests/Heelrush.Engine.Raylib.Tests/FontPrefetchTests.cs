/*
 * Compares faces taken from a prefetched FontCache with faces loaded directly at the same file,
 * size, letters and version. The work runs inside the WindowOpened handler, while the window is
 * there to hold the faces' pages. One run also asks for a new letter between Prefetch and Get, so
 * the prefetched result no longer covers what the text needs. Mismatches are collected in a list
 * and asserted after the run, so one failure shows them together.
 */
namespace Heelrush.Engine.Raylib.Tests;

/// <summary>Faces rasterised side by side ahead of use are the faces a plain load makes, and never older than the texts need.</summary>
[Collection(DisplayCollection.Name)]
public sealed class FontPrefetchTests
{
    private static readonly string Regular = Path.Combine(Resources.ContentRoot, "fonts", "DejaVuSans.ttf");
    private static readonly string Bold = Path.Combine(Resources.ContentRoot, "fonts", "DejaVuSans-Bold.ttf");

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prefetched_face_matches_a_loaded_one_and_a_grown_text_is_not_served_a_stale_one(bool growAfterPrefetch)
    {
        var faults = new List<string>();
        Capture.Run(
            host => host.WindowOpened += _ =>
            {
                using var cache = new FontCache(FontCatalogue.Content);
                (string, int)[] wanted = [(Regular, 24), (Bold, 49), (Regular, 49)];
                cache.Prefetch(wanted);
                if (growAfterPrefetch)
                {
                    // Only the regular file grows, so both of its sizes must come back with the
                    // letter while the bold face stays as prefetched.
                    cache.Require(Regular, ['é']);
                }

                foreach (var (file, pixels) in wanted)
                {
                    var face = cache.Get(file, pixels);
                    // Code points 32 to 126, the printable ASCII letters, plus the added letter
                    // for the grown file. This has to match the set the cache uses, or the glyph
                    // counts below would differ.
                    var codepoints = Enumerable.Range(32, 95).Concat(growAfterPrefetch && file == Regular ? ['é'] : []).ToArray();
                    using var loaded = FontFace.Load(file, pixels, codepoints, face.Version);
                    Assert.NotNull(loaded);
                    if (face.GlyphCount != loaded.GlyphCount || face.BaseSize != pixels || face.Pages.Length != loaded.Pages.Length)
                    {
                        faults.Add($"{Path.GetFileName(file)} at {pixels}: {face.GlyphCount} glyphs on {face.Pages.Length} pages, a load has {loaded.GlyphCount} on {loaded.Pages.Length}");
                    }

                    for (var cp = 32; cp < 127; cp++)
                    {
                        if (face.Advance(cp, pixels) != loaded.Advance(cp, pixels))
                        {
                            faults.Add($"{Path.GetFileName(file)} at {pixels}: '{(char)cp}' advances {face.Advance(cp, pixels)}, a load {loaded.Advance(cp, pixels)}");
                        }
                    }

                    // Equal glyph counts do not show which letters are present, so the added one
                    // is looked up by itself.
                    if (growAfterPrefetch && file == Regular && !face.HasGlyph('é'))
                    {
                        faults.Add($"{Path.GetFileName(file)} at {pixels}: the grown text's 'é' is missing");
                    }
                }
            },
            frames: 1);

        Assert.Empty(faults);
    }
}

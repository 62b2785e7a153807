/*
 * Loads real font faces in an open window and inspects the atlas pages they produce. The theory
 * runs a one-frame Capture whose WindowOpened handler loads a face for each ladder size that suits
 * the page side, then passes it to Check. Check reads the page textures back as images, tests each
 * glyph's box, and uses Covered to look for pixels. Problems are gathered as text and asserted
 * after the run, so one failure lists them across sizes.
 */
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib.Tests;

/// <summary>Faces rasterised from the content's fonts keep every glyph on their atlas pages, with its pixels.</summary>
[Collection(DisplayCollection.Name)]
public sealed class FontAtlasTests
{
    private static readonly string Fonts = Path.Combine(Resources.ContentRoot, "fonts");

    [DisplayTheory]
    [InlineData("DejaVuSans-Bold.ttf", "בולםמש", FontFace.MaxPageSide)] // the Hebrew title letters overflowed a 35-pixel atlas
    [InlineData("DejaVuSans-Bold.ttf", "АВДЕЖИЛМНОПРУЬавдзийлнопсья", FontFace.MaxPageSide)]
    [InlineData("DejaVuSans.ttf", "Ελληνικάالعربيةﻟﻌﺮ", FontFace.MaxPageSide)]
    [InlineData("NanumGothic.ttf", "설정시작한국어", FontFace.MaxPageSide)]
    [InlineData("DroidSansFallbackFull.ttf", "スタート开始设置", FontFace.MaxPageSide)]
    [InlineData("DejaVuSans-Bold.ttf", "בולםמש", 256)] // small pages: the glyphs go on to further pages
    public void Every_glyph_of_a_face_has_its_own_place_and_pixels_at_every_ladder_size(string fileName, string text, int maxPageSide)
    {
        var path = Path.Combine(Fonts, fileName);
        var file = FontFile.Read(path);
        // Printable ASCII, 32 to 126, plus the sample text. Runes are used instead of chars so
        // that a surrogate pair would count as one codepoint; duplicates are removed and the rest
        // sorted.
        var codepoints = Enumerable.Range(32, 95).Concat(text.EnumerateRunes().Select(r => r.Value)).Distinct().Order().ToArray();
        var faults = new List<string>();
        var pageCounts = new List<int>();
        Capture.Run(
            host => host.WindowOpened += _ =>
            {
                // Only sizes whose padded height fits four times into the page side are tried; for
                // 256 that means at most 64 pixels including both paddings.
                foreach (var pixels in FontCache.Ladder.Where(p => p + (2 * FontFace.GlyphPadding) <= maxPageSide / 4))
                {
                    using var face = FontFace.Load(path, pixels, codepoints, version: 0, maxPageSide);
                    Assert.NotNull(face);
                    pageCounts.Add(face.Pages.Length);
                    faults.AddRange(Check(face, file, pixels));
                }
            },
            frames: 1);

        Assert.Empty(faults);
        // An empty fault list would also result if no face had been loaded, so at least one size
        // must have been checked.
        Assert.NotEmpty(pageCounts);
        // With the smaller side, at least one size has to spill over, or the row would not test
        // further pages at all.
        if (maxPageSide < FontFace.MaxPageSide)
        {
            Assert.Contains(pageCounts, n => n > 1);
        }
    }

    // Each glyph the file has must lie inside its page with its padding, clear of every other
    // glyph's padded box, and show some coverage there.
    private static unsafe List<string> Check(FontFace face, FontFile file, int pixels)
    {
        var faults = new List<string>();
        var pages = new List<Raylib_cs.Image>();
        foreach (var texture in face.Pages)
        {
            // The pages are textures, so their texels must be copied into images in main memory
            // before they can be read.
            pages.Add(Rl.LoadImageFromTexture(texture));
        }

        try
        {
            var pad = face.Padding;
            var boxes = new List<(int Page, float X0, float Y0, float X1, float Y1, int Codepoint)>();
            for (var i = 0; i < face.GlyphCount; i++)
            {
                var glyph = face.Glyph(i);
                // A space has no pixels to find, and a codepoint the file lacks has no glyph of
                // its own to check.
                if (glyph.Codepoint == ' ' || !file.Contains(glyph.Codepoint))
                {
                    continue;
                }

                var name = $"{pixels}px U+{glyph.Codepoint:X4}";
                // The page number is checked before it is used as an index into pages below.
                if (!glyph.Drawn || glyph.Page >= face.Pages.Length)
                {
                    faults.Add($"{name} has no place (page {glyph.Page}, {glyph.Rect.Width}x{glyph.Rect.Height})");
                    continue;
                }

                var r = glyph.Rect;
                var page = pages[glyph.Page];
                var box = (glyph.Page, r.X - pad, r.Y - pad, r.X + r.Width + pad, r.Y + r.Height + pad, glyph.Codepoint);
                // A box that leaves its page is reported and skipped, because Covered reads texels
                // through a raw pointer with no bounds check.
                if (box.Item2 < 0 || box.Item3 < 0 || box.Item4 > page.Width || box.Item5 > page.Height)
                {
                    faults.Add($"{name} at {r.X},{r.Y} {r.Width}x{r.Height} leaves its {page.Width}x{page.Height} page");
                    continue;
                }

                foreach (var other in boxes)
                {
                    // Only boxes on the same page can collide, and the strict comparisons let
                    // padded boxes share an edge.
                    if (other.Page == box.Page && other.X0 < box.Item4 && box.Item2 < other.X1 && other.Y0 < box.Item5 && box.Item3 < other.Y1)
                    {
                        faults.Add($"{name} overlaps U+{other.Codepoint:X4}");
                    }
                }

                boxes.Add(box);
                if (!Covered(page, r))
                {
                    faults.Add($"{name} has no pixels on its page");
                }
            }
        }
        finally
        {
            // LoadImageFromTexture allocates native memory that the garbage collector does not
            // free, so it is released even when an assertion throws.
            foreach (var image in pages)
            {
                Rl.UnloadImage(image);
            }
        }

        return faults;
    }

    private static unsafe bool Covered(Raylib_cs.Image page, Raylib_cs.Rectangle r)
    {
        // Pages are grey and alpha, two bytes a texel; the alpha is the glyph's coverage.
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayAlpha, page.Format);
        var texels = (byte*)page.Data;
        for (var y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
        {
            for (var x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                // Two bytes a texel with alpha second: on a page 256 wide, the alpha at x 3, y 2
                // is byte (2 * 256 + 3) * 2 + 1 = 1031. A single non-zero value is enough.
                if (texels[(((y * page.Width) + x) * 2) + 1] > 0)
                {
                    return true;
                }
            }
        }

        return false;
    }
}

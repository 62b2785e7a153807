using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// A font file rasterised at one pixel size for a set of codepoints, on atlas pages of its own
/// packing: every glyph with pixels has a place, so nothing drawn can reach a glyph that was left
/// out of its atlas.
/// </summary>
internal sealed unsafe class FontFace : IGlyphMetrics, IDisposable
{
    /// <summary>Clear texels around each glyph, so that filtering and mipmaps do not pick up a neighbour.</summary>
    public const int GlyphPadding = 4;

    /// <summary>
    /// The largest atlas page side: within what the GL drivers we run on accept, and large enough
    /// that even the top of the size ladder keeps a hundred and more glyphs on one page.
    /// </summary>
    public const int MaxPageSide = 4096;

    private readonly FaceGlyph[] glyphs;
    private readonly Raylib_cs.Texture2D[] pages;
    private readonly Dictionary<int, int> indexOf = [];
    private readonly int fallback;
    private readonly bool owned;

    private FontFace(FaceGlyph[] glyphs, Raylib_cs.Texture2D[] pages, int baseSize, int padding, int version, bool owned)
    {
        this.glyphs = glyphs;
        this.pages = pages;
        this.owned = owned;
        BaseSize = baseSize;
        Padding = padding;
        Version = version;
        for (var i = 0; i < glyphs.Length; i++)
        {
            indexOf.TryAdd(glyphs[i].Codepoint, i);
        }

        fallback = indexOf.TryGetValue('?', out var q) ? q : 0;
    }

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int BaseSize { get; }

    /// <summary>Clear texels kept around each glyph's bitmap.</summary>
    public int Padding { get; }

    /// <summary>The codepoint set version the face was rasterised with.</summary>
    public int Version { get; }

    /// <summary>The frame the face was last used in (for eviction).</summary>
    public long LastUsed { get; set; }

    /// <summary>Number of glyphs.</summary>
    public int GlyphCount => glyphs.Length;

    /// <summary>The atlas pages, one texture each.</summary>
    public ReadOnlySpan<Raylib_cs.Texture2D> Pages => pages;

    /// <summary>
    /// Rasterises a file's glyphs for a set of codepoints at a pixel size and packs them on pages
    /// of at most a side; null when the file cannot be read or rasterised (the caller falls back
    /// to the built-in font).
    /// </summary>
    public static FontFace? Load(string file, int pixels, int[] codepoints, int version, int maxPageSide = MaxPageSide)
    {
        using var raster = FontRaster.Rasterise(file, pixels, codepoints, version);
        return raster is null ? null : FromRaster(raster, maxPageSide);
    }

    /// <summary>Packs and uploads glyphs rasterised before (on any thread); needs the window's GL context.</summary>
    public static FontFace? FromRaster(FontRaster raster, int maxPageSide = MaxPageSide)
    {
        ArgumentNullException.ThrowIfNull(raster);
        return Pack(raster.Glyphs, raster.Count, raster.Pixels, raster.Version, maxPageSide);
    }

    /// <summary>The built-in font as a face (its texture belongs to the window and is not freed here).</summary>
    public static FontFace BuiltIn(int version)
    {
        var font = Rl.GetFontDefault();
        var glyphs = new FaceGlyph[font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            glyphs[i] = new FaceGlyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, 0, font.Recs[i]);
        }

        return new FontFace(glyphs, [font.Texture], font.BaseSize, font.GlyphPadding, version, owned: false);
    }

    /// <summary>The glyph at an index.</summary>
    public FaceGlyph Glyph(int index) => glyphs[index];

    /// <summary>The index of a codepoint's glyph ('?' or the first glyph when the face lacks it).</summary>
    public int GlyphIndex(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallback;

    /// <summary>Whether the face was rasterised with a codepoint.</summary>
    public bool HasGlyph(int codepoint) => indexOf.ContainsKey(codepoint);

    /// <inheritdoc/>
    public float Advance(int codepoint, float size)
    {
        var glyph = glyphs[GlyphIndex(codepoint)];
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Rect.Width) * size / BaseSize;
    }

    public void Dispose()
    {
        if (owned)
        {
            foreach (var page in pages)
            {
                Rl.UnloadTexture(page);
            }
        }
    }

    private static FontFace? Pack(GlyphInfo* rasterised, int count, int pixels, int version, int maxPageSide)
    {
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            var image = rasterised[i].Image;

            // Spaces come back as blank bitmaps: they only move the pen.
            var blank = image.Data is null || rasterised[i].Value is ' ' or 0x3000;
            sizes[i] = blank ? (0, 0) : (image.Width, image.Height);
        }

        var layout = AtlasPacker.Pack(sizes, GlyphPadding, maxPageSide);
        var pages = new Raylib_cs.Texture2D[layout.Pages];
        var glyphs = new FaceGlyph[count];
        for (var p = 0; p < layout.Pages; p++)
        {
            pages[p] = Upload(rasterised, count, layout, p);
            if (pages[p].Id == 0)
            {
                for (var q = 0; q < p; q++)
                {
                    Rl.UnloadTexture(pages[q]);
                }

                return null;
            }
        }

        for (var i = 0; i < count; i++)
        {
            var g = rasterised[i];
            var slot = layout.Slots[i];
            var rect = slot.Placed ? new Rectangle(slot.X, slot.Y, sizes[i].Width, sizes[i].Height) : default;
            glyphs[i] = new FaceGlyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, slot.Page, rect);
        }

        return new FontFace(glyphs, pages, pixels, GlyphPadding, version, owned: true);
    }

    // One page as a grey-and-alpha texture (white, with the glyph's coverage as alpha), with mipmaps
    // so that a label shrinking in a tween stays smooth.
    private static Raylib_cs.Texture2D Upload(GlyphInfo* rasterised, int count, AtlasLayout layout, int page)
    {
        var width = layout.Width;
        var height = layout.PageHeights[page];
        // The texels live only until GL has its copy.
        using var staging = new NativeArray<byte>(width * height * 2);
        var texels = staging.Span;
        for (var i = 0; i < texels.Length; i += 2)
        {
            texels[i] = 255;
        }

        for (var i = 0; i < count; i++)
        {
            var slot = layout.Slots[i];
            if (slot.Page != page)
            {
                continue;
            }

            var image = rasterised[i].Image;
            var coverage = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
            for (var y = 0; y < image.Height; y++)
            {
                var row = coverage.Slice(y * image.Width, image.Width);
                var at = (((slot.Y + y) * width) + slot.X) * 2;
                for (var x = 0; x < row.Length; x++)
                {
                    texels[at + (2 * x) + 1] = row[x];
                }
            }
        }

        Raylib_cs.Texture2D texture;
        fixed (byte* data = texels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            texture = Rl.LoadTextureFromImage(image);
        }

        if (texture.Id != 0)
        {
            Rl.GenTextureMipmaps(&texture);
            Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        }

        return texture;
    }
}

using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>A font file rasterised at one pixel size for a set of codepoints.</summary>
internal sealed unsafe class FontFace : IGlyphMetrics, IDisposable
{
    private readonly Dictionary<int, int> indexOf = [];
    private readonly int fallback;
    private readonly bool owned;

    public FontFace(Font font, int version, bool owned)
    {
        Font = font;
        Version = version;
        this.owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            indexOf.TryAdd(font.Glyphs[i].Value, i);
        }

        fallback = indexOf.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font { get; }

    /// <summary>The codepoint set version the face was rasterised with.</summary>
    public int Version { get; }

    /// <summary>The frame the face was last used in (for eviction).</summary>
    public long LastUsed { get; set; }

    public int GlyphIndex(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallback;

    public bool HasGlyph(int codepoint) => indexOf.ContainsKey(codepoint);

    /// <inheritdoc/>
    public float Advance(int codepoint, float size)
    {
        var i = GlyphIndex(codepoint);
        var advance = Font.Glyphs[i].AdvanceX;
        return (advance != 0 ? advance : Font.Recs[i].Width) * size / Font.BaseSize;
    }

    public void Dispose()
    {
        if (owned)
        {
            Rl.UnloadFont(Font);
        }
    }
}

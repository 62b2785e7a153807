using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// A font file's glyph bitmaps at one pixel size, before they are packed and uploaded. Making them
/// is plain CPU work with no GL, so several can be made side by side off the window's thread.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    private FontRaster(GlyphInfo* glyphs, int count, int pixels, int version)
    {
        Glyphs = glyphs;
        Count = count;
        Pixels = pixels;
        Version = version;
    }

    ~FontRaster() => Free();

    /// <summary>One entry per codepoint asked for, in order; a letter the file lacks comes without a bitmap.</summary>
    public GlyphInfo* Glyphs { get; private set; }

    public int Count { get; }

    public int Pixels { get; }

    /// <summary>The codepoint set version the glyphs were rasterised for.</summary>
    public int Version { get; }

    /// <summary>Rasterises a file's glyphs; null when the file cannot be read or rasterised.</summary>
    public static FontRaster? Rasterise(string file, int pixels, int[] codepoints, int version)
    {
        if (codepoints.Length == 0)
        {
            return null;
        }

        // The file is needed only while its glyphs are rasterised, and several sizes of one file
        // are made at once: each maps it rather than reading its own copy.
        MappedFile data;
        try
        {
            data = MappedFile.Open(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        using (data)
        {
            if (data.Length == 0)
            {
                return null;
            }

            GlyphInfo* rasterised;
            fixed (byte* bytes = data.Bytes)
            fixed (int* cps = codepoints)
            {
                rasterised = Rl.LoadFontData(bytes, data.Length, pixels, cps, codepoints.Length, FontType.Default);
            }

            return rasterised is null ? null : new FontRaster(rasterised, codepoints.Length, pixels, version);
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (Glyphs is not null)
        {
            Rl.UnloadFontData(Glyphs, Count);
            Glyphs = null;
        }
    }
}

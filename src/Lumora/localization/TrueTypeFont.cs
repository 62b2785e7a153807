using System.Buffers.Binary;

namespace Lumora.Localization;

/// <summary>A TrueType or OpenType font file's character map and advance widths (the basic multilingual plane), for glyph checks and text widths.</summary>
public sealed class TrueTypeFont : IFont
{
    // Glyph index per UTF-16 unit (0: none) and advance per glyph in em.
    private readonly ushort[] glyphs;
    private readonly float[] advances;

    private TrueTypeFont(string name, ushort[] glyphs, float[] advances)
    {
        Name = name;
        this.glyphs = glyphs;
        this.advances = advances;
    }

    /// <inheritdoc/>
    public string Name { get; }

    /// <summary>The number of characters the font maps.</summary>
    public int CharacterCount { get; private init; }

    /// <inheritdoc/>
    public bool HasGlyph(char c) => glyphs[c] != 0;

    /// <summary>How far the pen moves after a character, in em (0 when the font lacks it).</summary>
    public float Advance(char c)
    {
        var glyph = glyphs[c];
        return glyph == 0 || advances.Length == 0 ? 0f : advances[Math.Min(glyph, advances.Length - 1)];
    }

    /// <summary>Reads a font file's character map; a missing or unreadable file gives a font without glyphs and a warning.</summary>
    public static TrueTypeFont Load(string path, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        name ??= Path.GetFileNameWithoutExtension(path);
        try
        {
            return FromBytes(File.ReadAllBytes(path), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
        {
            Log.Warning($"Font '{name}' could not be read from {path}: {e.Message}");
            return new TrueTypeFont(name, new ushort[0x10000], []);
        }
    }

    /// <summary>Reads the character map (formats 4 and 12) and advance widths of a font file's bytes.</summary>
    public static TrueTypeFont FromBytes(ReadOnlySpan<byte> data, string name)
    {
        var glyphs = new ushort[0x10000];
        var cmap = FindTable(data, "cmap"u8);
        var subtables = U16(data, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var offset = cmap + (int)U32(data, cmap + 4 + (8 * i) + 4);
            switch (U16(data, offset))
            {
                case 4:
                    ReadFormat4(data, offset, glyphs);
                    break;
                case 12:
                    ReadFormat12(data, offset, glyphs);
                    break;
            }
        }

        var count = 0;
        foreach (var glyph in glyphs)
        {
            count += glyph != 0 ? 1 : 0;
        }

        return new TrueTypeFont(name, glyphs, ReadAdvances(data)) { CharacterCount = count };
    }

    private static float[] ReadAdvances(ReadOnlySpan<byte> data)
    {
        var unitsPerEm = (float)U16(data, FindTable(data, "head"u8) + 18);
        var metrics = U16(data, FindTable(data, "hhea"u8) + 34);
        var hmtx = FindTable(data, "hmtx"u8);
        var advances = new float[metrics];
        for (var g = 0; g < metrics; g++)
        {
            advances[g] = U16(data, hmtx + (4 * g)) / unitsPerEm;
        }

        return advances;
    }

    private static int FindTable(ReadOnlySpan<byte> data, ReadOnlySpan<byte> tag)
    {
        var tables = U16(data, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (16 * i);
            if (data.Slice(record, 4).SequenceEqual(tag))
            {
                return (int)U32(data, record + 8);
            }
        }

        throw new InvalidDataException("The font has no character map.");
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int offset, ushort[] bmp)
    {
        var segments = U16(data, offset + 6) / 2;
        var ends = offset + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            var start = U16(data, starts + (2 * s));
            var end = U16(data, ends + (2 * s));
            var delta = U16(data, deltas + (2 * s));
            var rangeOffset = U16(data, rangeOffsets + (2 * s));
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = rangeOffsets + (2 * s) + rangeOffset + (2 * (c - start));
                    glyph = at + 1 < data.Length ? U16(data, at) : 0;
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0 && bmp[c] == 0)
                {
                    bmp[c] = (ushort)glyph;
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int offset, ushort[] bmp)
    {
        var groups = U32(data, offset + 12);
        for (var g = 0L; g < groups; g++)
        {
            var group = offset + 16 + (int)(12 * g);
            var start = U32(data, group);
            var end = Math.Min(U32(data, group + 4), 0xFFFFu);
            var first = U32(data, group + 8);
            for (var c = start; c <= end; c++)
            {
                if (bmp[(int)c] == 0)
                {
                    bmp[(int)c] = (ushort)(first + (c - start));
                }
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}

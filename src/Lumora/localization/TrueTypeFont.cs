using System.Buffers.Binary;
using System.Collections;

namespace Lumora.Localization;

/// <summary>A TrueType or OpenType font file's character map (the basic multilingual plane), for glyph checks.</summary>
public sealed class TrueTypeFont : IFont
{
    private readonly BitArray bmp;

    private TrueTypeFont(string name, BitArray bmp)
    {
        Name = name;
        this.bmp = bmp;
    }

    /// <inheritdoc/>
    public string Name { get; }

    /// <summary>The number of characters the font maps.</summary>
    public int CharacterCount { get; private init; }

    /// <inheritdoc/>
    public bool HasGlyph(char c) => bmp[c];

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
            return new TrueTypeFont(name, new BitArray(0x10000));
        }
    }

    /// <summary>Reads the character map of a font file's bytes (formats 4 and 12).</summary>
    public static TrueTypeFont FromBytes(ReadOnlySpan<byte> data, string name)
    {
        var bmp = new BitArray(0x10000);
        var cmap = FindTable(data, "cmap"u8);
        var subtables = U16(data, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var offset = cmap + (int)U32(data, cmap + 4 + (8 * i) + 4);
            switch (U16(data, offset))
            {
                case 4:
                    ReadFormat4(data, offset, bmp);
                    break;
                case 12:
                    ReadFormat12(data, offset, bmp);
                    break;
            }
        }

        var count = 0;
        for (var c = 0; c < bmp.Length; c++)
        {
            count += bmp[c] ? 1 : 0;
        }

        return new TrueTypeFont(name, bmp) { CharacterCount = count };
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

    private static void ReadFormat4(ReadOnlySpan<byte> data, int offset, BitArray bmp)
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

                if (glyph != 0)
                {
                    bmp[c] = true;
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int offset, BitArray bmp)
    {
        var groups = U32(data, offset + 12);
        for (var g = 0L; g < groups; g++)
        {
            var group = offset + 16 + (int)(12 * g);
            var start = U32(data, group);
            var end = Math.Min(U32(data, group + 4), 0xFFFFu);
            for (var c = start; c <= end; c++)
            {
                bmp[(int)c] = true;
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}

using System.Buffers.Binary;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// The codepoints a TrueType file maps to glyphs (its cmap formats 4 and 12), so that a text can
/// take each glyph from the first file of a family that has it.
/// </summary>
internal sealed class CharacterMap
{
    private readonly HashSet<int> codepoints;

    private CharacterMap(HashSet<int> codepoints) => this.codepoints = codepoints;

    /// <summary>A map that claims every codepoint (for files whose table cannot be read).</summary>
    public static CharacterMap Everything { get; } = new([]) { CoversAll = true };

    /// <summary>True when the file's table could not be read and the file is trusted with everything.</summary>
    public bool CoversAll { get; private init; }

    /// <summary>Number of codepoints mapped.</summary>
    public int Count => codepoints.Count;

    /// <summary>Whether the file has a glyph for a codepoint.</summary>
    public bool Contains(int codepoint) => CoversAll || codepoints.Contains(codepoint);

    /// <summary>Reads a font file's map; an unreadable file gives <see cref="Everything"/>.</summary>
    public static CharacterMap Read(string file)
    {
        try
        {
            return Parse(File.ReadAllBytes(file)) ?? Everything;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return Everything;
        }
    }

    /// <summary>Parses the bytes of a font file; null when they hold no usable map.</summary>
    public static CharacterMap? Parse(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return null;
        }

        var cmap = -1;
        var tables = U16(data, 4);
        for (var i = 0; i < tables && 12 + (16 * i) + 16 <= data.Length; i++)
        {
            if (data.Slice(12 + (16 * i), 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)U32(data, 12 + (16 * i) + 8);
            }
        }

        if (cmap < 0)
        {
            return null;
        }

        var set = new HashSet<int>();
        var subtables = U16(data, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var offset = cmap + (int)U32(data, cmap + 4 + (8 * i) + 4);
            switch (U16(data, offset))
            {
                case 4:
                    ReadFormat4(data, offset, set);
                    break;
                case 12:
                    ReadFormat12(data, offset, set);
                    break;
            }
        }

        return set.Count == 0 ? null : new CharacterMap(set);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int offset, HashSet<int> set)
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
                var glyph = rangeOffset == 0 ? (c + delta) & 0xFFFF : U16(data, rangeOffsets + (2 * s) + rangeOffset + (2 * (c - start)));
                if (rangeOffset != 0 && glyph != 0)
                {
                    glyph = (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    set.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int offset, HashSet<int> set)
    {
        var groups = U32(data, offset + 12);
        for (var g = 0L; g < groups; g++)
        {
            var group = offset + 16 + (int)(12 * g);
            var end = Math.Min(U32(data, group + 4), 0x10FFFFu);
            for (var c = U32(data, group); c <= end; c++)
            {
                set.Add((int)c);
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}

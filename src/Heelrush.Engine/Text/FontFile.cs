using System.Buffers.Binary;

namespace Heelrush.Engine;

/// <summary>
/// What a TrueType or OpenType file says about its characters: which codepoints have a glyph
/// (character map formats 4 and 12), how far the pen moves after each (in em) and how tall its lines
/// stand. Enough to pick a face per character and to measure text without a renderer.
/// </summary>
public sealed class FontFile
{
    private readonly ushort[] bmp;
    private readonly Dictionary<int, int> supplementary;
    private readonly float[] advances;

    private FontFile(ushort[] bmp, Dictionary<int, int> supplementary, float[] advances, FontLineMetrics lineMetrics, int count)
    {
        this.bmp = bmp;
        this.supplementary = supplementary;
        this.advances = advances;
        LineMetrics = lineMetrics;
        CodepointCount = count;
    }

    /// <summary>Number of codepoints the file maps to a glyph.</summary>
    public int CodepointCount { get; }

    /// <summary>Ascent, descent and line gap of the horizontal header, in em (zeros when the file has none).</summary>
    public FontLineMetrics LineMetrics { get; }

    /// <summary>Whether the file has a glyph for a codepoint.</summary>
    public bool Contains(int codepoint) => Glyph(codepoint) != 0;

    /// <summary>How far the pen moves after a codepoint, in em (0 when the file lacks it).</summary>
    public float Advance(int codepoint)
    {
        var glyph = Glyph(codepoint);
        return glyph == 0 || advances.Length == 0 ? 0f : advances[Math.Min(glyph, advances.Length - 1)];
    }

    /// <summary>Reads a font file; throws <see cref="IOException"/> or <see cref="InvalidDataException"/> when it cannot.</summary>
    public static FontFile Read(string path)
    {
        // Only a few of the file's tables are read, and fallback faces run to megabytes.
        using var data = MappedFile.Open(path);
        return Parse(data.Bytes) ?? throw new InvalidDataException($"Font file '{path}' has no usable character map.");
    }

    /// <summary>Parses a font file's bytes; null when they hold no usable character map.</summary>
    public static FontFile? Parse(ReadOnlySpan<byte> data)
    {
        try
        {
            var cmap = FindTable(data, "cmap"u8);
            if (cmap < 0)
            {
                return null;
            }

            var bmp = new ushort[0x10000];
            var supplementary = new Dictionary<int, int>();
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
                        ReadFormat12(data, offset, bmp, supplementary);
                        break;
                }
            }

            var count = supplementary.Count;
            foreach (var g in bmp)
            {
                count += g != 0 ? 1 : 0;
            }

            return count == 0 ? null : new FontFile(bmp, supplementary, ReadAdvances(data), ReadLineMetrics(data), count);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A truncated or damaged table.
            return null;
        }
    }

    private int Glyph(int codepoint) =>
        codepoint is >= 0 and < 0x10000 ? bmp[codepoint] : supplementary.GetValueOrDefault(codepoint);

    private static float[] ReadAdvances(ReadOnlySpan<byte> data)
    {
        var head = FindTable(data, "head"u8);
        var hhea = FindTable(data, "hhea"u8);
        var hmtx = FindTable(data, "hmtx"u8);
        if (head < 0 || hhea < 0 || hmtx < 0)
        {
            return [];
        }

        var unitsPerEm = (float)U16(data, head + 18);
        var metrics = U16(data, hhea + 34);
        var advances = new float[metrics];
        for (var g = 0; g < metrics && hmtx + (4 * g) + 2 <= data.Length; g++)
        {
            advances[g] = U16(data, hmtx + (4 * g)) / unitsPerEm;
        }

        return advances;
    }

    private static FontLineMetrics ReadLineMetrics(ReadOnlySpan<byte> data)
    {
        var head = FindTable(data, "head"u8);
        var hhea = FindTable(data, "hhea"u8);
        if (head < 0 || hhea < 0)
        {
            return default;
        }

        var unitsPerEm = (float)U16(data, head + 18);
        if (unitsPerEm <= 0f)
        {
            return default;
        }

        // The descender is stored below the baseline as a negative number; the metrics keep distances.
        return new FontLineMetrics(
            S16(data, hhea + 4) / unitsPerEm,
            -S16(data, hhea + 6) / unitsPerEm,
            S16(data, hhea + 8) / unitsPerEm);
    }

    private static int FindTable(ReadOnlySpan<byte> data, ReadOnlySpan<byte> tag)
    {
        if (data.Length < 12)
        {
            return -1;
        }

        var tables = U16(data, 4);
        for (var i = 0; i < tables && 12 + (16 * i) + 16 <= data.Length; i++)
        {
            var record = 12 + (16 * i);
            if (data.Slice(record, 4).SequenceEqual(tag))
            {
                return (int)U32(data, record + 8);
            }
        }

        return -1;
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

    private static void ReadFormat12(ReadOnlySpan<byte> data, int offset, ushort[] bmp, Dictionary<int, int> supplementary)
    {
        var groups = U32(data, offset + 12);
        for (var g = 0L; g < groups; g++)
        {
            var group = offset + 16 + (int)(12 * g);
            var start = U32(data, group);
            var end = Math.Min(U32(data, group + 4), 0x10FFFFu);
            var first = U32(data, group + 8);
            for (var c = start; c <= end; c++)
            {
                var glyph = (int)(first + (c - start));
                if (c < 0x10000)
                {
                    if (bmp[(int)c] == 0)
                    {
                        bmp[(int)c] = (ushort)glyph;
                    }
                }
                else
                {
                    supplementary.TryAdd((int)c, glyph);
                }
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static short S16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}

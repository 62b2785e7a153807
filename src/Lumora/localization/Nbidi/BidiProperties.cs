using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lumora.Localization.Nbidi;

/// <summary>Constant-time lookup of the Unicode properties the bidirectional conversion needs.</summary>
internal static class BidiProperties
{
    internal const int ClassMask = 0x1F;
    internal const int JoiningShift = 5;
    internal const int JoiningMask = 0x7 << JoiningShift;
    internal const int NormalizationSensitive = 1 << 8;
    internal const int Mirrored = 1 << 9;
    internal const int Bracket = 1 << 10;
    internal const int Shapeable = 1 << 11;
    internal const int BidiControl = 1 << 12;

    /// <summary>Surrogate code points (met only when a half stands alone) and noncharacters: text holding one is repaired before composition.</summary>
    internal const int Irregular = 1 << 13;

    // Blocks of 128 code points: the first stage names a block, the second holds its values.
    // Identical blocks are stored once, which keeps the table near 65 KB.
    private const int BlockShift = 7;
    private const int BlockSize = 1 << BlockShift;
    private const int CodeSpace = 0x110000;

    // Latin, Greek, Cyrillic, Hebrew and Arabic lie below U+0800: their words are also kept flat, one load each.
    private const int FlatEnd = 0x800;

    private static readonly ushort[] Blocks;
    private static readonly ushort[] Values;
    private static readonly ushort[] Low;
    private static readonly Dictionary<int, int> Mirrors = [];
    private static readonly Dictionary<int, int> Brackets = [];

    // The shapeable letters and the alefs sit in a few hundred code points, so both are looked up by offset.
    private static readonly int FormsFirst;
    private static readonly ArabicForms[] Forms;
    private static readonly int LamAlefFirst;
    private static readonly (int Isolated, int Final)[] LamAlef;

    static BidiProperties()
    {
        var flat = new ushort[CodeSpace];
        FillRanges(flat, BidiClassData.Ranges, 0);
        FillRanges(flat, JoiningTypeData.Ranges, JoiningShift);
        var toggles = NormalizationData.Toggles;
        for (var i = 0; i < toggles.Length; i += 2)
        {
            var end = i + 1 < toggles.Length ? toggles[i + 1] : CodeSpace;
            for (var cp = toggles[i]; cp < end; cp++)
            {
                flat[cp] |= NormalizationSensitive;
            }
        }

        var pairs = MirroringData.Pairs;
        for (var i = 0; i < pairs.Length; i += 2)
        {
            Mirrors[pairs[i]] = pairs[i + 1];
            flat[pairs[i]] |= Mirrored;
        }

        var triples = BracketData.Triples;
        for (var i = 0; i < triples.Length; i += 3)
        {
            Brackets[triples[i]] = triples[i + 2] == 0 ? triples[i + 1] : -triples[i + 1];
            flat[triples[i]] |= Bracket;
        }

        var rows = ArabicFormData.Forms;
        (FormsFirst, var formsCount) = Span(rows, 5);
        Forms = new ArabicForms[formsCount];
        for (var i = 0; i < rows.Length; i += 5)
        {
            Forms[rows[i] - FormsFirst] = new ArabicForms(rows[i + 1], rows[i + 2], rows[i + 3], rows[i + 4]);
            flat[rows[i]] |= Shapeable;
        }

        var ligatures = LamAlefData.Ligatures;
        (LamAlefFirst, var lamAlefCount) = Span(ligatures, 3);
        LamAlef = new (int, int)[lamAlefCount];
        for (var i = 0; i < ligatures.Length; i += 3)
        {
            LamAlef[ligatures[i] - LamAlefFirst] = (ligatures[i + 1], ligatures[i + 2]);
        }

        // The explicit formatting characters and marks are dropped from the visual text.
        foreach (var cp in (ReadOnlySpan<int>)[0x061C, 0x200E, 0x200F, 0x202A, 0x202B, 0x202C, 0x202D, 0x202E, 0x2066, 0x2067, 0x2068, 0x2069])
        {
            flat[cp] |= BidiControl;
        }

        for (var cp = 0xD800; cp <= 0xDFFF; cp++)
        {
            flat[cp] |= Irregular;
        }
        for (var cp = 0xFDD0; cp <= 0xFDEF; cp++)
        {
            flat[cp] |= Irregular;
        }
        for (var plane = 0; plane < CodeSpace; plane += 0x10000)
        {
            flat[plane | 0xFFFE] |= Irregular;
            flat[plane | 0xFFFF] |= Irregular;
        }

        (Blocks, Values) = Compress(flat);
        Low = flat[..FlatEnd];
    }

    /// <summary>Forces the tables to be built now rather than on the first conversion.</summary>
    internal static void EnsureLoaded() => GC.KeepAlive(Values);

    /// <summary>The property word of a code point (see the masks above).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Get(int codePoint) =>
        (uint)codePoint < FlatEnd ? Low[codePoint] : Values[(Blocks[codePoint >> BlockShift] << BlockShift) | (codePoint & (BlockSize - 1))];

    /// <summary>The bidirectional class of a code point.</summary>
    internal static BidiClass GetClass(int codePoint) => (BidiClass)(Get(codePoint) & ClassMask);

    /// <summary>The joining type of a code point.</summary>
    internal static JoiningType GetJoiningType(int codePoint) => (JoiningType)((Get(codePoint) & JoiningMask) >> JoiningShift);

    /// <summary>The mirrored glyph of a code point, or the code point itself.</summary>
    internal static int GetMirror(int codePoint) => Mirrors.TryGetValue(codePoint, out var mirror) ? mirror : codePoint;

    /// <summary>Bracket identity: the canonical opening bracket of the pair, negated for a closing bracket; 0 for none.</summary>
    internal static int GetBracket(int codePoint) => Brackets.TryGetValue(codePoint, out var bracket) ? bracket : 0;

    /// <summary>The presentation forms of a letter known to be shapeable.</summary>
    internal static ArabicForms GetForms(int codePoint) => Forms[codePoint - FormsFirst];

    /// <summary>The lam-alef ligature forms for an alef: isolated and final.</summary>
    internal static bool TryGetLamAlef(int alef, out (int Isolated, int Final) ligature)
    {
        var index = alef - LamAlefFirst;
        if ((uint)index < (uint)LamAlef.Length && LamAlef[index].Isolated != 0)
        {
            ligature = LamAlef[index];
            return true;
        }
        ligature = default;
        return false;
    }

    // The first key of rows of <paramref name="width"/> values, and how many code points the keys span.
    private static (int First, int Count) Span(ReadOnlySpan<int> rows, int width)
    {
        if (rows.IsEmpty)
        {
            return (0, 0);
        }
        var first = int.MaxValue;
        var last = int.MinValue;
        for (var i = 0; i < rows.Length; i += width)
        {
            first = Math.Min(first, rows[i]);
            last = Math.Max(last, rows[i]);
        }
        return (first, last - first + 1);
    }

    private static void FillRanges(ushort[] flat, ReadOnlySpan<int> ranges, int shift)
    {
        for (var i = 0; i < ranges.Length; i++)
        {
            var start = ranges[i] >> 8;
            var end = i + 1 < ranges.Length ? ranges[i + 1] >> 8 : CodeSpace;
            var value = (ushort)((ranges[i] & 0xFF) << shift);
            if (value == 0)
            {
                continue;
            }
            for (var cp = start; cp < end; cp++)
            {
                flat[cp] |= value;
            }
        }
    }

    private static (ushort[] Blocks, ushort[] Values) Compress(ushort[] flat)
    {
        var blockCount = CodeSpace >> BlockShift;
        var blocks = new ushort[blockCount];
        var unique = new Dictionary<string, ushort>();
        var values = new List<ushort>();
        for (var b = 0; b < blockCount; b++)
        {
            var block = flat.AsSpan(b << BlockShift, BlockSize);
            var key = new string(MemoryMarshal.Cast<ushort, char>(block));
            if (!unique.TryGetValue(key, out var index))
            {
                index = (ushort)unique.Count;
                unique.Add(key, index);
                values.AddRange(block);
            }
            blocks[b] = index;
        }
        return (blocks, values.ToArray());
    }
}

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

    // Blocks of 128 code points: the first stage names a block, the second holds its values.
    // Identical blocks are stored once, which keeps the table near 100 KB.
    private const int BlockShift = 7;
    private const int BlockSize = 1 << BlockShift;
    private const int CodeSpace = 0x110000;

    private static readonly Tables Data = Build();

    /// <summary>Forces the tables to be built now rather than on the first conversion.</summary>
    internal static void EnsureLoaded() => GC.KeepAlive(Data);

    /// <summary>The property word of a code point (see the masks above).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Get(int codePoint)
    {
        var data = Data;
        return data.Values[(data.Blocks[codePoint >> BlockShift] << BlockShift) | (codePoint & (BlockSize - 1))];
    }

    /// <summary>The bidirectional class of a code point.</summary>
    internal static BidiClass GetClass(int codePoint) => (BidiClass)(Get(codePoint) & ClassMask);

    /// <summary>The joining type of a code point.</summary>
    internal static JoiningType GetJoiningType(int codePoint) => (JoiningType)((Get(codePoint) & JoiningMask) >> JoiningShift);

    /// <summary>The mirrored glyph of a code point, or the code point itself.</summary>
    internal static int GetMirror(int codePoint) =>
        Data.Mirrors.TryGetValue(codePoint, out var mirror) ? mirror : codePoint;

    /// <summary>Bracket identity: the canonical opening bracket of the pair, negated for a closing bracket; 0 for none.</summary>
    internal static int GetBracket(int codePoint) =>
        Data.Brackets.TryGetValue(codePoint, out var bracket) ? bracket : 0;

    /// <summary>The presentation forms of an Arabic letter.</summary>
    internal static bool TryGetForms(int codePoint, out ArabicForms forms) => Data.Forms.TryGetValue(codePoint, out forms);

    /// <summary>The lam-alef ligature forms for an alef: isolated and final.</summary>
    internal static bool TryGetLamAlef(int alef, out (int Isolated, int Final) ligature) => Data.LamAlef.TryGetValue(alef, out ligature);

    private sealed class Tables(
        ushort[] blocks,
        ushort[] values,
        Dictionary<int, int> mirrors,
        Dictionary<int, int> brackets,
        Dictionary<int, ArabicForms> forms,
        Dictionary<int, (int Isolated, int Final)> lamAlef)
    {
        public readonly ushort[] Blocks = blocks;
        public readonly ushort[] Values = values;
        public readonly Dictionary<int, int> Mirrors = mirrors;
        public readonly Dictionary<int, int> Brackets = brackets;
        public readonly Dictionary<int, ArabicForms> Forms = forms;
        public readonly Dictionary<int, (int Isolated, int Final)> LamAlef = lamAlef;
    }

    private static Tables Build()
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

        var mirrors = new Dictionary<int, int>();
        var pairs = MirroringData.Pairs;
        for (var i = 0; i < pairs.Length; i += 2)
        {
            mirrors[pairs[i]] = pairs[i + 1];
            flat[pairs[i]] |= Mirrored;
        }

        var brackets = new Dictionary<int, int>();
        var triples = BracketData.Triples;
        for (var i = 0; i < triples.Length; i += 3)
        {
            brackets[triples[i]] = triples[i + 2] == 0 ? triples[i + 1] : -triples[i + 1];
            flat[triples[i]] |= Bracket;
        }

        var forms = new Dictionary<int, ArabicForms>();
        var rows = ArabicFormData.Forms;
        for (var i = 0; i < rows.Length; i += 5)
        {
            forms[rows[i]] = new ArabicForms(rows[i + 1], rows[i + 2], rows[i + 3], rows[i + 4]);
            flat[rows[i]] |= Shapeable;
        }

        var lamAlef = new Dictionary<int, (int, int)>();
        var ligatures = LamAlefData.Ligatures;
        for (var i = 0; i < ligatures.Length; i += 3)
        {
            lamAlef[ligatures[i]] = (ligatures[i + 1], ligatures[i + 2]);
        }

        // The explicit formatting characters and marks are dropped from the visual text.
        foreach (var cp in (ReadOnlySpan<int>)[0x061C, 0x200E, 0x200F, 0x202A, 0x202B, 0x202C, 0x202D, 0x202E, 0x2066, 0x2067, 0x2068, 0x2069])
        {
            flat[cp] |= BidiControl;
        }

        var (blocks, values) = Compress(flat);
        return new Tables(blocks, values, mirrors, brackets, forms, lamAlef);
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
        var unique = new Dictionary<BlockKey, ushort>(new BlockComparer(flat));
        var values = new List<ushort>();
        for (var b = 0; b < blockCount; b++)
        {
            var key = new BlockKey(b << BlockShift);
            if (!unique.TryGetValue(key, out var index))
            {
                index = (ushort)unique.Count;
                unique.Add(key, index);
                values.AddRange(flat.AsSpan(key.Offset, BlockSize));
            }
            blocks[b] = index;
        }
        return (blocks, values.ToArray());
    }

    private readonly record struct BlockKey(int Offset);

    private sealed class BlockComparer(ushort[] flat) : IEqualityComparer<BlockKey>
    {
        public bool Equals(BlockKey x, BlockKey y) =>
            flat.AsSpan(x.Offset, BlockSize).SequenceEqual(flat.AsSpan(y.Offset, BlockSize));

        public int GetHashCode(BlockKey obj)
        {
            var hash = new HashCode();
            hash.AddBytes(MemoryMarshal.AsBytes(flat.AsSpan(obj.Offset, BlockSize)));
            return hash.ToHashCode();
        }
    }
}

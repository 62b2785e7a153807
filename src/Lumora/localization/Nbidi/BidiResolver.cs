using System.Runtime.InteropServices;

namespace Lumora.Localization.Nbidi;

/// <summary>
/// Resolves the embedding levels of one paragraph from its bidirectional classes (UAX #9, rules P2 to L1).
/// An instance keeps its working arrays between calls and must not be shared between threads.
/// </summary>
internal sealed class BidiResolver
{
    /// <summary>The level given to characters that rule X9 removes.</summary>
    internal const byte Removed = 0xFF;

    /// <summary>The deepest explicit embedding level.</summary>
    internal const int MaxDepth = 125;

    private const int BracketStackSize = 63;

    private BidiClass[] types = new BidiClass[64];
    private int[] matchingPdi = new int[64];
    private byte[] explicitLevels = new byte[64];
    private int[] runFirst = new int[64];
    private int[] runLast = new int[64];
    private int[] runAt = new int[64];
    private bool[] runUsed = new bool[64];
    private int[] sequence = new int[64];
    private BidiClass[] sequenceTypes = new BidiClass[64];
    private int[] pairOpen = new int[32];
    private int[] pairClose = new int[32];
    private readonly byte[] stackLevel = new byte[MaxDepth + 2];
    private readonly BidiClass[] stackOverride = new BidiClass[MaxDepth + 2];
    private readonly bool[] stackIsolate = new bool[MaxDepth + 2];
    private readonly int[] bracketKey = new int[BracketStackSize];
    private readonly int[] bracketPosition = new int[BracketStackSize];

    /// <summary>
    /// Fills <paramref name="levels"/> with the resolved level of every character of one paragraph shown on one line,
    /// <see cref="Removed"/> for the characters rule X9 removes, and returns the paragraph level.
    /// </summary>
    /// <param name="classes">The bidirectional class of each character.</param>
    /// <param name="brackets">Per character: the canonical opening bracket of its pair, negated for a closing bracket, 0 for none; empty when there are no brackets.</param>
    /// <param name="direction">0 left to right, 1 right to left, -1 from the first strong character.</param>
    /// <param name="levels">Receives one level per character.</param>
    internal int Resolve(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<int> brackets, int direction, Span<byte> levels)
    {
        var n = classes.Length;
        EnsureCapacity(n);
        var t = types.AsSpan(0, n);
        classes.CopyTo(t);
        if (n == 0)
        {
            return Math.Max(0, direction);
        }

        // Most lines hold no explicit formatting characters: then every character sits at the paragraph level, and the
        // whole paragraph is one isolating run sequence bounded by the paragraph level on both sides.
        var bytes = MemoryMarshal.AsBytes(classes);
        if (!bytes.ContainsAnyInRange((byte)BidiClass.LRE, (byte)BidiClass.PDI) && !bytes.Contains((byte)BidiClass.BN))
        {
            var level = direction >= 0 ? direction : Math.Max(0, FirstStrong(classes, 0, n));
            var edge = (level & 1) != 0 ? BidiClass.R : BidiClass.L;
            ResolveSequence(classes, brackets, t, levels, [], (byte)level, edge, edge);
            if (bytes.IndexOfAny((byte)BidiClass.S, (byte)BidiClass.B) >= 0)
            {
                ResetWhitespace(classes, t, levels, level);
            }
            else
            {
                // Without separators only the white space at the end of the line goes back to the paragraph level.
                for (var i = n - 1; i >= 0 && classes[i] is BidiClass.WS; i--)
                {
                    levels[i] = (byte)level;
                }
            }
            return level;
        }

        MatchIsolates(classes);
        var paragraphLevel = direction >= 0 ? direction : Math.Max(0, FirstStrong(classes, 0, n));
        ResolveExplicit(classes, t, levels, paragraphLevel);
        // The boundaries of every sequence compare explicit levels, before any sequence has resolved its own.
        levels.CopyTo(explicitLevels);

        var runCount = FindLevelRuns(t, levels);
        for (var r = 0; r < runCount; r++)
        {
            if (runUsed[r])
            {
                continue;
            }
            var length = 0;
            var run = r;
            while (true)
            {
                runUsed[run] = true;
                for (var i = runFirst[run]; i <= runLast[run]; i++)
                {
                    if (t[i] != BidiClass.BN)
                    {
                        sequenceTypes[length] = t[i];
                        sequence[length++] = i;
                    }
                }
                var last = runLast[run];
                if (!IsIsolateInitiator(classes[last]) || matchingPdi[last] < 0 || runAt[matchingPdi[last]] < 0)
                {
                    break;
                }
                run = runAt[matchingPdi[last]];
            }
            var seq = sequence.AsSpan(0, length);
            var (sos, eos) = SequenceEdges(classes, t, seq, paragraphLevel);
            ResolveSequence(classes, brackets, sequenceTypes.AsSpan(0, length), levels, seq, explicitLevels[seq[0]], sos, eos);
        }

        ResetWhitespace(classes, t, levels, paragraphLevel);
        return paragraphLevel;
    }

    /// <summary>
    /// Writes the visual order (rule L2) of the characters that have a level into <paramref name="order"/> and returns their count.
    /// </summary>
    internal static int Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        var count = 0;
        var highest = 0;
        var lowestOdd = int.MaxValue;
        for (var i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level == Removed)
            {
                continue;
            }
            order[count++] = i;
            highest = Math.Max(highest, level);
            if ((level & 1) != 0)
            {
                lowestOdd = Math.Min(lowestOdd, level);
            }
        }
        // Reversing a run at one level only moves characters inside the runs of every lower level, so the runs of each
        // level keep the places they have in logical order: with nothing removed they are found on the levels themselves.
        if (count == levels.Length)
        {
            for (var level = highest; level >= lowestOdd; level--)
            {
                var k = levels[..count].IndexOfAnyInRange((byte)level, byte.MaxValue);
                while (k >= 0 && k < count)
                {
                    var start = k;
                    while (k < count && levels[k] >= level)
                    {
                        k++;
                    }
                    Reverse(order, start, k - 1);
                    while (k < count && levels[k] < level)
                    {
                        k++;
                    }
                }
            }
            return count;
        }
        for (var level = highest; level >= lowestOdd; level--)
        {
            var k = 0;
            while (k < count)
            {
                if (levels[order[k]] < level)
                {
                    k++;
                    continue;
                }
                var start = k;
                while (k < count && levels[order[k]] >= level)
                {
                    k++;
                }
                order[start..k].Reverse();
            }
        }
        return count;
    }

    // Runs are mostly a word or two long: swapping in place beats a call into the vectorised reversal.
    private static void Reverse(Span<int> order, int first, int last)
    {
        while (first < last)
        {
            (order[first], order[last]) = (order[last], order[first]);
            first++;
            last--;
        }
    }

    private void EnsureCapacity(int n)
    {
        if (types.Length >= n)
        {
            return;
        }
        var size = Math.Max(n, types.Length * 2);
        types = new BidiClass[size];
        matchingPdi = new int[size];
        explicitLevels = new byte[size];
        runFirst = new int[size];
        runLast = new int[size];
        runAt = new int[size];
        runUsed = new bool[size];
        sequence = new int[size];
        sequenceTypes = new BidiClass[size];
        pairOpen = new int[size / 2 + 1];
        pairClose = new int[size / 2 + 1];
    }

    private static bool IsIsolateInitiator(BidiClass c) => c is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    private const int NeutralOrIsolateClasses = (1 << (int)BidiClass.B) | (1 << (int)BidiClass.S) | (1 << (int)BidiClass.WS)
        | (1 << (int)BidiClass.ON) | (1 << (int)BidiClass.LRI) | (1 << (int)BidiClass.RLI) | (1 << (int)BidiClass.FSI)
        | (1 << (int)BidiClass.PDI);

    private static bool IsNeutralOrIsolate(BidiClass c) => ((NeutralOrIsolateClasses >> (int)c) & 1) != 0;

    // BD9: an isolate initiator matches the first following PDI that closes as many isolates as were opened between.
    private void MatchIsolates(ReadOnlySpan<BidiClass> classes)
    {
        var n = classes.Length;
        var open = runFirst; // free until the level runs are found
        var depth = 0;
        for (var i = 0; i < n; i++)
        {
            matchingPdi[i] = -1;
            var c = classes[i];
            if (IsIsolateInitiator(c))
            {
                open[depth++] = i;
            }
            else if (c == BidiClass.PDI && depth > 0)
            {
                matchingPdi[open[--depth]] = i;
            }
            else if (c == BidiClass.B)
            {
                depth = 0;
            }
        }
    }

    // P2 and P3: 0 or 1 from the first strong character outside isolates, -1 when there is none.
    private int FirstStrong(ReadOnlySpan<BidiClass> classes, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            switch (classes[i])
            {
                case BidiClass.L:
                    return 0;
                case BidiClass.R:
                case BidiClass.AL:
                    return 1;
                case BidiClass.LRI:
                case BidiClass.RLI:
                case BidiClass.FSI:
                    if (matchingPdi[i] < 0)
                    {
                        return -1;
                    }
                    i = matchingPdi[i];
                    break;
                case BidiClass.B:
                    return -1;
            }
        }
        return -1;
    }

    // X1 to X9. Removed characters end up with the class BN.
    private void ResolveExplicit(ReadOnlySpan<BidiClass> classes, Span<BidiClass> t, Span<byte> levels, int paragraphLevel)
    {
        var top = 0;
        stackLevel[0] = (byte)paragraphLevel;
        stackOverride[0] = BidiClass.ON;
        stackIsolate[0] = false;
        var overflowIsolates = 0;
        var overflowEmbeddings = 0;
        var validIsolates = 0;
        for (var i = 0; i < classes.Length; i++)
        {
            var c = classes[i];
            switch (c)
            {
                case BidiClass.RLE:
                case BidiClass.LRE:
                case BidiClass.RLO:
                case BidiClass.LRO:
                {
                    var current = stackLevel[top];
                    var next = c is BidiClass.RLE or BidiClass.RLO ? (current + 1) | 1 : (current + 2) & ~1;
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        top++;
                        stackLevel[top] = (byte)next;
                        stackOverride[top] = c switch
                        {
                            BidiClass.RLO => BidiClass.R,
                            BidiClass.LRO => BidiClass.L,
                            _ => BidiClass.ON,
                        };
                        stackIsolate[top] = false;
                    }
                    else if (overflowIsolates == 0)
                    {
                        overflowEmbeddings++;
                    }
                    levels[i] = stackLevel[top];
                    t[i] = BidiClass.BN;
                    break;
                }
                case BidiClass.RLI:
                case BidiClass.LRI:
                case BidiClass.FSI:
                {
                    levels[i] = stackLevel[top];
                    if (stackOverride[top] != BidiClass.ON)
                    {
                        t[i] = stackOverride[top];
                    }
                    var rightToLeft = c == BidiClass.RLI
                        || (c == BidiClass.FSI && FirstStrong(classes, i + 1, matchingPdi[i] < 0 ? classes.Length : matchingPdi[i]) == 1);
                    var current = stackLevel[top];
                    var next = rightToLeft ? (current + 1) | 1 : (current + 2) & ~1;
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        top++;
                        stackLevel[top] = (byte)next;
                        stackOverride[top] = BidiClass.ON;
                        stackIsolate[top] = true;
                    }
                    else
                    {
                        overflowIsolates++;
                    }
                    break;
                }
                case BidiClass.PDI:
                    if (overflowIsolates > 0)
                    {
                        overflowIsolates--;
                    }
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!stackIsolate[top])
                        {
                            top--;
                        }
                        top--;
                        validIsolates--;
                    }
                    levels[i] = stackLevel[top];
                    if (stackOverride[top] != BidiClass.ON)
                    {
                        t[i] = stackOverride[top];
                    }
                    break;
                case BidiClass.PDF:
                    if (overflowIsolates == 0)
                    {
                        if (overflowEmbeddings > 0)
                        {
                            overflowEmbeddings--;
                        }
                        else if (!stackIsolate[top] && top > 0)
                        {
                            top--;
                        }
                    }
                    levels[i] = stackLevel[top];
                    t[i] = BidiClass.BN;
                    break;
                case BidiClass.B:
                    levels[i] = (byte)paragraphLevel;
                    break;
                case BidiClass.BN:
                    levels[i] = stackLevel[top];
                    break;
                default:
                    levels[i] = stackLevel[top];
                    if (stackOverride[top] != BidiClass.ON)
                    {
                        t[i] = stackOverride[top];
                    }
                    break;
            }
        }
    }

    // X10, first half: maximal runs of one level, removed characters neither counted nor breaking a run.
    private int FindLevelRuns(ReadOnlySpan<BidiClass> t, ReadOnlySpan<byte> levels)
    {
        var count = 0;
        var level = -1;
        for (var i = 0; i < t.Length; i++)
        {
            runAt[i] = -1;
            if (t[i] == BidiClass.BN)
            {
                continue;
            }
            if (count == 0 || levels[i] != level)
            {
                runFirst[count] = i;
                runUsed[count] = false;
                runAt[i] = count;
                level = levels[i];
                count++;
            }
            runLast[count - 1] = i;
        }
        return count;
    }

    // X10: the direction at the start and at the end of a sequence, from the higher of its level and its neighbour's.
    private (BidiClass Sos, BidiClass Eos) SequenceEdges(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<BidiClass> t, ReadOnlySpan<int> seq, int paragraphLevel)
    {
        var explicitLevel = explicitLevels;
        var level = explicitLevel[seq[0]];
        var before = seq[0] - 1;
        while (before >= 0 && t[before] == BidiClass.BN)
        {
            before--;
        }
        var sos = (Math.Max(level, before >= 0 ? explicitLevel[before] : paragraphLevel) & 1) != 0 ? BidiClass.R : BidiClass.L;
        var lastIndex = seq[^1];
        int levelAfter = paragraphLevel;
        if (!IsIsolateInitiator(classes[lastIndex]))
        {
            var after = lastIndex + 1;
            while (after < t.Length && t[after] == BidiClass.BN)
            {
                after++;
            }
            if (after < t.Length)
            {
                levelAfter = explicitLevel[after];
            }
        }
        var eos = (Math.Max(level, levelAfter) & 1) != 0 ? BidiClass.R : BidiClass.L;
        return (sos, eos);
    }

    /// <summary>
    /// Resolves the weak and neutral types (W1 to N2) and the implicit levels (I1, I2) of one isolating run sequence.
    /// <paramref name="st"/> holds the types of the sequence's characters in order and is worked on in place;
    /// <paramref name="seq"/> gives their positions in the paragraph, empty when the sequence is the whole paragraph.
    /// </summary>
    private void ResolveSequence(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<int> brackets, Span<BidiClass> st, Span<byte> levels, ReadOnlySpan<int> seq, byte level, BidiClass sos, BidiClass eos)
    {
        var length = st.Length;

        // W1 to W3 in one pass, with W4 done on a separator once the number after it is resolved.
        var previous = sos;
        var strong = sos;
        for (var k = 0; k < length; k++)
        {
            var c = st[k];
            if (c == BidiClass.NSM)
            {
                c = previous is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : previous;
                st[k] = c;
            }
            previous = c;
            if (c <= BidiClass.AL)
            {
                strong = c;
                if (c == BidiClass.AL)
                {
                    st[k] = BidiClass.R;
                }
                continue;
            }
            if (c == BidiClass.EN && strong == BidiClass.AL)
            {
                c = BidiClass.AN;
                st[k] = c;
            }
            if (c is BidiClass.EN or BidiClass.AN && k >= 2)
            {
                ref var separator = ref st[k - 1];
                if (separator is BidiClass.ES or BidiClass.CS)
                {
                    var before = st[k - 2];
                    if (before == BidiClass.EN && c == BidiClass.EN)
                    {
                        separator = BidiClass.EN;
                    }
                    else if (separator == BidiClass.CS && before == BidiClass.AN && c == BidiClass.AN)
                    {
                        separator = BidiClass.AN;
                    }
                }
            }
        }

        // W5 to W7 in one pass; W5 looks at the type a neighbour had before W7 made a number left to right.
        strong = sos;
        var previousNumber = false;
        for (var k = 0; k < length; k++)
        {
            var c = st[k];
            if (c <= BidiClass.R)
            {
                strong = c;
                previousNumber = false;
                continue;
            }
            if (c == BidiClass.EN)
            {
                previousNumber = true;
                if (strong == BidiClass.L)
                {
                    st[k] = BidiClass.L;
                }
                continue;
            }
            if (c == BidiClass.ET)
            {
                var end = k;
                while (end < length && st[end] == BidiClass.ET)
                {
                    end++;
                }
                var number = previousNumber || (end < length && st[end] == BidiClass.EN);
                var value = !number ? BidiClass.ON : strong == BidiClass.L ? BidiClass.L : BidiClass.EN;
                st[k..end].Fill(value);
                previousNumber = number;
                k = end - 1;
                continue;
            }
            if (c is BidiClass.ES or BidiClass.CS)
            {
                st[k] = BidiClass.ON;
            }
            previousNumber = false;
        }

        var embedding = (level & 1) != 0 ? BidiClass.R : BidiClass.L;
        if (!brackets.IsEmpty)
        {
            ResolveBrackets(classes, brackets, st, seq, sos, embedding);
        }

        // N1 and N2 in one pass: a run of neutrals takes its level (I1, I2) when the strong type after it is met.
        // The resolved types are not needed afterwards, only the levels, so the neutrals' types are left as they were.
        var raise = ImplicitRaise.Slice((level & 1) << 5, 32);
        var neutralStart = -1;
        var leading = sos;
        for (var k = 0; k < length; k++)
        {
            var c = st[k];
            if (IsNeutralOrIsolate(c))
            {
                if (neutralStart < 0)
                {
                    neutralStart = k;
                }
                continue;
            }
            var direction = StrongDirection(c);
            if (neutralStart >= 0)
            {
                SetNeutralLevels(levels, seq, neutralStart, k, (byte)(level + raise[(int)(leading == direction ? leading : embedding)]));
                neutralStart = -1;
            }
            leading = direction;
            levels[seq.IsEmpty ? k : seq[k]] = (byte)(level + raise[(int)c]);
        }
        if (neutralStart >= 0)
        {
            SetNeutralLevels(levels, seq, neutralStart, length, (byte)(level + raise[(int)(leading == eos ? leading : embedding)]));
        }
    }

    private static void SetNeutralLevels(Span<byte> levels, ReadOnlySpan<int> seq, int start, int end, byte level)
    {
        if (seq.IsEmpty)
        {
            levels[start..end].Fill(level);
            return;
        }
        for (var k = start; k < end; k++)
        {
            levels[seq[k]] = level;
        }
    }

    // I1 and I2: what a resolved type adds to an even level (first 32) and to an odd level (last 32).
    private static ReadOnlySpan<byte> ImplicitRaise =>
    [
        0, 1, 0, 2, 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
    ];

    private static BidiClass StrongDirection(BidiClass c) => c == BidiClass.L ? BidiClass.L : BidiClass.R;

    private static BidiClass StrongOrNone(BidiClass c) => c switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    // BD16 and N0.
    private void ResolveBrackets(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<int> brackets, Span<BidiClass> st, ReadOnlySpan<int> seq, BidiClass sos, BidiClass embedding)
    {
        var pairs = 0;
        var depth = 0;
        for (var k = 0; k < st.Length; k++)
        {
            var bracket = brackets[seq.IsEmpty ? k : seq[k]];
            if (bracket == 0 || st[k] != BidiClass.ON)
            {
                continue;
            }
            if (bracket > 0)
            {
                if (depth == BracketStackSize)
                {
                    break;
                }
                bracketKey[depth] = bracket;
                bracketPosition[depth] = k;
                depth++;
                continue;
            }
            for (var d = depth - 1; d >= 0; d--)
            {
                if (bracketKey[d] == -bracket)
                {
                    pairOpen[pairs] = bracketPosition[d];
                    pairClose[pairs] = k;
                    pairs++;
                    depth = d;
                    break;
                }
            }
        }
        if (pairs == 0)
        {
            return;
        }
        pairOpen.AsSpan(0, pairs).Sort(pairClose.AsSpan(0, pairs));

        var opposite = embedding == BidiClass.L ? BidiClass.R : BidiClass.L;
        for (var p = 0; p < pairs; p++)
        {
            var open = pairOpen[p];
            var close = pairClose[p];
            var foundEmbedding = false;
            var foundOpposite = false;
            for (var k = open + 1; k < close; k++)
            {
                var s = StrongOrNone(st[k]);
                if (s == embedding)
                {
                    foundEmbedding = true;
                    break;
                }
                if (s == opposite)
                {
                    foundOpposite = true;
                }
            }
            BidiClass value;
            if (foundEmbedding)
            {
                value = embedding;
            }
            else if (foundOpposite)
            {
                var context = sos;
                for (var k = open - 1; k >= 0; k--)
                {
                    var s = StrongOrNone(st[k]);
                    if (s != BidiClass.ON)
                    {
                        context = s;
                        break;
                    }
                }
                value = context == opposite ? opposite : embedding;
            }
            else
            {
                continue;
            }
            SetBracket(classes, st, seq, open, value);
            SetBracket(classes, st, seq, close, value);
        }
    }

    // A bracket that takes a direction passes it on to the combining marks that follow it.
    private static void SetBracket(ReadOnlySpan<BidiClass> classes, Span<BidiClass> st, ReadOnlySpan<int> seq, int k, BidiClass value)
    {
        st[k] = value;
        for (k++; k < st.Length && classes[seq.IsEmpty ? k : seq[k]] == BidiClass.NSM; k++)
        {
            st[k] = value;
        }
    }

    // L1: separators, and white space and isolate controls before them or at the end of the line, go back to the paragraph level.
    private static void ResetWhitespace(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<BidiClass> t, Span<byte> levels, int paragraphLevel)
    {
        var trailing = true;
        for (var i = classes.Length - 1; i >= 0; i--)
        {
            var c = classes[i];
            if (t[i] == BidiClass.BN)
            {
                levels[i] = Removed;
                continue;
            }
            if (c is BidiClass.S or BidiClass.B)
            {
                levels[i] = (byte)paragraphLevel;
                trailing = true;
            }
            else if (c is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI)
            {
                if (trailing)
                {
                    levels[i] = (byte)paragraphLevel;
                }
            }
            else
            {
                trailing = false;
            }
        }
    }
}

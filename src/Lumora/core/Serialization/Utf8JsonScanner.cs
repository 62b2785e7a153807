using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Lumora.Serialization;

/// <summary>
/// Scans well-formed UTF-8 JSON into rows in one pass, allocating only the row table, the key strings and a copy of the scalar text.
/// It gives up (returns null) on anything the character reader would reject or treat leniently, so that
/// reader alone decides error messages, positions and the bare-word log.
/// </summary>
internal ref struct Utf8JsonScanner
{
    private static readonly SearchValues<byte> Whitespace = SearchValues.Create(" \n\r\t"u8);

    // Key ids share a row's word with its kind and flags.
    private const int MaximumKeys = 1 << 22;

    // Objects this deep or deeper, reached through objects only, are deferred once their text passes
    // DeferAfterBytes: the root's members are the nodes a program maps and their members its fields, so
    // large subtrees below them are mostly tables that go to custom readers or are never asked for.
    // Arrays and what they hold are records read in full, and checking their text twice would only cost.
    private const int DeferDepth = 3;

    // Below this, building the rows up front is cheaper than checking the text now and scanning it again later.
    private const int DeferAfterBytes = 2048;

    private static readonly byte[] InstanceTypeKeyBytes = Encoding.UTF8.GetBytes(JsonDeserializer.InstanceTypeKey);

    private readonly ReadOnlySpan<byte> text;
    private readonly JsonKeyTable keys;

    // Set when the document keeps the scanned text itself, so scalars are only pointed at, not copied.
    private readonly byte[]? whole;
    private readonly int size;
    private JsonRow[][] rows;
    private byte[]?[] kept;
    private int keptEnd;
    private int count;
    private int pos;
    private int[] stamps;
    private int lastStamp;

    private int checkedKeys;
    private JsonDeferredSubtree[]? deferred;
    private int deferredCount;

    [ThreadStatic]
    private static int[]? spareStamps;

    // Size is the length of what is scanned, which for a deferred object is less than its text.
    private Utf8JsonScanner(ReadOnlySpan<byte> utf8, byte[]? whole, JsonKeyTable keys, int size)
    {
        text = utf8;
        this.whole = whole;
        this.keys = keys;
        this.size = size;

        // Compact documents hold about one value per 20 bytes; one guess saves regrowing the chunk list.
        rows = new JsonRow[]?[(size / 16 >> JsonRowDocument.ChunkShift) + 1]!;
        stamps = ThreadStamps();
        kept = whole is null ? new byte[]?[(size >> JsonRowDocument.ByteChunkShift) + 2] : [];
    }

    /// <summary>The scanned document, or null when the text needs the character reader.</summary>
    public static JsonRowDocument? Scan(ReadOnlySpan<byte> utf8)
    {
        // A small document is kept whole: one copy is cheaper than one per scalar.
        if (utf8.Length <= JsonRowDocument.WholeTextLimit)
        {
            return ScanWhole(utf8.ToArray());
        }

        var keys = JsonKeyTable.Rent();
        var scanner = new Utf8JsonScanner(utf8, null, keys, utf8.Length);
        var ok = scanner.ScanRoot();
        var names = keys.Return();
        scanner.ReturnStamps();
        return ok ? new JsonRowDocument(scanner.kept, scanner.rows, scanner.count, names, scanner.Deferred()) : null;
    }

    /// <summary>Scans text the document may keep as it is (at most <see cref="JsonRowDocument.WholeTextLimit"/> bytes).</summary>
    public static JsonRowDocument? ScanWhole(byte[] utf8)
    {
        var keys = JsonKeyTable.Rent();
        var scanner = new Utf8JsonScanner(utf8, utf8, keys, utf8.Length);
        var ok = scanner.ScanRoot();
        var names = keys.Return();
        scanner.ReturnStamps();
        return ok ? new JsonRowDocument(utf8, scanner.rows, scanner.count, names, scanner.Deferred()) : null;
    }

    /// <summary>
    /// Builds the rows of a deferred object, as a document whose row 0 is the object. Its text passed the same
    /// checks when the document was scanned, so this cannot fail.
    /// </summary>
    /// <param name="whole">The whole text of the document that deferred it, when that document keeps it.</param>
    /// <param name="subtree">The deferred object.</param>
    public static JsonRowDocument ScanDeferred(byte[]? whole, JsonDeferredSubtree subtree)
    {
        if (subtree.Pieces is not { } pieces)
        {
            return ScanDeferredIn(whole!, whole, subtree.Start, subtree);
        }

        if (pieces.Length == 1)
        {
            return ScanDeferredIn(pieces[0], pieces[0], 0, subtree);
        }

        var joined = ArrayPool<byte>.Shared.Rent(subtree.Length);
        try
        {
            var at = 0;
            foreach (var piece in pieces)
            {
                piece.CopyTo(joined, at);
                at += piece.Length;
            }

            return ScanDeferredIn(joined.AsSpan(0, subtree.Length), null, 0, subtree);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(joined);
        }
    }

    private static JsonRowDocument ScanDeferredIn(ReadOnlySpan<byte> text, byte[]? whole, int start, JsonDeferredSubtree subtree)
    {
        var keys = JsonKeyTable.Rent();
        var scanner = new Utf8JsonScanner(text, whole, keys, subtree.Length) { pos = start };
        var ok = scanner.ScanObject(-1, subtree.Depth, throughObjects: true) && scanner.pos == start + subtree.Length;
        var names = keys.Return();
        scanner.ReturnStamps();
        if (!ok)
        {
            throw new InvalidOperationException("A deferred JSON object that was checked when its document was read no longer scans.");
        }

        return whole is not null
            ? new JsonRowDocument(whole, scanner.rows, scanner.count, names, scanner.Deferred())
            : new JsonRowDocument(scanner.kept, scanner.rows, scanner.count, names, scanner.Deferred());
    }

    private bool ScanRoot()
    {
        if (text.StartsWith("\uFEFF"u8))
        {
            pos = 3;
        }

        SkipWhitespace();
        if (pos >= text.Length)
        {
            return false;
        }

        var ok = text[pos] switch
        {
            (byte)'{' => ScanObject(-1, 1, throughObjects: true),
            (byte)'[' => ScanArray(-1, 1),
            _ => false,
        };
        if (!ok)
        {
            return false;
        }

        SkipWhitespace();
        return pos == text.Length;
    }

    private bool ScanObject(int key, int depth, bool throughObjects)
    {
        if (depth > JsonReader.MaximumDepth)
        {
            return false;
        }

        var open = pos;
        var self = AddRow(JsonRowKind.Object, pos, key);

        // Row 0 is the root of what is being scanned, never deferred (a deferred object is scanned as row 0).
        var deferrable = throughObjects && depth >= DeferDepth && self != 0;
        var deferredBefore = deferredCount;
        pos++;
        var members = 0;
        var flags = (byte)0;
        var previous = -1;
        while (true)
        {
            SkipWhitespace();
            if (pos >= text.Length)
            {
                return false;
            }

            var c = text[pos];
            if (c == '}')
            {
                pos++;
                break;
            }

            if (c != '"')
            {
                return false;
            }

            var id = ScanKey(ref flags, previous);
            if (id < 0)
            {
                return false;
            }

            previous = id;

            SkipWhitespace();
            if (pos >= text.Length || text[pos] != ':')
            {
                return false;
            }

            pos++;
            members++;
            if (!ScanValue(previous, depth, throughObjects) || !AfterValue((byte)'}', out var more))
            {
                return false;
            }

            if (!more)
            {
                break;
            }

            // Grown past the bound with members still to come: the rest is only checked, and the rows
            // made so far are dropped.
            if (deferrable && pos - open > DeferAfterBytes)
            {
                // The instance type must be known without the rows: it decides how the object is read.
                var instance = ((flags | CheckKeys(self, members)) & JsonRow.InstanceTypeFlag) != 0;
                if (!CheckRest(depth, ref instance))
                {
                    return false;
                }

                count = self + 1;
                deferredCount = deferredBefore;
                ref var deferredRow = ref Row(self);
                deferredRow.Flags = instance ? JsonRow.InstanceTypeFlag : (byte)0;
                deferredRow.Defer(AddDeferred(open, pos - open, depth));
                return true;
            }
        }

        ref var row = ref Row(self);
        row.Length = count - self - 1;
        row.Count = members;
        row.Flags = (byte)(flags | CheckKeys(self, members));
        return true;
    }

    private bool ScanArray(int key, int depth)
    {
        if (depth > JsonReader.MaximumDepth)
        {
            return false;
        }

        var self = AddRow(JsonRowKind.Array, pos, key);
        pos++;
        var elements = 0;
        while (true)
        {
            SkipWhitespace();
            if (pos >= text.Length)
            {
                return false;
            }

            if (text[pos] == ']')
            {
                pos++;
                break;
            }

            elements++;
            if (!ScanValue(-1, depth, throughObjects: false) || !AfterValue((byte)']', out var more))
            {
                return false;
            }

            if (!more)
            {
                break;
            }
        }

        ref var row = ref Row(self);
        row.Length = count - self - 1;
        row.Count = elements;
        return true;
    }

    // Like the character reader, a ',' may be followed directly by the closing bracket.
    private bool AfterValue(byte close, out bool more)
    {
        SkipWhitespace();
        more = false;
        if (pos >= text.Length)
        {
            return false;
        }

        var c = text[pos];
        if (c == ',')
        {
            pos++;
            more = true;
            return true;
        }

        if (c == close)
        {
            pos++;
            return true;
        }

        return false;
    }

    private bool ScanValue(int key, int depth, bool throughObjects)
    {
        SkipWhitespace();
        if (pos >= text.Length)
        {
            return false;
        }

        switch (text[pos])
        {
            case (byte)'{':
                return ScanObject(key, depth + 1, throughObjects);
            case (byte)'[':
                return ScanArray(key, depth + 1);
            case (byte)'"':
                return ScanString(key);
            case (byte)':' or (byte)',' or (byte)'}' or (byte)']':
                return false;
            default:
                return ScanUnquoted(key);
        }
    }

    private bool ScanString(int key)
    {
        var start = pos + 1;
        var escaped = SkipString();
        if (escaped < 0)
        {
            return false;
        }

        var length = pos - 1 - start;
        var row = AddRow(escaped == 1 ? JsonRowKind.EscapedString : JsonRowKind.String, Keep(start, length), key);
        Row(row).Length = length;
        return true;
    }

    // Returns the key id, or -1 when the text must go to the character reader.
    private int ScanKey(ref byte flags, int previous)
    {
        var start = pos + 1;
        var escaped = SkipString();
        if (escaped < 0)
        {
            return -1;
        }

        var length = pos - 1 - start;
        if (keys.Count >= MaximumKeys)
        {
            return -1;
        }

        if (escaped == 0)
        {
            var id = keys.InternAfter(text.Slice(start, length), previous);
            if (id >= 0)
            {
                return id;
            }
        }

        // The instance-type key names the object's type however it is spelled.
        var key = JsonRowDocument.DecodeString(text.Slice(start, length), escaped == 1);
        if (key == JsonDeserializer.InstanceTypeKey)
        {
            flags |= JsonRow.InstanceTypeFlag;
        }

        flags |= JsonRow.NeedsTreeFlag;
        return keys.AddUnshared(key);
    }

    // Checks the rest of an object at depth, from just after a ',' between its members to just after its
    // closing brace, by the rules of the scan (ScanObject, ScanArray, ScanValue and AfterValue) but without
    // rows, keys or recursion. Every key counts against the key limit, so that scanning the object later
    // cannot exceed it; instance is set when one of the object's own keys is the instance-type key.
    private bool CheckRest(int depth, ref bool instance)
    {
        var text = this.text;
        var at = pos;

        // Whether each open container is an object; level 0 is the object being checked.
        Span<bool> objects = stackalloc bool[JsonReader.MaximumDepth + 2];
        objects[0] = true;
        var level = 0;
        while (true)
        {
            // The start of a member, or the end of a container that is empty or ends in a ','.
            at = SkipWhitespace(text, at);
            if (at >= text.Length)
            {
                return false;
            }

            var c = text[at];
            var closed = false;
            if (objects[level])
            {
                if (c == '}')
                {
                    closed = true;
                }
                else
                {
                    var start = at + 1;
                    var escaped = c == '"' ? SkipString(text, ref at) : -1;
                    if (escaped < 0 || ++checkedKeys >= MaximumKeys)
                    {
                        return false;
                    }

                    if (level == 0 && (escaped == 0
                        ? text[start..(at - 1)].SequenceEqual(InstanceTypeKeyBytes)
                        : JsonRowDocument.DecodeString(text[start..(at - 1)], escaped: true) == JsonDeserializer.InstanceTypeKey))
                    {
                        instance = true;
                    }

                    at = SkipWhitespace(text, at);
                    if (at >= text.Length || text[at] != ':')
                    {
                        return false;
                    }

                    at++;
                }
            }
            else
            {
                closed = c == ']';
            }

            if (closed)
            {
                at++;
                if (level-- == 0)
                {
                    pos = at;
                    return true;
                }
            }
            else
            {
                at = SkipWhitespace(text, at);
                if (at >= text.Length)
                {
                    return false;
                }

                switch (text[at])
                {
                    case (byte)'{' or (byte)'[':
                        if (depth + level + 1 > JsonReader.MaximumDepth)
                        {
                            return false;
                        }

                        objects[++level] = text[at++] == '{';
                        continue;
                    case (byte)'"':
                        if (SkipString(text, ref at) < 0)
                        {
                            return false;
                        }

                        break;
                    case (byte)':' or (byte)',' or (byte)'}' or (byte)']':
                        return false;
                    default:
                        if (!SkipUnquoted(text, ref at))
                        {
                            return false;
                        }

                        break;
                }
            }

            // After a value: a ',' continues its container, its bracket closes it (and ends a value of the parent).
            while (true)
            {
                at = SkipWhitespace(text, at);
                if (at >= text.Length)
                {
                    return false;
                }

                c = text[at++];
                if (c == ',')
                {
                    break;
                }

                if (c != (objects[level] ? (byte)'}' : (byte)']'))
                {
                    return false;
                }

                if (level-- == 0)
                {
                    pos = at;
                    return true;
                }
            }
        }
    }

    private int SkipString() => SkipString(text, ref pos);

    // Moves past a string whose opening quote is at pos: 0 without escapes, 1 with valid escapes, -1 when malformed.
    private static int SkipString(ReadOnlySpan<byte> text, ref int pos)
    {
        pos++;
        var escaped = 0;
        while (true)
        {
            var stop = QuoteOrEscape(text, pos);
            if (stop < 0)
            {
                return -1;
            }

            pos = stop;
            if (text[pos] == '"')
            {
                pos++;
                return escaped;
            }

            escaped = 1;
            pos++;
            if (pos >= text.Length)
            {
                return -1;
            }

            switch (text[pos++])
            {
                case (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t':
                    break;
                case (byte)'u':
                    if (pos + 4 > text.Length || !IsHex(text[pos]) || !IsHex(text[pos + 1]) || !IsHex(text[pos + 2]) || !IsHex(text[pos + 3]))
                    {
                        return -1;
                    }

                    pos += 4;
                    break;
                default:
                    return -1;
            }
        }
    }

    private bool ScanUnquoted(int key)
    {
        var start = pos;
        if (!SkipUnquoted(text, ref pos))
        {
            return false;
        }

        var length = pos - start;
        var row = AddRow(JsonRowKind.Unquoted, Keep(start, length), key);
        Row(row).Length = length;
        return true;
    }

    // Moves past a number or literal; false for anything else (a bare word, a quote inside), which the
    // character reader reports or logs.
    private static bool SkipUnquoted(ReadOnlySpan<byte> text, ref int pos)
    {
        var start = pos;
        var stops = UnquotedStops;
        while (pos < text.Length)
        {
            // One load per byte where ten compares would be: number-heavy documents are mostly this loop.
            var stop = stops[text[pos]];
            if (stop != 0)
            {
                if (stop == QuoteStop)
                {
                    return false;
                }

                break;
            }

            pos++;
        }

        var span = text[start..pos];
        return span.Length > 0 && span[0] is (byte)'t' or (byte)'f' or (byte)'n' ? IsLiteral(span) : IsJsonNumber(span);
    }

    private const byte QuoteStop = 2;

    // For each byte: 1 where an unquoted value ends (the characters the character reader stops at), 2 for the
    // quote it refuses inside one, 0 for the rest.
    private static ReadOnlySpan<byte> UnquotedStops =>
    [
        0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        1, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 1, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 1, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
    ];

    // Repeated keys (the later one wins) and the instance-type key need the tree's own rules.
    private byte CheckKeys(int self, int members)
    {
        if (members == 0)
        {
            return 0;
        }

        if (stamps.Length < keys.Count)
        {
            Array.Resize(ref stamps, Math.Max(keys.Count * 2, 64));
        }

        var flags = (byte)0;
        var instanceKey = keys.InstanceTypeKey;
        var stamp = ++lastStamp;
        var row = self + 1;
        for (var m = 0; m < members; m++)
        {
            ref var r = ref Row(row);
            var id = r.Key;
            if (stamps[id] == stamp)
            {
                flags |= JsonRow.NeedsTreeFlag;
            }

            stamps[id] = stamp;
            if (id == instanceKey)
            {
                flags |= JsonRow.InstanceTypeFlag;
            }

            row += r.IsContainer ? r.Length + 1 : 1;
        }

        return flags;
    }

    // Only scalar text is kept, in chunks that stay off the large-object heap; a value too long for a chunk
    // gets an array of its own and the chunk numbers it covers.
    private int Keep(int from, int length)
    {
        if (whole is not null)
        {
            return from;
        }

        var value = text.Slice(from, length);
        var offset = keptEnd & (JsonRowDocument.ByteChunkSize - 1);
        if (value.Length > JsonRowDocument.ByteChunkSize - offset)
        {
            if (offset != 0)
            {
                keptEnd += JsonRowDocument.ByteChunkSize - offset;
            }

            if (value.Length > JsonRowDocument.ByteChunkSize)
            {
                var start = keptEnd;
                var first = start >> JsonRowDocument.ByteChunkShift;
                var span = (value.Length + JsonRowDocument.ByteChunkSize - 1) >> JsonRowDocument.ByteChunkShift;
                EnsureChunks(first + span);
                kept[first] = value.ToArray();
                keptEnd += span << JsonRowDocument.ByteChunkShift;
                return start;
            }
        }

        var chunk = keptEnd >> JsonRowDocument.ByteChunkShift;
        EnsureChunks(chunk + 1);

        // All scalars of a small document fit in a chunk of its own length.
        var target = kept[chunk] ??= GC.AllocateUninitializedArray<byte>(chunk == 0 ? Math.Min(size, JsonRowDocument.ByteChunkSize) : JsonRowDocument.ByteChunkSize);
        var at = keptEnd;
        value.CopyTo(target.AsSpan(at & (JsonRowDocument.ByteChunkSize - 1)));
        keptEnd += value.Length;
        return at;
    }

    // The object's text, for a document that keeps only its scalars: the scanned text is only borrowed.
    private int AddDeferred(int open, int length, int depth)
    {
        byte[][]? pieces = null;
        if (whole is null)
        {
            var value = text.Slice(open, length);
            pieces = new byte[(length + JsonRowDocument.ByteChunkSize - 1) >> JsonRowDocument.ByteChunkShift][];
            for (var i = 0; i < pieces.Length; i++)
            {
                pieces[i] = value.Slice(i << JsonRowDocument.ByteChunkShift, Math.Min(JsonRowDocument.ByteChunkSize, length - (i << JsonRowDocument.ByteChunkShift))).ToArray();
            }
        }

        if (deferred is null || deferredCount == deferred.Length)
        {
            Array.Resize(ref deferred, Math.Max(4, deferredCount * 2));
        }

        deferred[deferredCount] = new JsonDeferredSubtree(whole is null ? 0 : open, length, depth, pieces);
        return deferredCount++;
    }

    private readonly JsonDeferredSubtree[]? Deferred() => deferredCount == 0 ? null : deferred![..deferredCount];

    // The repeated-key marks are reused by the next document on this thread, cleared: a mark left
    // from another document must not look like a repeat.
    private static int[] ThreadStamps()
    {
        var reused = spareStamps ?? [];
        spareStamps = null;
        return reused;
    }

    private readonly void ReturnStamps()
    {
        if (stamps.Length <= 65536)
        {
            Array.Clear(stamps);
            spareStamps = stamps;
        }
    }

    private void EnsureChunks(int count)
    {
        if (count > kept.Length)
        {
            Array.Resize(ref kept, Math.Max(count, kept.Length * 2));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly ref JsonRow Row(int row) => ref rows[row >> JsonRowDocument.ChunkShift][row & (JsonRowDocument.ChunkSize - 1)];

    private int AddRow(JsonRowKind kind, int start, int key)
    {
        var chunk = count >> JsonRowDocument.ChunkShift;
        var index = count & (JsonRowDocument.ChunkSize - 1);
        if (index == 0)
        {
            if (chunk == rows.Length)
            {
                Array.Resize(ref rows, rows.Length * 2);
            }

            // Small documents get a first chunk to their size, grown like a list up to the full chunk.
            // Every row is written in full before it is read, so the chunk need not be cleared; one left
            // from rows dropped for a deferred object is used again.
            rows[chunk] ??= GC.AllocateUninitializedArray<JsonRow>(chunk == 0 ? Math.Clamp(size / 16, 16, JsonRowDocument.ChunkSize) : JsonRowDocument.ChunkSize);
        }
        else if (index == rows[chunk].Length)
        {
            Array.Resize(ref rows[chunk], Math.Min(index * 2, JsonRowDocument.ChunkSize));
        }

        rows[chunk][index].Set(kind, start, key);
        return count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SkipWhitespace() => pos = SkipWhitespace(text, pos);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SkipWhitespace(ReadOnlySpan<byte> text, int pos)
    {
        while (pos < text.Length && text[pos] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
        {
            if (text[pos++] == '\n')
            {
                return SkipWhitespaceRun(text, pos);
            }
        }

        return pos;
    }

    // Indented documents put runs of spaces after most line breaks; a vector compare passes them faster than a
    // loop, and inlined here faster than a library call for runs this short.
    private static int SkipWhitespaceRun(ReadOnlySpan<byte> text, int pos)
    {
        if (Vector256.IsHardwareAccelerated)
        {
            ref var start = ref MemoryMarshal.GetReference(text);
            var space = Vector256.Create((byte)' ');
            while (pos + Vector256<byte>.Count <= text.Length)
            {
                var other = ~Vector256.Equals(Vector256.LoadUnsafe(ref start, (nuint)pos), space).ExtractMostSignificantBits();
                if (other == 0)
                {
                    pos += Vector256<byte>.Count;
                    continue;
                }

                pos += BitOperations.TrailingZeroCount(other);
                if (text[pos] is not ((byte)'\n' or (byte)'\r' or (byte)'\t'))
                {
                    return pos;
                }

                pos++;
            }
        }

        var rest = text[pos..].IndexOfAnyExcept(Whitespace);
        return rest < 0 ? text.Length : pos + rest;
    }

    // Most strings of a document are short: a search inlined here finds their end in one or two vector
    // compares, where a library call costs more than the search itself.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int QuoteOrEscape(ReadOnlySpan<byte> text, int pos)
    {
        if (Vector256.IsHardwareAccelerated)
        {
            ref var start = ref MemoryMarshal.GetReference(text);
            var quote = Vector256.Create((byte)'"');
            var escape = Vector256.Create((byte)'\\');
            for (; pos + Vector256<byte>.Count <= text.Length; pos += Vector256<byte>.Count)
            {
                var block = Vector256.LoadUnsafe(ref start, (nuint)pos);
                var found = (Vector256.Equals(block, quote) | Vector256.Equals(block, escape)).ExtractMostSignificantBits();
                if (found != 0)
                {
                    return pos + BitOperations.TrailingZeroCount(found);
                }
            }
        }

        var rest = text[pos..].IndexOfAny((byte)'"', (byte)'\\');
        return rest < 0 ? -1 : pos + rest;
    }

    private static bool IsHex(byte b) => char.IsAsciiHexDigit((char)b);

    private static bool IsLiteral(ReadOnlySpan<byte> span) =>
        span.SequenceEqual("true"u8) || span.SequenceEqual("false"u8) || span.SequenceEqual("null"u8);

    private static bool IsJsonNumber(ReadOnlySpan<byte> s) => JsonNumberSyntax.IsNumber(s);
}

using System.Buffers;
using System.Runtime.CompilerServices;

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

    private readonly ReadOnlySpan<byte> text;
    private readonly JsonKeyTable keys;

    // Set when the document keeps the scanned text itself, so scalars are only pointed at, not copied.
    private readonly byte[]? whole;
    private JsonRow[][] rows;
    private byte[]?[] kept;
    private int keptEnd;
    private int count;
    private int pos;
    private int[] stamps;

    [ThreadStatic]
    private static int[]? spareStamps;

    private Utf8JsonScanner(ReadOnlySpan<byte> utf8, byte[]? whole, JsonKeyTable keys)
    {
        text = utf8;
        this.whole = whole;
        this.keys = keys;

        // Compact documents hold about one value per 20 bytes; one guess saves regrowing the chunk list.
        rows = new JsonRow[]?[(utf8.Length / 16 >> JsonRowDocument.ChunkShift) + 1]!;
        stamps = ThreadStamps();
        kept = whole is null ? new byte[]?[(utf8.Length >> JsonRowDocument.ByteChunkShift) + 2] : [];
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
        var scanner = new Utf8JsonScanner(utf8, null, keys);
        var ok = scanner.ScanRoot();
        var names = keys.Return();
        scanner.ReturnStamps();
        return ok ? new JsonRowDocument(scanner.kept, scanner.rows, scanner.count, names) : null;
    }

    /// <summary>Scans text the document may keep as it is (at most <see cref="JsonRowDocument.WholeTextLimit"/> bytes).</summary>
    public static JsonRowDocument? ScanWhole(byte[] utf8)
    {
        var keys = JsonKeyTable.Rent();
        var scanner = new Utf8JsonScanner(utf8, utf8, keys);
        var ok = scanner.ScanRoot();
        var names = keys.Return();
        scanner.ReturnStamps();
        return ok ? new JsonRowDocument(utf8, scanner.rows, scanner.count, names) : null;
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
            (byte)'{' => ScanObject(-1, 1),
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

    private bool ScanObject(int key, int depth)
    {
        if (depth > JsonReader.MaximumDepth)
        {
            return false;
        }

        var self = AddRow(JsonRowKind.Object, pos, key);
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
            if (!ScanValue(id, depth) || !AfterValue((byte)'}', out var more))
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
            if (!ScanValue(-1, depth) || !AfterValue((byte)']', out var more))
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

    private bool ScanValue(int key, int depth)
    {
        SkipWhitespace();
        if (pos >= text.Length)
        {
            return false;
        }

        switch (text[pos])
        {
            case (byte)'{':
                return ScanObject(key, depth + 1);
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

        flags |= JsonRow.NeedsTreeFlag;
        return keys.AddUnshared(JsonRowDocument.DecodeString(text.Slice(start, length), escaped == 1));
    }

    // Moves past a string whose opening quote is at pos: 0 without escapes, 1 with valid escapes, -1 when malformed.
    private int SkipString()
    {
        pos++;
        var escaped = 0;
        while (true)
        {
            var stop = text[pos..].IndexOfAny((byte)'"', (byte)'\\');
            if (stop < 0)
            {
                return -1;
            }

            pos += stop;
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
        while (pos < text.Length)
        {
            var c = text[pos];
            if (c is (byte)',' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r' or (byte)':' or (byte)'{' or (byte)'[')
            {
                break;
            }

            if (c == '"')
            {
                return false;
            }

            pos++;
        }

        var span = text[start..pos];
        if (!IsLiteral(span) && !IsJsonNumber(span))
        {
            return false;
        }

        var row = AddRow(JsonRowKind.Unquoted, Keep(start, span.Length), key);
        Row(row).Length = span.Length;
        return true;
    }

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
        var stamp = self + 1;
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
        var target = kept[chunk] ??= GC.AllocateUninitializedArray<byte>(chunk == 0 ? Math.Min(text.Length, JsonRowDocument.ByteChunkSize) : JsonRowDocument.ByteChunkSize);
        var at = keptEnd;
        value.CopyTo(target.AsSpan(at & (JsonRowDocument.ByteChunkSize - 1)));
        keptEnd += value.Length;
        return at;
    }

    // The repeated-key marks are reused by the next document on this thread, cleared: a row number
    // left from another document must not look like a repeat.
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
            // Every row is written in full before it is read, so the chunk need not be cleared.
            rows[chunk] = GC.AllocateUninitializedArray<JsonRow>(chunk == 0 ? Math.Clamp(text.Length / 16, 16, JsonRowDocument.ChunkSize) : JsonRowDocument.ChunkSize);
        }
        else if (index == rows[chunk].Length)
        {
            Array.Resize(ref rows[chunk], Math.Min(index * 2, JsonRowDocument.ChunkSize));
        }

        rows[chunk][index].Set(kind, start, key);
        return count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SkipWhitespace()
    {
        while (pos < text.Length && text[pos] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
        {
            if (text[pos++] == '\n')
            {
                SkipWhitespaceRun();
                return;
            }
        }
    }

    // Indented documents put runs of spaces after most line breaks; a vector search passes them faster than a loop.
    private void SkipWhitespaceRun()
    {
        var rest = text[pos..].IndexOfAnyExcept(Whitespace);
        pos = rest < 0 ? text.Length : pos + rest;
    }

    private static bool IsHex(byte b) => char.IsAsciiHexDigit((char)b);

    private static bool IsLiteral(ReadOnlySpan<byte> span) =>
        span.SequenceEqual("true"u8) || span.SequenceEqual("false"u8) || span.SequenceEqual("null"u8);

    private static bool IsJsonNumber(ReadOnlySpan<byte> s) => JsonNumberSyntax.IsNumber(s);
}

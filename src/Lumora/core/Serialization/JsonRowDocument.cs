using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Unicode;

namespace Lumora.Serialization;

/// <summary>
/// A scanned JSON document: the UTF-8 text of its scalars and one row per value. Property trees read from it fill their
/// members from the rows only when first asked, and the object mapping reads the rows directly.
/// </summary>
internal sealed class JsonRowDocument
{
    /// <summary>Rows live in chunks small enough to stay off the large-object heap, so a large document
    /// does not make every collection that follows it a full one.</summary>
    public const int ChunkShift = 12;

    /// <summary>Rows per chunk.</summary>
    public const int ChunkSize = 1 << ChunkShift;

    private const int ChunkMask = ChunkSize - 1;

    // Trees handed out for rows other than the root live in pages of this many rows.
    private const int TreePageShift = 6;

    private const int TreePageMask = (1 << TreePageShift) - 1;

    /// <summary>Scalar text is kept in chunks of this many bytes, for the same reason.</summary>
    public const int ByteChunkShift = 16;

    /// <summary>Bytes per chunk of scalar text.</summary>
    public const int ByteChunkSize = 1 << ByteChunkShift;

    /// <summary>Documents up to this many bytes keep their whole text in one array, still off the large-object heap.</summary>
    public const int WholeTextLimit = 80 * 1024;

    // Scalar rows start at an offset into the chunks taken together (chunk number, then place in the chunk).
    private readonly byte[]?[] utf8;
    private readonly byte[]? whole;
    private readonly JsonRow[][] rows;
    private readonly string[] keys;
    private readonly JsonDeferredSubtree[]? deferred;
    private static int lastId;

    // Made when first needed: mapping a small document from its rows takes no lock at all.
    private Lock? gate;
    private readonly int id = Interlocked.Increment(ref lastId);
    [ThreadStatic]
    private static char[]? scratch;

    private PropertyTree? root;
    private PropertyTree?[]?[]? trees;
    private FieldLookup[]? fields;

    public JsonRowDocument(byte[]?[] utf8, JsonRow[][] rows, int count, string[] keys, JsonDeferredSubtree[]? deferred)
    {
        this.utf8 = utf8;
        this.rows = rows;
        RowCount = count;
        this.keys = keys;
        this.deferred = deferred;
    }

    /// <summary>A document whose scalars point into its whole text.</summary>
    public JsonRowDocument(byte[] whole, JsonRow[][] rows, int count, string[] keys, JsonDeferredSubtree[]? deferred)
    {
        utf8 = [];
        this.whole = whole;
        this.rows = rows;
        RowCount = count;
        this.keys = keys;
        this.deferred = deferred;
    }

    public int RowCount { get; }

    public Lock Gate => Volatile.Read(ref gate) ?? Interlocked.CompareExchange(ref gate, new Lock(), null) ?? gate;

    public ref readonly JsonRow this[int row] => ref rows[row >> ChunkShift][row & ChunkMask];

    public string Key(int id) => keys[id];

    /// <summary>The row after a value and all its descendants.</summary>
    public int Next(int row)
    {
        ref readonly var r = ref this[row];
        return r.IsContainer ? row + r.Length + 1 : row + 1;
    }

    public ReadOnlySpan<byte> Bytes(int row)
    {
        ref readonly var r = ref this[row];
        return BytesAt(r.Start, r.Length);
    }

    /// <summary>Kept scalar text by its offset and length.</summary>
    public ReadOnlySpan<byte> BytesAt(int start, int length) =>
        whole is not null ? whole.AsSpan(start, length)
        : length == 0 ? default : utf8[start >> ByteChunkShift].AsSpan(start & (ByteChunkSize - 1), length);

    /// <summary>True for the unquoted literal null.</summary>
    public bool IsNull(int row) => this[row].Kind == JsonRowKind.Unquoted && Bytes(row).SequenceEqual("null"u8);

    /// <summary>The text of a scalar row, as the property tree gives it.</summary>
    public string GetString(int row)
    {
        ref readonly var r = ref this[row];
        var bytes = BytesAt(r.Start, r.Length);
        if (bytes.IsEmpty || bytes.Length > TextCache.MaximumBytes)
        {
            return Decode(r.Kind, bytes);
        }

        var cache = TextCache.For(id);
        if (cache.Find(this, bytes, out var hash) is { } known)
        {
            return known;
        }

        var text = Decode(r.Kind, bytes);
        cache.Add(hash, r.Start, r.Length, text);
        return text;
    }

    private static string Decode(JsonRowKind kind, ReadOnlySpan<byte> bytes)
    {
        if (kind == JsonRowKind.EscapedString)
        {
            return DecodeString(bytes, escaped: true);
        }

        // Plain ASCII widens straight into the new string.
        if (Ascii.IsValid(bytes))
        {
            return string.Create(bytes.Length, (ReadOnlySpan<byte>)bytes, WidenAscii);
        }

        // One transcoding pass into a reused buffer beats counting the characters first and then
        // transcoding (a stack buffer would be cleared on every call).
        if (bytes.Length <= 512)
        {
            var chars = scratch ??= new char[512];
            if (Utf8.ToUtf16(bytes, chars, out _, out var written, replaceInvalidSequences: false) == OperationStatus.Done)
            {
                return new string(chars, 0, written);
            }
        }

        return Encoding.UTF8.GetString(bytes);
    }

    private static void WidenAscii(Span<char> chars, ReadOnlySpan<byte> bytes) => Ascii.ToUtf16(bytes, chars, out _);

    /// <summary>The tree of a container row: one instance per row, shared by every path that asks.</summary>
    public PropertyTree TreeAt(int row)
    {
        if (ExistingTree(row) is { } existing)
        {
            return existing;
        }

        // Every document hands out its root, most hand out little else: the root needs no table, and no lock
        // (a tree no other thread has seen can be published by one exchange).
        if (row == 0)
        {
            return Interlocked.CompareExchange(ref root, new PropertyTree(this, 0), null) ?? root;
        }

        lock (Gate)
        {
            // Small pages made on demand: mapping hands out few trees, and a table for every row would be large.
            var table = trees ?? new PropertyTree?[]?[(RowCount >> TreePageShift) + 1];
            var page = table[row >> TreePageShift] ??= new PropertyTree?[1 << TreePageShift];
            if (page[row & TreePageMask] is not { } tree)
            {
                tree = new PropertyTree(this, row);
                Volatile.Write(ref page[row & TreePageMask], tree);
            }

            Volatile.Write(ref trees, table);
            return tree;
        }
    }

    /// <summary>The tree of a container row when one has been handed out already.</summary>
    public PropertyTree? ExistingTree(int row) =>
        row == 0 ? Volatile.Read(ref root) : Volatile.Read(ref trees)?[row >> TreePageShift]?[row & TreePageMask];

    /// <summary>
    /// The rows of a deferred object (see <see cref="JsonRow.IsDeferred"/>) as a document of their own whose
    /// row 0 is the object, built when first asked for.
    /// </summary>
    public JsonRowDocument Expand(int row)
    {
        var subtree = deferred![this[row].Count];
        lock (Gate)
        {
            return subtree.Rows ??= Utf8JsonScanner.ScanDeferred(whole, subtree);
        }
    }

    /// <summary>The document holding a container's member rows: this one, or a deferred object's own (whose row is 0).</summary>
    public JsonRowDocument Members(ref int row)
    {
        if (!this[row].IsDeferred)
        {
            return this;
        }

        var own = Expand(row);
        row = 0;
        return own;
    }

    /// <summary>Fills a tree created from a row with its members, following the parser's rules.</summary>
    public void Fill(PropertyTree tree, int row)
    {
        if (this[row].IsDeferred)
        {
            Members(ref row).Fill(tree, row);
            return;
        }

        ref readonly var r = ref this[row];
        var sequential = r.Kind == JsonRowKind.Array;

        // Repeated keys remove members while filling; sizing up front would change where later ones land.
        if ((r.Flags & JsonRow.NeedsTreeFlag) == 0)
        {
            var scalars = 0;
            for (int i = 0, m = row + 1; i < r.Count; i++, m = Next(m))
            {
                scalars += this[m].IsContainer ? 0 : 1;
            }

            tree.ReserveFromParser(scalars, r.Count - scalars);
        }

        var member = row + 1;
        for (var i = 0; i < r.Count; i++)
        {
            ref readonly var m = ref this[member];
            var key = sequential ? PropertyTree.IndexKey(i) : keys[m.Key];
            if (m.IsContainer)
            {
                tree.SetTreeFromParser(key, TreeAt(member));
                member += m.Length + 1;
            }
            else
            {
                tree.SetPropertyFromParser(key, new JsonProperty(this, member));
                member++;
            }
        }
    }

    /// <summary>The field a key maps to in a type, remembered per key because documents repeat keys.</summary>
    public FieldModel? FieldFor(TypeModel model, int key)
    {
        var memo = fields ??= new FieldLookup[keys.Length];
        ref var entry = ref memo[key];
        if (entry.Model != model)
        {
            entry = new FieldLookup(model, model.FieldsByKey.GetValueOrDefault(keys[key]));
        }

        return entry.Field;
    }

    /// <summary>Decodes the text of a string between its quotes.</summary>
    public static string DecodeString(ReadOnlySpan<byte> bytes, bool escaped)
    {
        if (!escaped)
        {
            return Encoding.UTF8.GetString(bytes);
        }

        // Escapes only shorten the text, and UTF-8 never has fewer bytes than UTF-16 has characters.
        var buffer = ArrayPool<char>.Shared.Rent(bytes.Length);
        try
        {
            var written = 0;
            while (true)
            {
                var slash = bytes.IndexOf((byte)'\\');
                var run = slash < 0 ? bytes : bytes[..slash];
                written += Encoding.UTF8.GetChars(run, buffer.AsSpan(written));
                if (slash < 0)
                {
                    return new string(buffer, 0, written);
                }

                var c = (char)bytes[slash + 1];
                bytes = bytes[(slash + 2)..];
                buffer[written++] = c switch
                {
                    'b' => '\b',
                    'f' => '\f',
                    'n' => '\n',
                    'r' => '\r',
                    't' => '\t',
                    'u' => (char)int.Parse(bytes[..4], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture),
                    _ => c,
                };
                if (c == 'u')
                {
                    bytes = bytes[4..];
                }
            }
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }
}

namespace Lumora.Serialization;

/// <summary>
/// One value of a scanned JSON document in 12 bytes: where its bytes are and, for containers, how many
/// members and descendant rows it has.
/// </summary>
internal struct JsonRow
{
    /// <summary>Set on objects whose members cannot be mapped straight from the rows (repeated or escaped keys).</summary>
    public const byte NeedsTreeFlag = 1;

    /// <summary>Set on objects that have a member named like the instance-type key.</summary>
    public const byte InstanceTypeFlag = 2;

    // Beside the flags: the object's text was checked but not made into rows (see IsDeferred).
    private const int DeferredBit = 1 << 5;

    // Start of a scalar, member count of a container (whose own position nobody needs).
    private int startOrCount;
    private int length;

    // Key id in the upper 24 bits (arithmetic shift keeps -1), deferral in bit 5, flags in bits 3-4, kind in bits 0-2.
    private int keyKindFlags;

    /// <summary>Byte offset of the text of a scalar (inside the quotes).</summary>
    public int Start
    {
        readonly get => startOrCount;
        set => startOrCount = value;
    }

    /// <summary>Members of a container.</summary>
    public int Count
    {
        readonly get => startOrCount;
        set => startOrCount = value;
    }

    /// <summary>Byte length of a scalar; for a container, the number of rows of its descendants.</summary>
    public int Length
    {
        readonly get => length;
        set => length = value;
    }

    /// <summary>Index of the member's key in the document's key table; -1 for array elements and the root.</summary>
    public readonly int Key => keyKindFlags >> 8;

    public readonly JsonRowKind Kind => (JsonRowKind)(keyKindFlags & 7);

    public byte Flags
    {
        readonly get => (byte)((keyKindFlags >> 3) & 3);
        set => keyKindFlags = (keyKindFlags & ~(3 << 3)) | ((value & 3) << 3);
    }

    public readonly bool IsContainer => (keyKindFlags & 7) >= (int)JsonRowKind.Object;

    /// <summary>
    /// True for an object whose text was checked but whose rows were not built: it has no descendant rows
    /// here, and <see cref="Count"/> numbers its entry in the document's deferred subtrees instead.
    /// </summary>
    public readonly bool IsDeferred => (keyKindFlags & DeferredBit) != 0;

    /// <summary>Makes an object row stand for a deferred subtree, keeping its key and flags.</summary>
    public void Defer(int entry)
    {
        startOrCount = entry;
        length = 0;
        keyKindFlags |= DeferredBit;
    }

    public void Set(JsonRowKind kind, int start, int key)
    {
        startOrCount = start;
        length = 0;
        keyKindFlags = (key << 8) | (int)kind;
    }
}

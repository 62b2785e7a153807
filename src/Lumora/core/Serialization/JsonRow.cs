namespace Lumora.Serialization;

/// <summary>One value of a scanned JSON document: where its bytes are and, for containers, how many rows it spans.</summary>
internal struct JsonRow
{
    /// <summary>Set on objects whose members cannot be mapped straight from the rows (repeated or escaped keys).</summary>
    public const byte NeedsTreeFlag = 1;

    /// <summary>Set on objects that have a member named like the instance-type key.</summary>
    public const byte InstanceTypeFlag = 2;

    /// <summary>Byte offset of the text of a scalar (inside the quotes), or of the opening bracket of a container.</summary>
    public int Start;

    /// <summary>Byte length of a scalar; for a container, the number of rows of its descendants.</summary>
    public int Length;

    /// <summary>Index of the member's key in the document's key table; -1 for array elements and the root.</summary>
    public int Key;

    /// <summary>Members of a container.</summary>
    public int Count;

    public JsonRowKind Kind;

    public byte Flags;

    public readonly bool IsContainer => Kind >= JsonRowKind.Object;
}

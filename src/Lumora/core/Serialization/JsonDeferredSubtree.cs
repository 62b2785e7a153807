namespace Lumora.Serialization;

/// <summary>
/// A large object of a scanned document whose text was checked in full but not made into rows: many
/// documents carry big subtrees (translation tables) that the mapped class hands to a custom reader or never
/// asks for. Its rows are built, as a document of their own, when something first reads its members.
/// </summary>
internal sealed class JsonDeferredSubtree
{
    public JsonDeferredSubtree(int start, int length, int depth, byte[][]? pieces)
    {
        Start = start;
        Length = length;
        Depth = depth;
        Pieces = pieces;
    }

    /// <summary>Offset of the opening brace in the document's whole text (0 when the text is in <see cref="Pieces"/>).</summary>
    public int Start { get; }

    /// <summary>Bytes from the opening brace to the closing one, both included.</summary>
    public int Length { get; }

    /// <summary>The object's nesting depth in the document, so the depth limit holds as if it had been scanned in place.</summary>
    public int Depth { get; }

    /// <summary>
    /// A copy of the object's text, for documents that do not keep their whole text: the text the document was
    /// scanned from was only borrowed. In pieces small enough to stay off the large-object heap.
    /// </summary>
    public byte[][]? Pieces { get; }

    /// <summary>The object's rows once built; row 0 is the object.</summary>
    public JsonRowDocument? Rows { get; set; }
}

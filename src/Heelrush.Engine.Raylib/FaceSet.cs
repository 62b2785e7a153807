namespace Heelrush.Engine.Raylib;

/// <summary>
/// The faces of a family's chain at one pixel size: each codepoint is drawn by the face the
/// catalogue's chain names for it, so a CJK text can take its Latin, Cyrillic and Hangul letters
/// from the files that have them.
/// </summary>
internal sealed class FaceSet : IGlyphMetrics
{
    private readonly List<FontFace> faces = [];
    private FontChain? chain;
    private bool builtInFakeBold;

    /// <summary>Number of faces.</summary>
    public int Count => faces.Count;

    /// <summary>The face at a position of the chain.</summary>
    public FontFace Face(int index) => faces[index];

    /// <summary>Whether the face at a position is thickened for bold.</summary>
    public bool FakeBold(int index) => chain is null ? builtInFakeBold : index < chain.Count && chain[index].FakeBold;

    /// <summary>Makes the set hold one face that draws every codepoint (the built-in font).</summary>
    public void Reset(FontFace face, bool fakeBold)
    {
        Clear();
        faces.Add(face);
        builtInFakeBold = fakeBold;
    }

    /// <summary>Empties the set.</summary>
    public void Clear()
    {
        faces.Clear();
        chain = null;
        builtInFakeBold = false;
    }

    /// <summary>Takes the chain whose faces are added next, in its order.</summary>
    public void Use(FontChain source) => chain = source;

    /// <summary>Adds the next face of the chain.</summary>
    public void Add(FontFace face) => faces.Add(face);

    /// <summary>
    /// The position of the face that draws a codepoint. A single face draws everything, so that a
    /// missing letter shows as its own missing-glyph box rather than nothing.
    /// </summary>
    public int Owner(int codepoint) => chain is { Count: > 1 } c ? Math.Min(c.IndexOf(codepoint), faces.Count - 1) : 0;

    /// <inheritdoc/>
    public float Advance(int codepoint, float size) => faces[Owner(codepoint)].Advance(codepoint, size);
}

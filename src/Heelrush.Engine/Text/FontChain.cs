namespace Heelrush.Engine;

/// <summary>
/// The faces a family and weight draw from, first choice first: each codepoint is drawn by the
/// first face that has it, and by the first face (as a missing-glyph box) when none has it.
/// Immutable, so the renderer can ask it per glyph without locking.
/// </summary>
public sealed class FontChain
{
    private readonly CatalogueFace[] faces;

    internal FontChain(CatalogueFace[] faces) => this.faces = faces;

    /// <summary>Number of faces (0 when the family has no file).</summary>
    public int Count => faces.Length;

    /// <summary>The face at a position of the chain.</summary>
    public CatalogueFace this[int index] => faces[index];

    /// <summary>The faces in chain order.</summary>
    public IReadOnlyList<CatalogueFace> Faces => faces;

    /// <summary>The first face, whose line metrics the family is laid out with; null when the chain is empty.</summary>
    public CatalogueFace? Primary => faces.Length == 0 ? null : faces[0];

    /// <summary>The position of the face that draws a codepoint (0 when none has it or the chain is empty).</summary>
    public int IndexOf(int codepoint)
    {
        for (var i = 0; i < faces.Length; i++)
        {
            if (faces[i].Has(codepoint))
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The face that draws a codepoint; null only when the chain is empty.</summary>
    public CatalogueFace? FaceFor(int codepoint) => faces.Length == 0 ? null : faces[IndexOf(codepoint)];

    /// <summary>Whether some face of the chain has a glyph for a codepoint.</summary>
    public bool CanShow(int codepoint)
    {
        foreach (var face in faces)
        {
            if (face.Has(codepoint))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far the pen moves after a codepoint, in em, by the face that draws it (0 when no face has it).</summary>
    public float Advance(int codepoint) => FaceFor(codepoint)?.Advance(codepoint) ?? 0f;
}

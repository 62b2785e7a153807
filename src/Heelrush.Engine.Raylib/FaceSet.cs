namespace Heelrush.Engine.Raylib;

/// <summary>
/// The faces of a family's chain at one pixel size: each codepoint is drawn by the first face whose
/// file has it (the first face when none has it), so a CJK text can take its Latin, Cyrillic and
/// Hangul letters from the files that have them.
/// </summary>
internal sealed class FaceSet : IGlyphMetrics
{
    private readonly List<FontFace> faces = [];
    private readonly List<FontSource> sources = [];
    private readonly List<CharacterMap> maps = [];

    /// <summary>Number of faces.</summary>
    public int Count => faces.Count;

    /// <summary>The face at a position of the chain.</summary>
    public FontFace Face(int index) => faces[index];

    /// <summary>Whether the face at a position is thickened for bold.</summary>
    public bool FakeBold(int index) => index < sources.Count && sources[index].FakeBold;

    /// <summary>Makes the set hold one face (the built-in font, or a single file).</summary>
    public void Reset(FontFace face, bool fakeBold)
    {
        Clear();
        faces.Add(face);
        sources.Add(new FontSource(string.Empty, fakeBold));
        maps.Add(CharacterMap.Everything);
    }

    /// <summary>Empties the set.</summary>
    public void Clear()
    {
        faces.Clear();
        sources.Clear();
        maps.Clear();
    }

    /// <summary>Adds the next face of the chain.</summary>
    public void Add(FontFace face, FontSource source, CharacterMap map)
    {
        faces.Add(face);
        sources.Add(source);
        maps.Add(map);
    }

    /// <summary>The position of the face that draws a codepoint.</summary>
    public int Owner(int codepoint)
    {
        for (var i = 0; i < maps.Count; i++)
        {
            if (maps[i].Contains(codepoint))
            {
                return i;
            }
        }

        return 0;
    }

    /// <inheritdoc/>
    public float Advance(int codepoint, float size) => faces[Owner(codepoint)].Advance(codepoint, size);
}

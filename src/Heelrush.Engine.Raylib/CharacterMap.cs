namespace Heelrush.Engine.Raylib;

/// <summary>
/// The codepoints a font file maps to glyphs, so that a text can take each glyph from the first
/// file of a family that has it.
/// </summary>
internal sealed class CharacterMap
{
    private readonly FontFile? file;

    private CharacterMap(FontFile? file) => this.file = file;

    /// <summary>A map that claims every codepoint (for files whose table cannot be read).</summary>
    public static CharacterMap Everything { get; } = new(null);

    /// <summary>True when the file's table could not be read and the file is trusted with everything.</summary>
    public bool CoversAll => file is null;

    /// <summary>Number of codepoints mapped.</summary>
    public int Count => file?.CodepointCount ?? 0;

    /// <summary>Whether the file has a glyph for a codepoint.</summary>
    public bool Contains(int codepoint) => file is null || file.Contains(codepoint);

    /// <summary>Reads a font file's map; an unreadable file gives <see cref="Everything"/>.</summary>
    public static CharacterMap Read(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path)) ?? Everything;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Everything;
        }
    }

    /// <summary>Parses the bytes of a font file; null when they hold no usable map.</summary>
    public static CharacterMap? Parse(ReadOnlySpan<byte> data) => FontFile.Parse(data) is { } f ? new CharacterMap(f) : null;
}

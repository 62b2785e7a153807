using Heelrush.Engine;

namespace Lumora.Localization;

/// <summary>A TrueType or OpenType font file's character map and advance widths, for glyph checks and text widths.</summary>
public sealed class TrueTypeFont : IFont
{
    private readonly FontFile? file;

    private TrueTypeFont(string name, FontFile? file)
    {
        Name = name;
        this.file = file;
    }

    /// <inheritdoc/>
    public string Name { get; }

    /// <summary>The number of characters the font maps.</summary>
    public int CharacterCount => file?.CodepointCount ?? 0;

    /// <inheritdoc/>
    public bool IsDynamic => true;

    /// <inheritdoc/>
    public int Size => 100;

    /// <inheritdoc/>
    public float LineHeight => Size * 1.2f;

    /// <inheritdoc/>
    public bool HasGlyph(char c) => file?.Contains(c) == true;

    /// <inheritdoc/>
    public bool TryGetGlyph(char c, int size, FontStyle style, out GlyphMetrics glyph)
    {
        if (!HasGlyph(c))
        {
            glyph = default;
            return false;
        }

        glyph = new GlyphMetrics((int)MathF.Round(Advance(c) * size), size);
        return true;
    }

    /// <summary>How far the pen moves after a character, in em (0 when the font lacks it).</summary>
    public float Advance(char c) => file?.Advance(c) ?? 0f;

    /// <summary>Reads a font file's character map; a missing or unreadable file gives a font without glyphs and a warning.</summary>
    public static TrueTypeFont Load(string path, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        name ??= Path.GetFileNameWithoutExtension(path);
        try
        {
            return new TrueTypeFont(name, FontFile.Read(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Font '{name}' could not be read from {path}: {e.Message}");
            return new TrueTypeFont(name, null);
        }
    }

    /// <summary>Reads the character map (formats 4 and 12) and advance widths of a font file's bytes.</summary>
    public static TrueTypeFont FromBytes(ReadOnlySpan<byte> data, string name) =>
        new(name, FontFile.Parse(data) ?? throw new InvalidDataException("The font has no character map."));
}

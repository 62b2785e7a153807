namespace Lumora.Localization;

/// <summary>
/// A font as localization needs it: its name, which characters it can draw, and the metrics the
/// label layout measures words and lines with.
/// </summary>
public interface IFont
{
    /// <summary>The font asset's name (matched against <see cref="FontConfiguration.fontName"/>).</summary>
    string Name { get; }

    /// <summary>True for a font drawn at any size from outlines; false for a bitmap font with one size of its own.</summary>
    bool IsDynamic { get; }

    /// <summary>The font's own size, in pixels: the size <see cref="LineHeight"/> is given for.</summary>
    int Size { get; }

    /// <summary>The distance between two baselines at <see cref="Size"/>, in pixels.</summary>
    float LineHeight { get; }

    /// <summary>Whether the font has a glyph for a UTF-16 unit.</summary>
    bool HasGlyph(char c);

    /// <summary>
    /// The metrics of a character's glyph drawn at a pixel size and style (a bitmap font ignores
    /// both and answers for its own size); false when the font lacks the character.
    /// </summary>
    bool TryGetGlyph(char c, int size, FontStyle style, out GlyphMetrics glyph);
}

namespace Lumora.Localization;

/// <summary>A font as far as localization needs it: its name and which characters it can draw.</summary>
public interface IFont
{
    /// <summary>The font asset's name (matched against <see cref="FontConfiguration.fontName"/>).</summary>
    string Name { get; }

    /// <summary>Whether the font has a glyph for a UTF-16 unit.</summary>
    bool HasGlyph(char c);
}

namespace Lumora.Localization;

/// <summary>Typographic settings of one font asset.</summary>
public class FontConfiguration
{
    /// <summary>The name of the font asset.</summary>
    public string fontName = string.Empty;

    /// <summary>Added to the font's line height when a localized label computes its real line height.</summary>
    public float lineHeightOffset = 1f;

    /// <summary>Language identifiers the font must never be used for.</summary>
    public List<string> unsupportedLanguages = [];
}

using Heelrush.Engine;

namespace Lumora.Localization;

/// <summary>Glyph checks of fonts, the fonts of the content's font families, and the font used when another cannot show a text.</summary>
public static class FontUtility
{
    /// <summary>
    /// Name of <see cref="DefaultFont"/>: the configuration keys the fallback font's settings
    /// ("fontsConfiguration", and the node's built-in default) by this name.
    /// </summary>
    public const string DefaultFontName = "Arial";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, FamilyFont> Families = [];
    private static IFont? defaultFont;
    private static FamilyFont? ownDefault;

    /// <summary>
    /// The font used when another cannot show a text: the content's default family, named
    /// <see cref="DefaultFontName"/>; may be replaced (null restores it).
    /// </summary>
    public static IFont DefaultFont
    {
        get
        {
            if (defaultFont is { } set)
            {
                return set;
            }

            lock (Gate)
            {
                var catalogue = FontCatalogue.Content;
                if (ownDefault is null || ownDefault.Catalogue != catalogue)
                {
                    ownDefault = new FamilyFont(FontFamilies.Default, catalogue, DefaultFontName);
                }

                return ownDefault;
            }
        }

        set => defaultFont = value;
    }

    /// <summary>The font of a family of the content's fonts (one per family, made again when the content folder moves).</summary>
    public static FamilyFont ForFamily(string family)
    {
        ArgumentNullException.ThrowIfNull(family);
        lock (Gate)
        {
            var catalogue = FontCatalogue.Content;
            if (!Families.TryGetValue(family, out var font) || font.Catalogue != catalogue)
            {
                font = new FamilyFont(family, catalogue);
                Families[family] = font;
            }

            return font;
        }
    }

    /// <summary>Whether the font can show a character; layout characters count as shown by every font.</summary>
    public static bool FontHasCharacter(IFont font, char c)
    {
        ArgumentNullException.ThrowIfNull(font);
        return c is '\t' or '\n' or '\r' or '\u007F' or '\u00A0' or '\u2019' || font.HasGlyph(c);
    }

    /// <summary>The font when it has every character of the text (surrogates are not checked), else <see cref="DefaultFont"/> with a warning.</summary>
    public static IFont ValidateText(IFont sourceFont, string text)
    {
        ArgumentNullException.ThrowIfNull(sourceFont);
        foreach (var c in text ?? string.Empty)
        {
            if (char.IsSurrogate(c) || FontHasCharacter(sourceFont, c))
            {
                continue;
            }

            Log.Warning($"Unsupported character {c} ({(int)c}) in text \"{text}\"");
            return DefaultFont;
        }

        return sourceFont;
    }
}

using Heelrush.Engine;

namespace Lumora.Localization;

/// <summary>Glyph checks of fonts and the font used when another cannot show a text.</summary>
public static class FontUtility
{
    private static IFont? defaultFont;

    /// <summary>The platform's own font (the content's fonts/DejaVuSans.ttf), loaded on first use; may be replaced.</summary>
    public static IFont DefaultFont
    {
        get => defaultFont ??= TrueTypeFont.Load(Path.Combine(Resources.ContentRoot, "fonts", "DejaVuSans.ttf"), "Arial");
        set => defaultFont = value;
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

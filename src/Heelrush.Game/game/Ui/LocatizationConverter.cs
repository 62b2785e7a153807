using Heelrush.Engine;
using Lumora;
using Lumora.Localization;

/// <summary>
/// How the game's screens put a translated text on a label: the text of a key in the active
/// language (placeholders filled), in display order for right-to-left scripts, in the font the
/// scene's <see cref="LocalizationManager"/> chose, shrunk to the label's width when it is longer.
/// </summary>
public static class LocatizationConverter
{
    /// <summary>Outline width of the "Exo" family, in the fonts' own outline units.</summary>
    public const float ExoOutlineWidth = 0.3f;

    /// <summary>Outline width of the "Arial" family, in the fonts' own outline units.</summary>
    public const float ArialOutlineWidth = 0.1f;

    /// <summary>
    /// Canvas units of outline per outline unit and unit of font size: a font outline unit is a
    /// fraction of the glyph size, so an 80-unit label gets 8 units for the "Exo" width and about
    /// 2.7 for the "Arial" width.
    /// </summary>
    public const float OutlineUnitsPerFontUnit = 1f / 3f;

    /// <summary>Puts a key's translation on a label in the scene's screen font.</summary>
    public static Label GetLocalizeText(Label label, string key) => GetLocalizeText(label, key, []);

    /// <summary>Puts a key's translation with its placeholders filled on a label in the scene's screen font.</summary>
    public static Label GetLocalizeText(Label label, string key, params string[] parameters)
    {
        Localized(label, ScreenFont()).SetText(key, parameters ?? []);
        return label;
    }

    /// <summary>Puts a key's translation on a label with an outline of the font family's width.</summary>
    public static Label GetLocalizeTextWithOutline(Label label, string key, Color outlineColor) =>
        GetLocalizeTextWithOutline(label, key, outlineColor, []);

    /// <summary>Puts a key's translation with its placeholders filled on a label with an outline of the font family's width.</summary>
    public static Label GetLocalizeTextWithOutline(Label label, string key, Color outlineColor, params string[] parameters)
    {
        var localized = Localized(label, ScreenFont());
        localized.OutlinePerSize = OutlineWidth(IsFontExo());
        localized.OutlineColor = outlineColor;
        localized.SetText(key, parameters ?? []);
        return label;
    }

    /// <summary>Puts a key's translation on a world-space label in the scene's world-space font.</summary>
    public static Label GetLocalizeText3D(Label label, string key)
    {
        Localized(label, WorldFont()).SetText(key);
        return label;
    }

    /// <summary>
    /// Puts an already translated text (a composed one, such as a praise word and its multiplier)
    /// on a label: laid out, fitted and put in display order like a key's translation, in the
    /// scene's screen font or, with <paramref name="worldSpace"/>, its world-space font.
    /// </summary>
    public static ScreenLabel ShowText(Label label, string text, bool worldSpace = false)
    {
        var localized = Localized(label, worldSpace ? WorldFont() : ScreenFont());
        localized.UseNonLocalizedTextInput = true;
        localized.labelController.UseLanguageFontForNonLocalized = true;
        localized.SetTextDirectly(text ?? string.Empty);
        return localized;
    }

    /// <summary>
    /// The localized label that lays out a text component's text, added on first use: it wraps
    /// when the component was made to wrap and shrinks otherwise, fitted to the component's box.
    /// </summary>
    public static ScreenLabel Localized(Label label, string family)
    {
        ArgumentNullException.ThrowIfNull(label);
        var font = FontUtility.ForFamily(family);
        if (label.GetComponent<ScreenLabel>() is { } existing)
        {
            existing.font = font;
            return existing;
        }

        var localized = new ScreenLabel
        {
            font = font,
            Wrapping = label.Wrap ? WrapMode.Allowed : WrapMode.NotAllowed,
            defaultFontSize = (int)MathF.Round(label.FontSize),
        };
        label.GameObject.AddComponent(localized);
        return localized;
    }

    /// <summary>Outline width in canvas units per unit of font size, for a font family.</summary>
    public static float OutlineWidth(bool isFontExo) => (isFontExo ? ExoOutlineWidth : ArialOutlineWidth) * OutlineUnitsPerFontUnit;

    /// <summary>
    /// The active-language text of a key with its placeholders filled, in reading order; the key
    /// itself when there is no translation. A translation that cannot be formatted (a stray brace,
    /// a placeholder without a value) is logged and shows the key, so one bad text never stops a screen.
    /// </summary>
    public static string Translate(string key, params string[] parameters)
    {
        if (Core.Localization is not { } service)
        {
            return key;
        }

        try
        {
            return service.GetStringFormat(key, parameters ?? []);
        }
        catch (FormatException e)
        {
            Log.Error($"Translation of '{key}' in {service.ActiveLanguage?.Name ?? "no language"} cannot be formatted: {e.Message}");
            return key;
        }
    }

    /// <summary>The scene's screen font (chosen for the active language when the scene has no manager).</summary>
    public static string ScreenFont() => LocalizationManager.Instance?.CurrentFont ?? FallbackFont();

    /// <summary>The scene's world-space font.</summary>
    public static string WorldFont() => LocalizationManager.Instance?.Current3dFont ?? FallbackFont();

    /// <summary>Whether the scene uses the "Exo" family.</summary>
    public static bool IsFontExo() => LocalizationManager.Instance?.IsFontExo ?? !LocalizationManager.UsesArialFonts(Core.Localization?.ActiveLanguage?.Name);

    private static string FallbackFont() =>
        LocalizationManager.UsesArialFonts(Core.Localization?.ActiveLanguage?.Name) ? FontFamilies.Cjk : FontFamilies.Default;
}

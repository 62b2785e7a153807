namespace Lumora.Localization;

/// <summary>The "localization" configuration node: offered languages, their translations and how the starting language is chosen.</summary>
public class LocalizationConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "localization";

    /// <summary>Default file name of the node.</summary>
    public const string DefaultNodeFileName = "Localization Config Node";

    /// <summary>Inside the editor, use the device language instead of <see cref="defaultLanguage"/>.</summary>
    public bool useSystemLanguageDetectionInEditor;

    /// <summary>Address of the editor's language spreadsheet (editor only).</summary>
    public string languagesSheetUrl = string.Empty;

    /// <summary>Name of the languages sheet (editor only).</summary>
    public string languagesDocSheetName = "languages";

    /// <summary>Editor tooling's translation sheets.</summary>
    public List<TranslationsGoogleSheetCache> translationsGoogleSheetCache = [];

    /// <summary>Inside the editor, start with <see cref="activeEditorLanguage"/>.</summary>
    public bool forceEditorLanguage;

    /// <summary>The editor's language when <see cref="forceEditorLanguage"/> is set.</summary>
    public string activeEditorLanguage = "English";

    /// <summary>Ignore the device language and start with <see cref="defaultLanguage"/> (a remembered choice still wins).</summary>
    public bool forceDefaultLanguage;

    /// <summary>The language used when no other choice names an offered one.</summary>
    public string defaultLanguage = "English";

    /// <summary>Failed lookups return a text saying why instead of the key.</summary>
    public bool returnDebugInfoInLocalizedStrings;

    /// <summary>The languages in configuration order.</summary>
    public List<Language> languages =
    [
        new Language { name = "English", translatedName = "English", cultureInfoName = "en-US", rightToLeft = false, isSupported = true },
    ];

    /// <summary>Written form of the translations; at run time they are read from the configuration tree.</summary>
    public LanguageTranslationsCollection? languageTranslationsCollection;

    /// <summary>Per-font typographic settings.</summary>
    public List<FontConfiguration> fontsConfiguration =
    [
        new FontConfiguration { fontName = FontUtility.DefaultFontName, lineHeightOffset = 0.94873f },
    ];

    /// <inheritdoc/>
    public override string Key => ConfigKey;

    /// <inheritdoc/>
    public override bool SupportsGoogleSheets => false;

    /// <summary>Whether the node takes updates from outside the shipped configuration.</summary>
    public virtual bool WantsExternalUpdates => false;
}

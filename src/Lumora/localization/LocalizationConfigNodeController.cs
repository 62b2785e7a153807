namespace Lumora.Localization;

/// <summary>Reads the "localization" node and its translation tree and answers language and text queries.</summary>
public class LocalizationConfigNodeController
{
    private const string TranslationsKey = "languageTranslationsCollection";

    private LocalizationConfigNode? configNode;
    private List<ILanguage> languagesCache = [];
    private PropertyTree? localizationPropertyTree;

    /// <summary>The node read by the last <see cref="Load"/>, or null before it.</summary>
    public LocalizationConfigNode? ConfigNode => configNode;

    /// <summary>Reads the node and the translation tree; unsupported languages are offered only when asked.</summary>
    public void Load(Config? config, bool useUnsupportedLanguages)
    {
        if (config is null)
        {
            return;
        }

        localizationPropertyTree = config.Root.GetPropertyTree(LocalizationConfigNode.ConfigKey)?.GetPropertyTree(TranslationsKey);
        configNode = config.GetDeserializedPropertyTree<LocalizationConfigNode>(LocalizationConfigNode.ConfigKey);
        languagesCache = configNode.languages is { } languages
            ? [.. languages.Where(l => l is not null && (useUnsupportedLanguages || l.isSupported))]
            : [];
    }

    /// <summary>The offered languages, in configuration order.</summary>
    public IReadOnlyList<ILanguage> GetAllLanguages() => languagesCache;

    /// <summary>The selectable language with this identifier (ignoring case), or null with a warning or error saying why.</summary>
    public ILanguage? GetLanguage(string? languageName)
    {
        var entry = FindEntry(languageName);
        if (entry is null)
        {
            Log.Error($"There's no language with identifier: '{languageName}' in the Localization Config.");
            return null;
        }

        if (!entry.isSupported)
        {
            Log.Warning($"Language `{entry.name}` is in config, but is unsupported.");
            return null;
        }

        return entry;
    }

    /// <summary>Whether the node lists a language of this identifier, supported or not.</summary>
    public bool IsInConfig(string? languageName) => FindEntry(languageName) is not null;

    /// <summary>The text of a key in a language, whatever the lookup's outcome.</summary>
    public string GetString(string? key, ILanguage? language)
    {
        TryGetString(key, language, out var text);
        return text;
    }

    /// <summary>The formatted text of a key in a language, whatever the lookup's outcome.</summary>
    public string GetStringFormat(string? key, ILanguage? language, params string[]? values)
    {
        TryGetStringFormat(key, language, out var text, values);
        return text;
    }

    /// <summary>Looks a key up in a language; on failure the text is the key (or a debug text) and a warning is logged.</summary>
    public bool TryGetString(string? key, ILanguage? language, out string text) =>
        TryLookUp(key, language, "TryGetString", out text);

    /// <summary>
    /// Looks a key up and fills its placeholders from <paramref name="values"/> by composite formatting.
    /// A found text whose braces are malformed or that names a missing value throws <see cref="FormatException"/>.
    /// </summary>
    public bool TryGetStringFormat(string? key, ILanguage? language, out string text, params string[]? values)
    {
        if (!TryLookUp(key, language, "TryGetStringFormat", out text))
        {
            return false;
        }

        text = string.Format(language!.CultureInfo, text, values ?? []);
        return true;
    }

    /// <summary>Every text of a language in the translation tree's order; empty when there are none.</summary>
    public string[] GetAllStrings(ILanguage? language)
    {
        if (language is null || TreeOf(language) is not { } tree)
        {
            return [];
        }

        return [.. tree.Properties.Values.Select(p => p.Value)];
    }

    private bool TryLookUp(string? key, ILanguage? language, string operation, out string text)
    {
        var debug = configNode?.returnDebugInfoInLocalizedStrings == true;
        if (string.IsNullOrEmpty(key))
        {
            text = debug ? "key is empty" : string.Empty;
            return false;
        }

        if (language is null)
        {
            Log.Warning($"Language passed to '{operation}' is null.");
            text = debug ? "language is null / " + key : key;
            return false;
        }

        if (TreeOf(language)?.GetProperty(key) is { } property)
        {
            text = property.Value;
            return true;
        }

        Log.Warning($"Key '{key}' not found in localization data for '{language.Name}'");
        text = debug ? "key not found in lang " + language.Name + " / " + key : key;
        return false;
    }

    private PropertyTree? TreeOf(ILanguage language) =>
        language.Name is { } name ? localizationPropertyTree?.GetPropertyTree(LanguageTranslationsCollection.ConvertLanguageToConfigString(name)) : null;

    private Language? FindEntry(string? languageName)
    {
        if (languageName is null || configNode?.languages is not { } languages)
        {
            return null;
        }

        return languages.Find(l => l is not null && string.Equals(l.name, languageName, StringComparison.OrdinalIgnoreCase));
    }
}

namespace Lumora.Localization;

/// <summary>The translations of one language, in order.</summary>
public class LanguageTranslations
{
    /// <summary>The language identifier.</summary>
    public string languageName = string.Empty;

    /// <summary>The texts by key, in order.</summary>
    public List<TranslationKeyValue> translationKeyValues = [];
}

namespace Lumora.Localization;

/// <summary>The localization module: the active language, text lookups, right-to-left display order, font checks and language-change observers.</summary>
public interface ILocalizationService : ICoreServiceBase
{
    /// <summary>Raised with the new language after the active language changed.</summary>
    event Action<ILanguage>? LanguageChanged;

    /// <summary>The current language, or null when none could be resolved.</summary>
    ILanguage? ActiveLanguage { get; }

    /// <summary>The selectable language with an identifier (ignoring case), or null.</summary>
    ILanguage? GetLanguage(string languageName);

    /// <summary>The text of a key in the active language (the key itself when missing).</summary>
    string GetString(string key);

    /// <summary>The text of a key in a named language.</summary>
    string GetString(string key, string languageName);

    /// <summary>The text of a key in a language.</summary>
    string GetString(string key, ILanguage? language);

    /// <summary>The active-language text of a key with its placeholders filled; a found text that cannot be formatted throws <see cref="FormatException"/>.</summary>
    string GetStringFormat(string key, params string[] values);

    /// <summary>Looks a key up in the active language.</summary>
    bool TryGetString(string key, out string text);

    /// <summary>Looks a key up in a named language.</summary>
    bool TryGetString(string key, string languageName, out string text);

    /// <summary>Looks a key up in a language.</summary>
    bool TryGetString(string key, ILanguage? language, out string text);

    /// <summary>Looks a key up in the active language and fills its placeholders.</summary>
    bool TryGetStringFormat(string key, out string text, params string[] values);

    /// <summary>The text in visual (display) order, right-to-left runs reversed and Arabic letters joined.</summary>
    string ApplyBiDi(string text);

    /// <summary>Same as <see cref="ApplyBiDi(string)"/>; the language is not used.</summary>
    string ApplyBiDi(string text, ILanguage? language);

    /// <summary>Makes the language named like a device language active.</summary>
    void SetActiveLanguage(DeviceLanguage deviceLanguage);

    /// <summary>Makes the language of an identifier active.</summary>
    void SetActiveLanguage(string languageName);

    /// <summary>Makes a language active and tells the observers.</summary>
    void SetActiveLanguage(ILanguage? language);

    /// <summary>Identifiers of the offered languages, in configuration order.</summary>
    IReadOnlyList<string> GetAllLanguageNames();

    /// <summary>The offered languages, in configuration order.</summary>
    IReadOnlyList<ILanguage> GetAllLanguages();

    /// <summary>Every text of a named language.</summary>
    string[] GetAllLocales(string languageName);

    /// <summary>Every text of the active language.</summary>
    string[] GetAllLocales();

    /// <summary>Every text of a language.</summary>
    string[] GetAllStrings(ILanguage? language);

    /// <summary>Every text of the active language.</summary>
    string[] GetAllStrings();

    /// <summary>Whether a font can show every text of a named language.</summary>
    bool ValidateFont(IFont font, string languageName);

    /// <summary>Whether a font can show every text of a language (scanned once per font and language).</summary>
    bool FontSupportsLanguage(IFont font, ILanguage language);

    /// <summary>The font when it can show the active language, else <see cref="FontUtility.DefaultFont"/>.</summary>
    IFont ValidateFontForCurrentLanguage(IFont sourceFont);

    /// <summary>Adds an observer of language changes and tells it so.</summary>
    void RegisterILanguageChangeObserver(ILanguageChangeObserver observer);

    /// <summary>Removes an observer of language changes and tells it so.</summary>
    void UnregisterILanguageChangeObserver(ILanguageChangeObserver observer);
}

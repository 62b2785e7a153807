using System.Globalization;

namespace Lumora.Localization;

/// <summary>A language the application offers, as the rest of the system sees it.</summary>
public interface ILanguage
{
    /// <summary>The language identifier ("English", "ChineseSimplified"); compared ignoring case.</summary>
    string Name { get; }

    /// <summary>The language's name written in itself, for language pickers.</summary>
    string TranslatedName { get; }

    /// <summary>Whether the language is written right to left.</summary>
    bool RightToLeft { get; }

    /// <summary>The culture used for case conversion and number formatting.</summary>
    CultureInfo CultureInfo { get; }
}

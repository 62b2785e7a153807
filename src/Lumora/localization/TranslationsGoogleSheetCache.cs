namespace Lumora.Localization;

/// <summary>Editor tooling's record of the spreadsheet translations are filled from; nothing reads it at run time.</summary>
public class TranslationsGoogleSheetCache
{
    /// <summary>Address of the spreadsheet.</summary>
    public string translationsSheetUrl = string.Empty;

    /// <summary>Name of the sheet.</summary>
    public string translationsSheetName = string.Empty;

    /// <summary>The translations last taken from it.</summary>
    public List<LanguageTranslations> languages = [];
}

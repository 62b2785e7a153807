namespace Lumora.Localization;

/// <summary>What is known about one font: the languages scanned and those whose texts it can all show.</summary>
public class FontValidationData
{
    /// <summary>Languages whose texts were scanned.</summary>
    public List<string> checkedLanguages = [];

    /// <summary>Scanned languages the font can show.</summary>
    public List<string> supportedLanguage = [];
}

namespace Lumora.Localization;

/// <summary>One translated text.</summary>
public class TranslationKeyValue
{
    /// <summary>The text key.</summary>
    public string key = string.Empty;

    /// <summary>The translated text.</summary>
    public string value = string.Empty;
}

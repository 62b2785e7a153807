namespace Lumora.Localization;

/// <summary>One text source: a translation key or a raw string.</summary>
[Serializable]
public sealed class LocalizedEntry
{
    /// <summary>True when <see cref="localizedStringKey"/> is the source.</summary>
    public bool isValueLocalizedStringKey;

    /// <summary>The translation key.</summary>
    public string localizedStringKey = string.Empty;

    /// <summary>The raw text.</summary>
    public string rawString = string.Empty;

    /// <summary>Whether the entry holds a key or a text at all.</summary>
    public bool HasValue => isValueLocalizedStringKey ? localizedStringKey.Length > 0 : rawString.Length > 0;

    /// <summary>An entry for a key.</summary>
    public static LocalizedEntry ForKey(string key) => new() { isValueLocalizedStringKey = true, localizedStringKey = key ?? string.Empty };

    /// <summary>An entry for a raw text.</summary>
    public static LocalizedEntry ForText(string text) => new() { isValueLocalizedStringKey = false, rawString = text ?? string.Empty };

    /// <summary>
    /// The text of the entry: a key's translation in the active language when a localization
    /// service runs (the key itself without one), or the raw string.
    /// </summary>
    public string TranslatedString()
    {
        if (!isValueLocalizedStringKey)
        {
            return rawString;
        }

        return Core.Localization is { } service && service.TryGetString(localizedStringKey, out var text) ? text : localizedStringKey;
    }
}

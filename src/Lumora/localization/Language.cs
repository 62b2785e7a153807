using System.Globalization;

namespace Lumora.Localization;

/// <summary>A language entry of the "localization" configuration node.</summary>
public class Language : ILanguage
{
    /// <summary>Cultures of the language identifiers, used when an entry names no culture of its own.</summary>
    public static readonly IReadOnlyDictionary<string, string> CultureInfos = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["English"] = "en-US",
        ["Arabic"] = "ar-SA",
        ["ChineseSimplified"] = "zh-CN",
        ["ChineseTraditional"] = "zh-HK",
        ["Danish"] = "da-DK",
        ["Dutch"] = "nl-NL",
        ["Finnish"] = "fi-FI",
        ["French"] = "fr-FR",
        ["German"] = "de-DE",
        ["Hindi"] = "hi-IN",
        ["Indonesian"] = "id-ID",
        ["Italian"] = "it-IT",
        ["Japanese"] = "ja-JP",
        ["Korean"] = "ko-KR",
        ["Malay"] = "ms-MY",
        ["Norwegian"] = "nb-NO",
        ["Polish"] = "pl-PL",
        ["Portuguese"] = "pt-PT",
        ["Russian"] = "ru-RU",
        ["Spanish"] = "es-ES",
        ["Swedish"] = "sv-SE",
        ["Thai"] = "th-TH",
        ["Turkish"] = "tr-TR",
        ["Vietnamese"] = "vi-VN",
    };

    /// <summary>The identifier.</summary>
    public string name = string.Empty;

    /// <summary>An unsupported language stays in the configuration but cannot be selected.</summary>
    public bool isSupported = true;

    /// <summary>The language's own name.</summary>
    public string translatedName = string.Empty;

    /// <summary>Written right to left.</summary>
    public bool rightToLeft;

    /// <summary>Culture name such as "en-US"; when absent the device's current culture is meant.</summary>
    public string? cultureInfoName;

    // A cache, not configuration.
    private CultureInfo? cultureInfo;

    /// <inheritdoc/>
    public string Name => name;

    /// <inheritdoc/>
    public string TranslatedName => translatedName;

    /// <inheritdoc/>
    public bool RightToLeft => rightToLeft;

    /// <summary>The entry's culture name, or the device's current culture name when the entry has none.</summary>
    public string CultureInfoName => cultureInfoName ?? CultureInfo.CurrentCulture.Name;

    /// <inheritdoc/>
    public CultureInfo CultureInfo => cultureInfo ??= ResolveCulture();

    /// <inheritdoc/>
    public override string ToString() => name;

    private CultureInfo ResolveCulture()
    {
        var cultureName = CultureInfoName;
        if (string.IsNullOrEmpty(cultureName) && !CultureInfos.TryGetValue(name ?? string.Empty, out cultureName))
        {
            return CultureInfo.InvariantCulture;
        }

        try
        {
            // Only cultures the platform knows: ICU would otherwise make one up for any well-formed tag.
            return CultureInfo.GetCultureInfo(cultureName!, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}

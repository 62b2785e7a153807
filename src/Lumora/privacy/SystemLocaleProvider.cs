using System.Globalization;

namespace Lumora.Privacy;

/// <summary>
/// The device's language and region, taken from the engine's device language (an English language
/// name such as "Polish"): the culture is the language with its main country ("pl-PL"), the region
/// that country.
/// </summary>
public static class SystemLocaleProvider
{
    // The engine names the two written forms of Chinese apart; no culture's English name says them.
    private static readonly Dictionary<string, string> SpecialNames = new(StringComparer.Ordinal)
    {
        ["ChineseSimplified"] = "zh-CN",
        ["ChineseTraditional"] = "zh-TW",
        ["Chinese"] = "zh-CN",
    };

    /// <summary>The device's culture; the invariant culture until a language is known.</summary>
    public static CultureInfo CultureInfo { get; private set; } = CultureInfo.InvariantCulture;

    /// <summary>The device's region; the runtime's current region until a language is known.</summary>
    public static RegionInfo RegionInfo { get; private set; } = RegionInfo.CurrentRegion;

    /// <summary>Takes the culture and region of a device language name; an unknown name leaves the initial values.</summary>
    public static void Initialize(string? deviceLanguage)
    {
        CultureInfo = CultureInfo.InvariantCulture;
        RegionInfo = RegionInfo.CurrentRegion;
        if (CultureFor(deviceLanguage) is not { } culture)
        {
            return;
        }

        CultureInfo = culture;
        try
        {
            RegionInfo = new RegionInfo(culture.Name);
        }
        catch (ArgumentException)
        {
            // A culture without a country (a language spoken in many) keeps the runtime's region.
        }
    }

    private static CultureInfo? CultureFor(string? deviceLanguage)
    {
        if (string.IsNullOrWhiteSpace(deviceLanguage) || deviceLanguage == "Unknown")
        {
            return null;
        }

        try
        {
            if (SpecialNames.TryGetValue(deviceLanguage, out var special))
            {
                return CultureInfo.GetCultureInfo(special);
            }

            // The device names a language by the first word of its English name ("Norwegian" for
            // "Norwegian Bokmål"); the two-letter culture is the language itself.
            var neutral = CultureInfo.GetCultures(CultureTypes.NeutralCultures)
                .Where(c => c.Name.Length > 0 && (c.EnglishName == deviceLanguage || c.EnglishName.Split(' ')[0] == deviceLanguage))
                .OrderBy(c => c.EnglishName == deviceLanguage ? 0 : 1)
                .ThenBy(c => c.Name.Length)
                .ThenBy(c => c.Name, StringComparer.Ordinal)
                .FirstOrDefault();
            if (neutral is null)
            {
                return null;
            }

            // Language and country, or the language alone when it has no main country.
            var specific = CultureInfo.CreateSpecificCulture(neutral.Name);
            return specific.Name.Length > 0 && !specific.IsNeutralCulture ? specific : neutral;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }
}

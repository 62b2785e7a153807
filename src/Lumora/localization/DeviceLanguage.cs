namespace Lumora.Localization;

/// <summary>
/// The languages a device can report. A member's name is the language identifier the localization
/// configuration uses for it; a language the device reports that is not listed here is <see cref="Unknown"/>.
/// </summary>
public enum DeviceLanguage
{
    /// <summary>The device reports no language, or one not listed here.</summary>
    Unknown = 0,

    /// <summary>Afrikaans.</summary>
    Afrikaans,

    /// <summary>Arabic.</summary>
    Arabic,

    /// <summary>Basque.</summary>
    Basque,

    /// <summary>Belarusian.</summary>
    Belarusian,

    /// <summary>Bulgarian.</summary>
    Bulgarian,

    /// <summary>Catalan.</summary>
    Catalan,

    /// <summary>Chinese, script not given.</summary>
    Chinese,

    /// <summary>Chinese in simplified characters.</summary>
    ChineseSimplified,

    /// <summary>Chinese in traditional characters.</summary>
    ChineseTraditional,

    /// <summary>Czech.</summary>
    Czech,

    /// <summary>Danish.</summary>
    Danish,

    /// <summary>Dutch.</summary>
    Dutch,

    /// <summary>English.</summary>
    English,

    /// <summary>Estonian.</summary>
    Estonian,

    /// <summary>Faroese.</summary>
    Faroese,

    /// <summary>Finnish.</summary>
    Finnish,

    /// <summary>French.</summary>
    French,

    /// <summary>German.</summary>
    German,

    /// <summary>Greek.</summary>
    Greek,

    /// <summary>Hebrew.</summary>
    Hebrew,

    /// <summary>Hungarian.</summary>
    Hungarian,

    /// <summary>Icelandic.</summary>
    Icelandic,

    /// <summary>Indonesian.</summary>
    Indonesian,

    /// <summary>Italian.</summary>
    Italian,

    /// <summary>Japanese.</summary>
    Japanese,

    /// <summary>Korean.</summary>
    Korean,

    /// <summary>Latvian.</summary>
    Latvian,

    /// <summary>Lithuanian.</summary>
    Lithuanian,

    /// <summary>Norwegian.</summary>
    Norwegian,

    /// <summary>Polish.</summary>
    Polish,

    /// <summary>Portuguese.</summary>
    Portuguese,

    /// <summary>Romanian.</summary>
    Romanian,

    /// <summary>Russian.</summary>
    Russian,

    /// <summary>Serbo-Croatian.</summary>
    SerboCroatian,

    /// <summary>Slovak.</summary>
    Slovak,

    /// <summary>Slovenian.</summary>
    Slovenian,

    /// <summary>Spanish.</summary>
    Spanish,

    /// <summary>Swedish.</summary>
    Swedish,

    /// <summary>Thai.</summary>
    Thai,

    /// <summary>Turkish.</summary>
    Turkish,

    /// <summary>Ukrainian.</summary>
    Ukrainian,

    /// <summary>Vietnamese.</summary>
    Vietnamese,
}

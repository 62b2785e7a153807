namespace Lumora.Localization;

/// <summary>Older name of <see cref="LanguageTranslations"/>, kept so that older configuration and scene data still load.</summary>
public class LocaleLanguageData : LanguageTranslations
{
}

namespace Lumora.Localization;

/// <summary>Older name of <see cref="TranslationsGoogleSheetCache"/>, kept so that older configuration and scene data still load.</summary>
public class LocaleDoc : TranslationsGoogleSheetCache
{
}

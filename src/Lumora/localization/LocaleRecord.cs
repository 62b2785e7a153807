namespace Lumora.Localization;

/// <summary>Older name of <see cref="TranslationKeyValue"/>, kept so that older configuration and scene data still load.</summary>
public class LocaleRecord : TranslationKeyValue
{
}

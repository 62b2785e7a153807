namespace Lumora.Localization;

/// <summary>Older name of <see cref="LocalizationConfigNode"/>, kept so that older configuration and scene data still load.</summary>
public class LocaleConfigNode : LocalizationConfigNode
{
}

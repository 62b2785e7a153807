/*
 * Groups the languages of a benchmark document with its default-language and system-language
 * settings.
 */
namespace Heelrush.Bench.Framework;

/// <summary>A localization-like node.</summary>
public sealed class BenchLocalization
{
    public string defaultLanguage = "English";
    public bool useSystemLanguage = true;
    public List<BenchLanguage> languages = [];
}

/*
 * Pairs a key with its text; BenchLanguage holds these in an array.
 */
namespace Heelrush.Bench.Framework;

/// <summary>One translated text.</summary>
public sealed class BenchTranslation
{
    public string key = string.Empty;
    public string value = string.Empty;
}
